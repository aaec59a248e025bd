namespace Quillmoor.Engine.Routines;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits one frame; <see cref="Seconds"/> waits game
/// time, <see cref="RealSeconds"/> unscaled time; yielding another IEnumerator runs it to its end first.
/// The wait objects are shared and read at once by the runner, so waiting never allocates.
/// </summary>
public static class Wait
{
    private static readonly WaitSeconds SharedScaled = new(scaled: true);
    private static readonly WaitSeconds SharedUnscaled = new(scaled: false);

    public static object Seconds(float seconds)
    {
        SharedScaled.Duration = seconds;
        return SharedScaled;
    }

    public static object RealSeconds(float seconds)
    {
        SharedUnscaled.Duration = seconds;
        return SharedUnscaled;
    }
}

internal sealed class WaitSeconds
{
    public WaitSeconds(bool scaled)
    {
        Scaled = scaled;
    }

    public bool Scaled { get; }

    public float Duration { get; set; }
}
