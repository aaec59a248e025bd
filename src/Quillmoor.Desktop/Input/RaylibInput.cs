using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Engine.Input;
using Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// Reads raylib's keyboard, mouse and touch input once a frame into the engine's input, with the
/// pointer mapped through the letterbox into virtual pixels (origin top left, y down). Key taps come
/// from raylib's key queue and clicks from <see cref="MouseButtonHook"/>, so neither is lost when it is
/// shorter than a frame.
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

    private readonly bool[] queued = new bool[Keys.Length];

    /// <summary>The key table: each game key with the physical keys that feed it (read by the tests).</summary>
    internal static ReadOnlySpan<(Key Key, KeyboardKey Main, KeyboardKey Alternative)> Bindings => Keys;

    /// <summary>The letterbox of the frame being shown; the host updates it before polling.</summary>
    public Letterbox Letterbox { get; set; }

    /// <summary>False until the window is open and the frames run on its thread: a frame run before (on a worker) reads no input.</summary>
    public bool Live { get; set; }

    public void Poll(InputState state)
    {
        if (!Live)
        {
            return;
        }
        PollKeys(state);
        PollPointer(state);
    }

    private void PollKeys(InputState state)
    {
        // raylib's queue lists every key pressed since the last frame, also one that is up again already:
        // a tap shorter than a frame shows in no key state, only there.
        Array.Clear(queued);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var index = IndexOf((KeyboardKey)code);
            if (index >= 0)
            {
                queued[index] = true;
            }
        }
        for (var i = 0; i < Keys.Length; i++)
        {
            var (key, main, alternative) = Keys[i];
            var down = Raylib.IsKeyDown(main) || (alternative != KeyboardKey.Null && Raylib.IsKeyDown(alternative));
            if (queued[i])
            {
                if (state.IsKeyDown(key))
                {
                    // Let go and pressed again within the frame.
                    state.SetKey(key, false);
                }
                state.SetKey(key, true);
            }
            state.SetKey(key, down);
        }
    }

    private static int IndexOf(KeyboardKey code)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Main == code || (Keys[i].Alternative != KeyboardKey.Null && Keys[i].Alternative == code))
            {
                return i;
            }
        }
        return -1;
    }

    private void PollPointer(InputState state)
    {
        if (MouseButtonHook.Installed)
        {
            ReplayRecordedButton(state);
        }
        else
        {
            ReadButtonState(state);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            state.AddWheel(wheel);
        }
    }

    /// <summary>
    /// Replays the recorded presses and releases in order, so a click inside one frame is a press and a
    /// release in that frame. A second press waits for the next frame, so every click is routed on its own.
    /// </summary>
    private void ReplayRecordedButton(InputState state)
    {
        var pressed = false;
        var replayed = false;
        while (MouseButtonHook.Pending > 0)
        {
            var edge = MouseButtonHook.Peek();
            if (edge.Down && pressed)
            {
                return;
            }
            MouseButtonHook.Dequeue();
            state.SetPointer(ToVirtual(edge.Position));
            state.SetPointerButton(edge.Down);
            pressed |= edge.Down;
            replayed = true;
        }
        if (!replayed)
        {
            state.SetPointer(ToVirtual(Raylib.GetMousePosition()));
        }
        // Every edge is replayed: keep in step with raylib's state (a release the hook did not see).
        state.SetPointerButton(Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    /// <summary>Without the hook: raylib's state once a frame, touch included.</summary>
    private void ReadButtonState(InputState state)
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        state.SetPointer(ToVirtual(touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition()));
        var down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            state.SetPointerButton(true);
        }
        state.SetPointerButton(down);
    }

    private Vector2 ToVirtual(Vector2 windowPosition) => Letterbox.ToVirtual(windowPosition * WindowToFramebuffer());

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
