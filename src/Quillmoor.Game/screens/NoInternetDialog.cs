/*
 * Shows the lost-connection notice and runs its re-check. The check button starts GameManager's
 * connection routine, which reports to OnCheckResult; success and the close button both end in
 * Hide. Hide also sets the flag that ReviveDialog tests each frame before counting down.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Screens;

/// <summary>Tells the player the network is unreachable and offers a re-check; hiding it lets a paused revive run on.</summary>
public sealed class NoInternetDialog : SingletonMono<NoInternetDialog>
{
    public Button? btnCheckWifi;
    public Button? btnClose;

    protected override void OnStart()
    {
        btnClose?.OnClick.AddListener(OnBtnCloseClick);
        btnCheckWifi?.OnClick.AddListener(OnBtnCheckWfClick);
    }

    protected override void OnEnable() => ScreenSound.Play(ScreenEffect.OpenDialog);

    public void Show() => Object.SetActive(true);

    public void Hide()
    {
        Object.SetActive(false);
        var revive = ReviveDialog.Instance;
        if (revive.Exists())
        {
            // The countdown goes on from where it stood, since only enabling the revive dialog
            // resets it.
            revive!.reviveAvailable = true;
        }
    }

    public void OnBtnCheckWfClick() => StartRoutine(GameManager.Instance.ICheckInternetConnection(OnCheckResult));

    public void OnBtnCloseClick()
    {
        ScreenSound.Play(ScreenEffect.CloseDialog);
        Hide();
    }

    private void OnCheckResult(bool reachable)
    {
        // When still unreachable the dialog stays up, so the player can check again.
        if (reachable)
        {
            Hide();
        }
    }
}
