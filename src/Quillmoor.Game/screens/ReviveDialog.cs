using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Offers a revive for a video during a five-second countdown with a shrinking circle; when the time runs
/// out, or on the home button (shown after three seconds), the player goes home.
/// </summary>
public sealed class ReviveDialog : SimpleDialog<ReviveDialog>
{
    public const float HomeButtonDelay = 3f;

    public Button? btnWatchVideo;
    public Button? btnHome;
    public Text? count;
    public Image? circle;
    public bool reviveAvailable;
    public float countdown;
    public float countDownMax = 5f;

    protected override void OnEnable()
    {
        reviveAvailable = true;
        countdown = countDownMax;
        btnWatchVideo?.OnClick.AddListener(OnBtnWatchVideoClick);
        btnHome?.OnClick.AddListener(OnBtnHomeClick);
        ScreenSound.Play(ScreenEffect.OpenDialog);
        CallLater(nameof(ActiveHomeButton), HomeButtonDelay);
    }

    protected override void OnDisable()
    {
        btnWatchVideo?.OnClick.RemoveListener(OnBtnWatchVideoClick);
        btnHome?.OnClick.RemoveListener(OnBtnHomeClick);
    }

    protected override void OnFrame()
    {
        if (!reviveAvailable)
        {
            return;
        }
        if (countdown > 0f)
        {
            countdown -= GameTime.Delta;
            if (count is not null)
            {
                count.Value = NumberText.Of((int)countdown);
            }
            if (circle is not null)
            {
                circle.FillAmount = countdown / countDownMax;
            }
        }
        else
        {
            // Nothing clears the flag here: until the follow-up hides the dialog, every frame asks again.
            OnBtnHomeClick();
        }
    }

    public void OnBtnWatchVideoClick()
    {
        reviveAvailable = false;
        AdsController.Instance.ShowRewardedAd(Revive);
    }

    public void OnBtnHomeClick() => AdsController.Instance.ShowInterstitial(LogHome, GoHome);

    public void ActiveHomeButton() => btnHome?.Object.SetActive(true);

    private static void Revive()
    {
        ScreenAnalytics.Log(ScreenAnalytics.VideoView, "revive");
        GameManager.Instance.OnRevive();
        Hide();
    }

    private static void LogHome() => ScreenAnalytics.Log(ScreenAnalytics.InterstitialView, "revive_home");

    private static void GoHome()
    {
        HomeFollowUp.Run();
        Hide();
    }
}
