namespace Quillmoor.Game.Ads;

/// <summary>The inactivity interstitial's settings: switched on, start delay after the first launch, inactivity limit.</summary>
public sealed class InactiveAds
{
    public bool bool_enable;
    public int int_start_timer;
    public int int_inactive_time;

    public InactiveAds(bool bool_enable, int int_start_timer, int int_inactive_time)
    {
        this.bool_enable = bool_enable;
        this.int_start_timer = int_start_timer;
        this.int_inactive_time = int_inactive_time;
    }
}
