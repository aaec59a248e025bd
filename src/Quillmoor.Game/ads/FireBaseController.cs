using Quillmoor.Game.Core;

namespace Quillmoor.Game.Ads;

/// <summary>
/// The one contact point for remote settings and analytics. No service is attached: the hook returns at
/// once, and nothing reads the defaults table. <see cref="EventLogged"/> is where a real service would listen.
/// </summary>
public sealed class FireBaseController : SingletonMono<FireBaseController>
{
    public OrderedDictionary<string, object>? RemoteConfigDic;

    /// <summary>Every hook call, as (event, parameter name, parameter value); nothing listens in the game.</summary>
    public event Action<string?, string?, string?>? EventLogged;

    public void FirebaseInit()
    {
    }

    /// <summary>Rebuilds the table of remote-setting defaults from scratch, in a fixed order.</summary>
    public void RemoteConfigSetDefaultValue()
    {
        RemoteConfigDic = new OrderedDictionary<string, object>
        {
            ["inter_frequency"] = 30,
            ["inter_level_start"] = 5,
            ["inter_after_video_frequency"] = 30,
            ["android_inactive_ads"] = "\"bool_enable\":\"true\", \"int_start_timer\":\"3600\", \"int_inactive_time\":\"30\"",
            ["android_rate_show_distance"] = 5,
        };
    }

    public void LogEvent(string? @event, string? namePara, string? valuePara) => EventLogged?.Invoke(@event, namePara, valuePara);

    public void LogEvent(string? @event) => EventLogged?.Invoke(@event, null, null);

    public void FBLogEvent(string? eventName) => EventLogged?.Invoke(eventName, null, null);
}
