using Quillmoor.Game.Core;

namespace Quillmoor.Game.Ads;

/// <summary>The analytics hook and the remote-setting defaults; no service is attached, so the hook does nothing.</summary>
public sealed class FireBaseController : SingletonMono<FireBaseController>
{
    public void LogEvent(string? @event, string? namePara, string? valuePara)
    {
    }

    public void LogEvent(string? @event)
    {
    }

    public void FBLogEvent(string? eventName)
    {
    }
}
