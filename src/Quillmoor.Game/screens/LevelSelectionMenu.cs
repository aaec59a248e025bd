/*
 * Builds and refreshes the level grid and handles its closing. OnStart makes the buttons through
 * LevelSelectionInit, and Refresh later runs LevelButtonInit again on those same objects. Both
 * first make sure level 1 has a stored state, since the buttons read theirs while being set up.
 * Closing goes through the interstitial call, which is given CloseStep to bring back the HUD and
 * hide the menu.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens;

/// <summary>The grid of every level, locked, open or won; a tap on an open or won level plays it.</summary>
public sealed class LevelSelectionMenu : SimpleMenu<LevelSelectionMenu>
{
    public LevelButton? levelButton;
    public Button? closeBtn;
    public SceneObject? contentView;

    protected override void OnStart() => LevelSelectionInit(LevelManager.Instance.totalLevel);

    protected override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.RenderCamera = Runtime.Current.MainCamera;
        }
        ScreenSound.Play(ScreenEffect.OpenDialog);
        Log.Info("current level unlock : " + NumberText.Of(PlayerPrefID.GetCurrentUnlockLevel()));
        closeBtn?.OnClick.AddListener(OnBtnCloseClick);
    }

    protected override void OnDisable() => closeBtn?.OnClick.RemoveListener(OnBtnCloseClick);

    /// <summary>One button per level, 1 to <paramref name="totalLevel"/>, in order.</summary>
    public void LevelSelectionInit(int totalLevel)
    {
        UnlockFirstLevel();
        if (levelButton is null || contentView is null)
        {
            return;
        }
        // Copies are only added here, none removed, so a second call would append another full set
        // after the first.
        for (var i = 1; i <= totalLevel; i++)
        {
            var copy = Object.Scene!.Instantiate(levelButton.Object, contentView, keepWorld: true);
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            copy.GetComponent<LevelButton>()!.LevelButtonInit(i, NumberText.Of(i), false);
        }
    }

    public void OnBtnCloseClick() => AdsController.Instance.ShowInterstitial(LogClose, CloseStep);

    /// <summary>Shows the stored states again on the buttons already made.</summary>
    public void Refresh()
    {
        UnlockFirstLevel();
        if (contentView is null)
        {
            return;
        }
        for (var k = 0; k < contentView.Transform.ChildCount; k++)
        {
            // A button's level comes from its place in the grid: child 0 is level 1, child 4 is
            // level 5. Reordering the children would renumber them. True keeps the tap listener
            // from being added again.
            contentView.Transform.GetChild(k).Object.GetComponent<LevelButton>()?.LevelButtonInit(k + 1, NumberText.Of(k + 1), true);
        }
    }

    public void ClearLevel()
    {
        if (contentView is null)
        {
            return;
        }
        for (var k = 0; k < contentView.Transform.ChildCount; k++)
        {
            // The buttons are switched off, not destroyed, so they keep their places and Refresh
            // still reaches them.
            contentView.Transform.GetChild(k).Object.SetActive(false);
        }
    }

    private static void UnlockFirstLevel()
    {
        var levels = LevelManager.Instance;
        // Written only when no state is stored, so a level 1 already won is not set back to merely
        // unlocked.
        if (!Prefs.HasKey(levels.GetLevelStateKey(1)))
        {
            levels.SetLevelState(1, LEVEL_STATE.level_unlocked);
        }
    }

    private static void LogClose() => ScreenAnalytics.Log(ScreenAnalytics.InterstitialView, "level_selection_close");

    private static void CloseStep()
    {
        LeftUI.SetShown(true);
        Hide();
    }
}
