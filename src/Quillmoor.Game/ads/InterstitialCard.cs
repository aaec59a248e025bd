/*
 * Turns values worked out elsewhere into the wording and pictures of the interstitial's card.
 * HouseAdvertDisplay picks the kind and calls the matching Show method before it turns the panel
 * on. Each Show method goes through Switch first, which records the kind and leaves one section
 * active, then fills that section's parts. Parts that are not assigned are skipped, so a card may
 * lack some of them.
 */
using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads.Peek;

namespace Quillmoor.Game.Ads;

/// <summary>
/// The card of the house interstitial: one section per kind (sneak peek, progress, tip), filled when the
/// advert opens; only the section of the kind shown is on. Texts are set then and not touched again, so
/// the frames the advert stays up change nothing here.
/// </summary>
public sealed class InterstitialCard : Behaviour
{
    public Text? ribbon;

    public SceneObject? peekSection;
    public Image? peekScene;
    public Image? peekOption1;
    public Image? peekOption2;
    public Text? peekLevel;
    public Text? peekTitle;
    public Text? peekNote;

    public SceneObject? progressSection;
    public Text? wonCount;
    public Image? wonBar;
    public Text? gold;
    public Text? progressNote;

    public SceneObject? tipSection;
    public Text? tipText;
    public Text? tipCount;

    [NotCopied] private AdvertCardKind kind;

    public AdvertCardKind Kind => kind;

    public void ShowPeek(PeekShot shot, int reachedLevel)
    {
        Switch(AdvertCardKind.Peek, "SNEAK PEEK");
        Set(peekLevel, "COMING UP: LEVEL " + Number(shot.Level));
        Set(peekTitle, shot.Title);
        // With level 4 reached, a shot of level 5 reads "Win level 4 to play it."; a shot further
        // ahead gets the general line.
        Set(peekNote, shot.Level == reachedLevel + 1 ? "Win level " + Number(reachedLevel) + " to play it." : "Keep winning to get there.");
        if (peekScene is not null)
        {
            peekScene.Sprite = shot.Scene;
        }
        if (peekOption1 is not null)
        {
            peekOption1.Sprite = shot.Option1;
        }
        if (peekOption2 is not null)
        {
            peekOption2.Sprite = shot.Option2;
        }
    }

    public void ShowProgress(int won, int total, int goldAmount, int goldPerWin)
    {
        Switch(AdvertCardKind.Progress, "YOUR PROGRESS");
        Set(wonCount, total > 0 ? Number(won) + " / " + Number(total) : Number(won));
        if (wonBar is not null)
        {
            // The cast keeps the fraction: 3 of 12 gives 0.25, where integer division would give
            // 0. A total of zero must not reach the division.
            wonBar.FillAmount = total > 0 ? Math.Clamp((float)won / total, 0f, 1f) : 0f;
        }
        // A negative balance is shown as 0.
        Set(gold, Number(Math.Max(0, goldAmount)));
        var left = total - won;
        Set(progressNote, left > 0
            ? (left == 1 ? "One level left to win. " : Number(left) + " levels left to win. ") + "Every win pays " + Number(goldPerWin) + " gold."
            : "Every level won. Well done!");
    }

    public void ShowTip(int index)
    {
        Switch(AdvertCardKind.Tip, "TIP");
        var tips = AdvertTips.All;
        // The caller's counter only grows, so it is wrapped here. The second remainder keeps a
        // negative index in range: with six tips, 7 gives 1 ("TIP 2 OF 6") and -1 gives 5.
        var i = ((index % tips.Length) + tips.Length) % tips.Length;
        Set(tipText, tips[i]);
        Set(tipCount, "TIP " + Number(i + 1) + " OF " + Number(tips.Length));
    }

    private void Switch(AdvertCardKind shown, string title)
    {
        kind = shown;
        peekSection?.SetActive(shown == AdvertCardKind.Peek);
        progressSection?.SetActive(shown == AdvertCardKind.Progress);
        tipSection?.SetActive(shown == AdvertCardKind.Tip);
        Set(ribbon, title);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>
    /// Invariant digits without group separators, whatever the device's locale.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
