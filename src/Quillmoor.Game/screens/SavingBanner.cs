using Quillmoor.Engine.Core;
using Quillmoor.Engine.Storage;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Screens;

/// <summary>
/// A strip at the bottom of the screen that tells the player when this window's progress is not saved.
/// While another copy of the game holds the store it stays up, and goes once this copy saves again (the
/// other copy has closed). When the data folder cannot be written it says why, once, for a few seconds.
/// It takes no taps and no keys: the game plays on beneath it.
/// </summary>
public sealed class SavingBanner : Behaviour
{
    public const string OtherCopyText = "Another Quillmoor is open: progress in this window is not saved";
    public const string NotSavedPrefix = "Progress will not be saved: ";

    /// <summary>How long the reason for a folder that cannot be written stays up (unscaled seconds).</summary>
    public const float FailingSeconds = 15f;

    public SceneObject? banner;
    public Text? txt;

    private bool toldFailing;
    private bool showingOtherCopy;
    private double hideAt = double.PositiveInfinity;

    public bool Shown => banner is not null && banner.ActiveSelf;

    protected override void OnFrame()
    {
        var prefs = Runtime.Current.Prefs;
        switch (prefs.Saving)
        {
            case PreferenceSaving.WaitingForOtherCopy when !showingOtherCopy:
                showingOtherCopy = true;
                Show(OtherCopyText, double.PositiveInfinity);
                break;
            case PreferenceSaving.Failing when !toldFailing:
                toldFailing = true;
                showingOtherCopy = false;
                Show(NotSavedPrefix + prefs.NotSavedReason, Runtime.Current.Clock.UnscaledTime + FailingSeconds);
                break;
            case PreferenceSaving.Saving when showingOtherCopy:
                showingOtherCopy = false;
                banner?.SetActive(false);
                break;
        }
        if (Shown && Runtime.Current.Clock.UnscaledTime >= hideAt)
        {
            banner!.SetActive(false);
        }
    }

    private void Show(string text, double until)
    {
        if (txt is not null)
        {
            txt.Value = text;
        }
        hideAt = until;
        banner?.SetActive(true);
    }
}
