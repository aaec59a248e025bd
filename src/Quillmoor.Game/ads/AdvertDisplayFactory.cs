using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using static Quillmoor.Game.Ads.OverlayParts;

namespace Quillmoor.Game.Ads;

/// <summary>
/// Builds the template of the house advert display: a full-screen advert for Quillmoor itself and a
/// rewarded card, each on its own canvas in front of everything, hidden until an advert is due.
/// </summary>
public static class AdvertDisplayFactory
{
    /// <summary>In front of every screen and dialog, and of the log console.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Night = new(24, 32, 58);
    private static readonly Color Dusk = new(44, 58, 102);
    private static readonly Color Gold = new(255, 206, 92);
    private static readonly Color Cream = new(250, 244, 228);
    private static readonly Color Mist = new(190, 200, 228);
    private static readonly Color Leaf = new(92, 196, 128);
    private static readonly Color Plum = new(52, 30, 70);
    private static readonly Color Berry = new(120, 70, 150);
    private static readonly Color Shade = new(255, 255, 255, 40);

    public static SceneObject CreateTemplate(bool autoFinish = false)
    {
        var root = new SceneObject("AdvertDisplay", ui: true);
        var display = root.AddComponent<HouseAdvertDisplay>();
        display.AutoFinish = autoFinish;
        BuildInterstitial(root, display);
        BuildRewarded(root, display);
        return root;
    }

    private static void BuildInterstitial(SceneObject root, HouseAdvertDisplay display)
    {
        var panel = FrontCanvas("Interstitial", root, SortingOrder, takesKeys: true);
        panel.SetActive(false);
        display.interstitialPanel = panel;

        Rect(Panel("Backdrop", panel, Night).Object).Stretch();
        Rect(Panel("Glow", panel, Dusk, catchesTaps: false).Object).Place(V(0.5f, 0.56f), V(0, 0), V(900, 900));
        Rect(Label("Tag", panel, "Advertisement", 34, Mist, TextAlign.Left).Object).Place(V(0, 1), V(200, -70), V(340, 60));

        var title = Label("Title", panel, "Quillmoor", 150, Gold);
        title.OutlineWidth = 4;
        title.OutlineColor = new Color(90, 60, 10);
        Rect(title.Object).Place(V(0.5f, 0.62f), V(0, 0), V(1000, 200));
        Rect(Label("Thanks", panel, "Thanks for playing!", 72, Cream).Object).Place(V(0.5f, 0.5f), V(0, 0), V(1000, 110));
        Rect(Label("Tagline", panel, "Every choice tells a story.\nPick the right one and see what happens next.", 44, Mist).Object)
            .Place(V(0.5f, 0.4f), V(0, 0), V(900, 160));
        Rect(Panel("Ribbon", panel, Leaf, catchesTaps: false).Object).Place(V(0.5f, 0.3f), V(0, 0), V(560, 12));

        var hint = Label("Hint", panel, string.Empty, 36, Mist, TextAlign.Right);
        Rect(hint.Object).Place(V(1, 1), V(-260, -70), V(480, 60));
        display.interstitialHint = hint;

        var close = CaptionButton("Close", panel, "Close", 46, Cream, Night, keys: true);
        Rect(close.Object).Place(V(1, 1), V(-140, -80), V(220, 96));
        close.Object.SetActive(false);
        display.interstitialClose = close;
    }

    private static void BuildRewarded(SceneObject root, HouseAdvertDisplay display)
    {
        var panel = FrontCanvas("Rewarded", root, SortingOrder + 1, takesKeys: true);
        panel.SetActive(false);
        display.rewardedPanel = panel;

        Rect(Panel("Backdrop", panel, Plum).Object).Stretch();
        Rect(Label("Title", panel, "Your reward is on its way", 68, Cream).Object).Place(V(0.5f, 0.66f), V(0, 0), V(1000, 120));
        var countdown = Label("Countdown", panel, "5", 220, Gold);
        countdown.OutlineWidth = 4;
        countdown.OutlineColor = new Color(70, 40, 10);
        Rect(countdown.Object).Place(V(0.5f, 0.52f), V(0, 0), V(400, 260));
        display.rewardedCountdown = countdown;

        var track = Panel("Track", panel, Shade, catchesTaps: false);
        Rect(track.Object).Place(V(0.5f, 0.4f), V(0, 0), V(760, 36));
        var fill = Panel("Fill", track.Object, Gold, catchesTaps: false);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        Rect(fill.Object).Stretch();
        display.rewardedProgress = fill;

        Rect(Label("Note", panel, "Watch to the end to collect your reward.", 42, Mist).Object).Place(V(0.5f, 0.32f), V(0, 0), V(960, 80));

        var skip = CaptionButton("Skip", panel, "Skip (no reward)", 36, Berry, Cream);
        Rect(skip.Object).Place(V(1, 1), V(-190, -80), V(320, 90));
        display.rewardedSkip = skip;
    }
}
