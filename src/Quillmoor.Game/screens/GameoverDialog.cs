/*
 * Sends the player home after a lost attempt. Enabling the dialog hooks up the button and starts
 * IEHome, and both the tap and the end of the wait go through OnBtnHomeClick. That asks for an
 * interstitial with LogHome and GoHome as callbacks, and GoHome runs the follow-up before hiding
 * the dialog.
 */
using System.Collections;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Screens;

/// <summary>Ends a lost attempt without a revive: the losing sound, then home on a tap or after two seconds.</summary>
public sealed class GameoverDialog : SimpleDialog<GameoverDialog>
{
    public const float HomeDelay = 2f;

    public Button? btnHome;

    protected override void OnEnable()
    {
        ScreenSound.Play(ScreenEffect.Lose);
        btnHome?.OnClick.AddListener(OnBtnHomeClick);
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            MenuManager.Instance?.SetCanvasLayer(canvas, "UI");
        }
        StartRoutine(IEHome());
    }

    /// <summary>
    /// Pairs with the AddListener in OnEnable; without it, a dialog shown again would hold the
    /// listener twice.
    /// </summary>
    protected override void OnDisable() => btnHome?.OnClick.RemoveListener(OnBtnHomeClick);

    public void OnBtnHomeClick() => AdsController.Instance.ShowInterstitial(LogHome, GoHome);

    public IEnumerator IEHome()
    {
        yield return Wait.Seconds(HomeDelay);
        OnBtnHomeClick();
    }

    private static void LogHome() => ScreenAnalytics.Log(ScreenAnalytics.InterstitialView, "game_over");

    private static void GoHome()
    {
        HomeFollowUp.Run();
        Hide();
    }
}
