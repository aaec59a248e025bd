/*
 * Connects the close and rate buttons of the settings dialog to their handlers for as long as the
 * dialog is enabled. Enabling adds both listeners and plays the opening effect, disabling takes
 * the same two away, and either handler plays the closing effect before the dialog closes.
 */
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Screens;

/// <summary>A small dialog with the sound and music switches, a rate button and a close button.</summary>
public sealed class SettingDialog : SimpleDialog<SettingDialog>
{
    public Button? btnClose;
    public Button? btnRate;

    protected override void OnEnable()
    {
        btnClose?.OnClick.AddListener(OnBtnCloseClick);
        btnRate?.OnClick.AddListener(OnBtnRateClick);
        ScreenSound.Play(ScreenEffect.OpenDialog);
    }

    protected override void OnDisable()
    {
        btnClose?.OnClick.RemoveListener(OnBtnCloseClick);
        btnRate?.OnClick.RemoveListener(OnBtnRateClick);
    }

    public void OnBtnCloseClick()
    {
        ScreenSound.Play(ScreenEffect.CloseDialog);
        Close();
    }

    public void OnBtnRateClick()
    {
        ScreenSound.Play(ScreenEffect.CloseDialog);
        RateDialog.Show();
        Close();
    }
}
