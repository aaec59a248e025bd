namespace Quillmoor.Game.Ads;

/// <summary>Calls of the analytics hook from the advert code; absent hook object, no call.</summary>
internal static class AdAnalytics
{
    public static void Event(string name) => FireBaseController.Instance?.LogEvent(name);

    public static void Event(string name, string parameter, string value) => FireBaseController.Instance?.LogEvent(name, parameter, value);
}
