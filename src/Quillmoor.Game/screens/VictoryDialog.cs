/*
 * Runs the end of a won level from the moment the dialog is enabled. OnEnable attaches the button
 * handlers, records the win, pays the gold, moves the stored unlock level on and starts the
 * routine that reveals two buttons. The handlers only hand callbacks to the adverts controller;
 * the reward, the restart and the step to the next level happen when it calls them back. Since the
 * payment sits in OnEnable, enabling the dialog again pays again.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Closes a won level: records the win, unlocks the next level, pays the gold and, three seconds later,
/// grows the next-level and replay buttons. Watching a video pays four times the gold.
/// </summary>
public sealed class VictoryDialog : SimpleDialog<VictoryDialog>
{
    public const float RevealDelay = 3f;
    public const float GrowSeconds = 0.5f;

    public Button? watchVideo;
    public Button? watchVideoTop;
    public Button? btnReset;
    public Button? btnPlayNextLevel;
    public Text? coinTxt;

    protected override void OnEnable()
    {
        ScreenSound.Play(ScreenEffect.Win);
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            MenuManager.Instance?.SetCanvasLayer(canvas, "UI");
        }
        btnReset?.OnClick.AddListener(OnBtnRestartClick);
        watchVideo?.OnClick.AddListener(OnBtnWatchClick);
        btnPlayNextLevel?.OnClick.AddListener(OnBtnNextLevelClick);

        var levels = LevelManager.Instance;
        // Marks the level just played as won; currentLevel must still be that level here, as
        // AdvanceUnlockPointer below reads it too.
        levels.SetLevelState(levels.currentLevel, LEVEL_STATE.level_victory);
        levels.UnlockNextLevel();
        SetCoin(GameManager.Instance.goldVictory);
        AdvanceUnlockPointer(levels);
        StartRoutine(showRetryAndNextLevelBtn());
    }

    protected override void OnDisable()
    {
        watchVideo?.OnClick.RemoveListener(OnBtnWatchClick);
        btnReset?.OnClick.RemoveListener(OnBtnRestartClick);
        btnPlayNextLevel?.OnClick.RemoveListener(OnBtnNextLevelClick);
    }

    /// <summary>Shows the amount and pays it: every call pays.</summary>
    public void SetCoin(int coin)
    {
        if (coinTxt is not null)
        {
            // The text shows this payment alone, not the player's balance.
            coinTxt.Value = NumberText.Of(coin);
        }
        CurrencySystem.AddCurrency(CurrencyType.GOLD, coin);
    }

    /// <summary>
    /// Nothing is paid on the tap itself: the gold waits until the controller calls PayVideoReward.
    /// </summary>
    public void OnBtnWatchClick() => AdsController.Instance.ShowRewardedAd(PayVideoReward);

    public void OnBtnRestartClick() => AdsController.Instance.ShowInterstitial(LogRestart, Restart);

    public void OnBtnNextLevelClick() => AdsController.Instance.ShowInterstitial(LogNext, Next);

    public IEnumerator showRetryAndNextLevelBtn()
    {
        yield return Wait.Seconds(RevealDelay);
        // Both tweens start in the same step, so the buttons grow together, from whatever scale
        // their objects have to full size.
        var tweens = Runtime.Current.Tweens;
        if (btnPlayNextLevel is not null)
        {
            tweens.Scale(btnPlayNextLevel.Transform, Vector3.One, GrowSeconds, unscaled: true);
        }
        if (btnReset is not null)
        {
            tweens.Scale(btnReset.Transform, Vector3.One, GrowSeconds, unscaled: true);
        }
    }

    /// <summary>The furthest playable level moves on only when the won level is at or past it, and stops at the last level.</summary>
    private static void AdvanceUnlockPointer(LevelManager levels)
    {
        var unlocked = Prefs.GetInt(PlayerPrefID.CURRENT_UNLOCK_LEVEL, 1);
        // Replaying an earlier level changes nothing: with 5 unlocked, winning level 3 stops here,
        // while winning level 5 goes on and stores 6.
        if (unlocked > levels.currentLevel)
        {
            return;
        }
        // With 20 levels and 20 already unlocked, 20 < 20 fails and the stored value stays at 20.
        if (Prefs.GetInt(PlayerPrefID.CURRENT_UNLOCK_LEVEL, 1) < levels.totalLevel)
        {
            Prefs.SetInt(PlayerPrefID.CURRENT_UNLOCK_LEVEL, levels.currentLevel + 1);
        }
    }

    private void PayVideoReward()
    {
        ScreenAnalytics.Log(ScreenAnalytics.VideoView, "x_coin");
        // This comes on top of the gold paid on enabling: if goldVictory is 50, the player gets 50
        // and then 200, 250 in all, and the text ends on 200.
        SetCoin(GameManager.Instance.goldVictory * 4);
    }

    private static void LogRestart() => ScreenAnalytics.Log(ScreenAnalytics.InterstitialView, "victory_restart");

    private static void LogNext() => ScreenAnalytics.Log(ScreenAnalytics.InterstitialView, "victory_next");

    private static void Restart()
    {
        LevelManager.Instance.LoadLevelRestart();
        Hide();
    }

    private static void Next()
    {
        LevelManager.Instance.LoadLevelVictory();
        Hide();
    }
}
