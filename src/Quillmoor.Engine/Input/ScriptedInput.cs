using System.Numerics;

namespace Quillmoor.Engine.Input;

/// <summary>
/// Headless input: queue taps, drags, wheel turns and key presses; each queued step is applied at the
/// start of one frame. A tap is a press in one frame and a release in the next.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> steps = new();

    public int Pending => steps.Count;

    public void Poll(InputState state)
    {
        if (steps.Count > 0)
        {
            steps.Dequeue()(state);
        }
    }

    public ScriptedInput Tap(float x, float y)
    {
        var p = new Vector2(x, y);
        steps.Enqueue(s =>
        {
            s.SetPointer(p);
            s.SetPointerButton(true);
        });
        steps.Enqueue(s => s.SetPointerButton(false));
        return this;
    }

    public ScriptedInput Tap(Vector2 p) => Tap(p.X, p.Y);

    /// <summary>A tap shorter than a frame: pressed and released within the same frame.</summary>
    public ScriptedInput QuickTap(float x, float y)
    {
        var p = new Vector2(x, y);
        steps.Enqueue(s =>
        {
            s.SetPointer(p);
            s.SetPointerButton(true);
            s.SetPointerButton(false);
        });
        return this;
    }

    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
    {
        steps.Enqueue(s =>
        {
            s.SetPointer(from);
            s.SetPointerButton(true);
        });
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            steps.Enqueue(s => s.SetPointer(p));
        }
        steps.Enqueue(s => s.SetPointerButton(false));
        return this;
    }

    public ScriptedInput Wheel(float delta)
    {
        steps.Enqueue(s => s.AddWheel(delta));
        return this;
    }

    /// <summary>A key press: down in one frame, up (released) in the next.</summary>
    public ScriptedInput Press(Key key)
    {
        steps.Enqueue(s => s.SetKey(key, true));
        steps.Enqueue(s => s.SetKey(key, false));
        return this;
    }

    /// <summary>A key tap shorter than a frame: down and up again within the same frame.</summary>
    public ScriptedInput QuickPress(Key key)
    {
        steps.Enqueue(s =>
        {
            s.SetKey(key, true);
            s.SetKey(key, false);
        });
        return this;
    }

    /// <summary>A frame with no new input.</summary>
    public ScriptedInput Idle(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            steps.Enqueue(static _ => { });
        }
        return this;
    }
}
