namespace Quillmoor.Engine.Time;

/// <summary>
/// Game time (scaled by <see cref="Scale"/>) and unscaled time, advanced once per frame by the host.
/// Times are kept in double precision so long sessions do not lose resolution.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame the game ever sees; a stall (debugger, window drag) does not become a jump.</summary>
    public const float MaxFrameSeconds = 0.25f;

    private float scale = 1f;

    /// <summary>Scaled seconds since the start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled duration of the current frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Unscaled duration of the current frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Number of the current frame (0 before the first).</summary>
    public long Frame { get; private set; }

    /// <summary>Speed of game time: 1 normal, 0 stopped.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void Advance(float unscaledSeconds)
    {
        var dt = float.IsNaN(unscaledSeconds) || unscaledSeconds < 0 ? 0 : Math.Min(unscaledSeconds, MaxFrameSeconds);
        Frame++;
        UnscaledDelta = dt;
        UnscaledTime += dt;
        Delta = dt * scale;
        Time += Delta;
    }
}
