/*
 * Builds the advert scene from AdsSceneFactory's template in a plain Runtime, where AdsWorld would
 * wire the pieces by hand. One test checks that the singletons, the display and the time source
 * are joined up. The other runs a headless scene, in which frames alone close adverts and carry
 * the wait between them.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Ads;

namespace Quillmoor.Tests.Ads;

public sealed class AdsSceneFactoryTests
{
    [Fact]
    public void TheBuiltPiecesAreWiredToEachOther()
    {
        using var rt = new Runtime();
        SceneObject? ads = null;
        rt.LoadScene("ads", s => ads = s.Instantiate(AdsSceneFactory.CreateTemplate(AdsWorld.Content)));
        rt.Step(1 / 60f);
        var controller = ads!.GetComponent<AdsController>()!;
        Assert.Same(controller, AdsController.Instance);
        Assert.Same(ads.GetComponent<FireBaseController>(), FireBaseController.Instance);
        Assert.Same(ads.GetComponent<InterAfter30s>(), InterAfter30s.Instance);
        Assert.Same(ads.Find("AdvertDisplay")!.GetComponent<HouseAdvertDisplay>(), controller.advertDisplay);
        Assert.Same(TimeProvider.System, controller.TimeSource);
        Assert.False(((HouseAdvertDisplay)controller.advertDisplay!).AutoFinish);
    }

    [Fact]
    public void AHeadlessRunShowsAdvertsAndHoldsTheWaitForThirtySecondsOfFrames()
    {
        using var rt = new Runtime();
        rt.Prefs.SetInt("current_unlock_level", 5);
        SceneObject? ads = null;
        rt.LoadScene("ads", s => ads = s.Instantiate(AdsSceneFactory.CreateTemplate(AdsWorld.Content, headless: true)));
        rt.Step(1 / 60f);
        var controller = ads!.GetComponent<AdsController>()!;
        var steps = 0;

        controller.ShowInterstitial(null, () => steps++);
        Assert.True(controller.IsAdvertOnScreen);
        // A headless interstitial closes itself after two seconds, so 2.1 seconds covers the
        // close, the step and the start of the wait.
        rt.StepFor(2.1);
        Assert.Equal(1, steps);
        Assert.True(controller.interWaitLimitTime);

        rt.StepFor(20, 0.1f);
        controller.ShowInterstitial(null, () => steps++);
        // Only about 20 of the 30 seconds have passed, so the step runs at once with no advert.
        Assert.Equal(2, steps);
        Assert.False(controller.IsAdvertOnScreen);

        // The wait ends on its worker a moment after its thirtieth second of frames.
        rt.StepFor(10.2, 0.1f);
        Assert.True(SpinWait.SpinUntil(() => !controller.interWaitLimitTime, AdsWorld.Settle));
        controller.ShowInterstitial(null, () => steps++);
        Assert.True(controller.IsAdvertOnScreen);
        // The second advert is still open, so its step and its inter_count increase have not
        // happened yet.
        Assert.Equal(2, steps);
        Assert.Equal(1, Prefs.GetInt("inter_count"));
    }
}
