using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Ads;

/// <summary>Moves a <see cref="SteppedTimeProvider"/> on by every frame's unscaled time (headless runs).</summary>
public sealed class SteppedTimeDriver : Behaviour
{
    public SteppedTimeProvider? provider;

    protected override void OnFrame()
    {
        if (provider is null)
        {
            return;
        }
        var dt = Object.Scene!.Runtime.Clock.UnscaledDelta;
        provider.Advance(TimeSpan.FromSeconds(dt));
    }
}
