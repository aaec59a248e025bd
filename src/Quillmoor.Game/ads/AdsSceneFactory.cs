using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Ads;

/// <summary>
/// The advert side of the game's scene in one template: the pacing controller, the analytics hook,
/// the inactivity watch and the house advert display, wired together. Headless runs finish adverts by
/// themselves and measure the advert waits in frame time, so bots play at their own speed.
/// </summary>
public static class AdsSceneFactory
{
    public static SceneObject CreateTemplate(AdvertContent content, bool headless = false)
    {
        var root = new SceneObject("Ads");
        var ads = root.AddComponent<AdsController>();
        root.AddComponent<FireBaseController>();
        var watch = root.AddComponent<InterAfter30s>();

        var display = AdvertDisplayFactory.CreateTemplate(content, autoFinish: headless);
        display.Transform.SetParent(root.Transform, keepWorld: false);
        ads.advertDisplay = display.GetComponent<HouseAdvertDisplay>();

        if (headless)
        {
            var clock = new SteppedTimeProvider(DateTimeOffset.Now, TimeZoneInfo.Local);
            ads.TimeSource = clock;
            watch.TimeSource = clock;
            root.AddComponent<SteppedTimeDriver>().provider = clock;
        }
        return root;
    }
}
