using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The first screen: shows the level reached, plays it on a tap anywhere outside its buttons, opens the
/// level selection, the settings and the rate dialog, and answers the back key with the exit confirmation.
/// </summary>
public sealed class MainMenu : SimpleMenu<MainMenu>, IPointerClickHandler
{
    public Button? btnLevelSelection;
    public Text? level;

    private bool isClickPlay;

    protected override void OnStart()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.RenderCamera = Runtime.Current.MainCamera;
        }
    }

    protected override void OnEnable()
    {
        isClickPlay = false;
        if (level is not null)
        {
            level.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "LEVEL {0}", ReachedLevel);
        }
        btnLevelSelection?.OnClick.AddListener(ShowLevelSelection);
    }

    protected override void OnDisable() => btnLevelSelection?.OnClick.RemoveListener(ShowLevelSelection);

    public void OnPointerClick(PointerData eventData)
    {
        if (isClickPlay)
        {
            return;
        }
        isClickPlay = true;
        ScreenSound.Play(ScreenEffect.Click);
        LevelManager.Instance.LoadLevel(ReachedLevel);
        Hide();
    }

    /// <summary>The stored level reached; a hand-edited store below 1 shows and plays as level 1 (the store keeps its value).</summary>
    private static int ReachedLevel => Math.Max(1, PlayerPrefID.GetCurrentUnlockLevel());

    public override void OnBackPressed()
    {
        var exit = MenuManager.Instance?.exitDialog;
        if (exit.Exists())
        {
            exit!.SetActive(true);
        }
    }

    public void ShowLevelSelection() => AdsController.Instance.ShowInterstitial(LogLevelSelectionShow, OpenLevelSelection);

    public void ShowSetting() => SettingDialog.Show();

    public void Rate() => RateDialog.Show();

    /// <summary>No shop in this game; no control calls it.</summary>
    public void ShowShop()
    {
    }

    /// <summary>No skins in this game; no control calls it.</summary>
    public void ShowSkin()
    {
    }

    public override void OnMenuBecameVisible() => base.OnMenuBecameVisible();

    public override void OnMenuBecameInvisible() => base.OnMenuBecameInvisible();

    private static void LogLevelSelectionShow() => ScreenAnalytics.Log(ScreenAnalytics.InterstitialView, "level_selection_show");

    private static void OpenLevelSelection()
    {
        LeftUI.SetShown(false);
        LevelSelectionMenu.Show();
    }
}
