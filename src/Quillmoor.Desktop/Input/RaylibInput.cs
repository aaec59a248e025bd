using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Engine.Input;
using Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// Reads raylib's keyboard, mouse and touch state once a frame into the engine's input, with the
/// pointer mapped through the letterbox into virtual pixels (origin top left, y down).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Main, KeyboardKey Alternative)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Digit1, KeyboardKey.One, KeyboardKey.Kp1),
        (Key.Digit2, KeyboardKey.Two, KeyboardKey.Kp2),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.Backquote, KeyboardKey.Grave, KeyboardKey.Null),
        (Key.PageUp, KeyboardKey.PageUp, KeyboardKey.Null),
        (Key.PageDown, KeyboardKey.PageDown, KeyboardKey.Null),
        (Key.Digit0, KeyboardKey.Zero, KeyboardKey.Kp0),
        (Key.F1, KeyboardKey.F1, KeyboardKey.Null),
        (Key.F2, KeyboardKey.F2, KeyboardKey.Null),
        (Key.F3, KeyboardKey.F3, KeyboardKey.Null),
        (Key.F4, KeyboardKey.F4, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null),
    ];

    /// <summary>The key table: each game key with the physical keys that feed it (read by the tests).</summary>
    internal static ReadOnlySpan<(Key Key, KeyboardKey Main, KeyboardKey Alternative)> Bindings => Keys;

    /// <summary>The letterbox of the frame being shown; the host updates it before polling.</summary>
    public Letterbox Letterbox { get; set; }

    public void Poll(InputState state)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            var (key, main, alternative) = Keys[i];
            var down = Raylib.IsKeyDown(main) || (alternative != KeyboardKey.Null && Raylib.IsKeyDown(alternative));
            var pressed = Raylib.IsKeyPressed(main) || (alternative != KeyboardKey.Null && Raylib.IsKeyPressed(alternative));
            // A key tapped between two polls is pressed and released in the same frame.
            if (pressed && !down)
            {
                state.SetKey(key, true);
            }
            state.SetKey(key, down);
        }
        PollPointer(state);
    }

    private void PollPointer(InputState state)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        state.SetPointer(Letterbox.ToVirtual(position * WindowToFramebuffer()));
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            state.SetPointerButton(true);
        }
        state.SetPointerButton(down);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            state.AddWheel(wheel);
        }
    }

    /// <summary>Mouse positions come in window coordinates, which differ from framebuffer pixels on high-DPI screens.</summary>
    private static Vector2 WindowToFramebuffer()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        return width > 0 && height > 0
            ? new Vector2(Raylib.GetRenderWidth() / (float)width, Raylib.GetRenderHeight() / (float)height)
            : Vector2.One;
    }
}
