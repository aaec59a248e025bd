using System.Numerics;

namespace Quillmoor.Engine.Input;

/// <summary>
/// The input of the current frame, in virtual screen pixels (origin top left, y down). Filled by the
/// host's <see cref="IInputSource"/> at the start of every frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer button is held.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer button went down during this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer button went up during this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Some key went down during this frame.</summary>
    public bool AnyKeyPressed { get; private set; }

    /// <summary>Wheel movement this frame; positive scrolls up.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The back key (Escape) was released this frame.</summary>
    public bool BackReleased => released[(int)Key.Escape];

    public bool IsKeyDown(Key key) => down[(int)key];

    public bool IsKeyPressed(Key key) => pressed[(int)key];

    public bool IsKeyReleased(Key key) => released[(int)key];

    /// <summary>Clears the per-frame edges before a source fills the new frame.</summary>
    internal void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        AnyKeyPressed = false;
        WheelDelta = 0;
        Array.Clear(pressed);
        Array.Clear(released);
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetPointerButton(bool isDown)
    {
        if (isDown && !PointerDown)
        {
            PointerPressed = true;
        }
        if (!isDown && PointerDown)
        {
            PointerReleased = true;
        }
        PointerDown = isDown;
    }

    public void AddWheel(float delta) => WheelDelta += delta;

    public void SetKey(Key key, bool isDown)
    {
        var i = (int)key;
        if (isDown && !down[i])
        {
            pressed[i] = true;
            AnyKeyPressed = true;
        }
        if (!isDown && down[i])
        {
            released[i] = true;
        }
        down[i] = isDown;
    }
}

/// <summary>Where a frame's input comes from: the window, or a script in headless runs.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
