using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads.Peek;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Ads;

/// <summary>
/// Our own advert display. A due interstitial is a card that takes turns between a sneak peek of the next
/// level the player has not reached (prepared while a level is played), the player's progress and a tip;
/// the rewarded video is a five-second gag of the cast with a progress ring. Either can be closed after a
/// short delay (the video then gives no reward). While either shows, game time stands still and the game's
/// sound is silenced for the moment. With <see cref="AutoFinish"/> (headless runs) interstitials close by themselves.
/// </summary>
public sealed class HouseAdvertDisplay : Behaviour, IAdvertDisplay
{
    private enum Showing
    {
        None,
        Interstitial,
        Rewarded,
    }

    private static readonly EventArgs NoArgs = EventArgs.Empty;

    public SceneObject? interstitialPanel;
    public Button? interstitialClose;
    public Text? interstitialHint;
    public SceneObject? rewardedPanel;
    public Button? rewardedSkip;
    public Text? rewardedCountdown;
    public Image? rewardedProgress;
    public InterstitialCard? card;
    public RewardedGag? gag;

    /// <summary>Makes the sneak peek pictures; shared with the template (one display per game).</summary>
    public LevelPeek? peek;

    /// <summary>The kind the next interstitial shows, if it can (a peek needs a level ahead, ready to draw).</summary>
    public AdvertCardKind nextCard = AdvertCardKind.Peek;

    /// <summary>Seconds before an advert can be closed.</summary>
    public float closeDelay = 2f;

    /// <summary>Length of the rewarded video.</summary>
    public float rewardedSeconds = 5f;

    /// <summary>Headless play: the interstitial closes after <see cref="closeDelay"/>, the video completes after its length.</summary>
    public bool AutoFinish { get; set; }

    [NotCopied] private Showing showing;
    [NotCopied] private float elapsed;
    [NotCopied] private int shownSecond;
    [NotCopied] private float savedTimeScale = 1f;
    [NotCopied] private AdsController? pacing;
    [NotCopied] private Action? pendingFireBase;
    [NotCopied] private Action? pendingStep;
    [NotCopied] private string[] secondTexts = Array.Empty<string>();
    [NotCopied] private int tipsShown;

    public bool IsShowing => showing != Showing.None;

    protected override void OnCreate()
    {
        // Countdown texts made once, so the frames that count down build no strings.
        secondTexts = new string[10];
        for (var i = 0; i < secondTexts.Length; i++)
        {
            secondTexts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        interstitialClose?.OnClick.AddListener(CloseInterstitial);
        rewardedSkip?.OnClick.AddListener(SkipRewarded);
        interstitialPanel?.SetActive(false);
        rewardedPanel?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Never leave the game frozen and silent behind an advert that went away.
        if (showing != Showing.None)
        {
            Finish(granted: false, runSteps: false);
        }
    }

    public void ShowInterstitial(AdsController pacing, Action? callBackFireBase, Action callBack)
    {
        if (IsShowing)
        {
            return;
        }
        Begin(Showing.Interstitial, pacing, callBack);
        pendingFireBase = callBackFireBase;
        FillCard();
        interstitialClose?.Object.SetActive(false);
        SetHint(SecondsLeft(closeDelay));
        interstitialPanel?.SetActive(true);
        Log.Info("House advert: interstitial shown", this);
        pacing.HandleInterstitialOpened(this, NoArgs);
    }

    public void ShowRewarded(AdsController pacing, Action callBack)
    {
        if (IsShowing)
        {
            return;
        }
        Begin(Showing.Rewarded, pacing, callBack);
        rewardedSkip?.Object.SetActive(false);
        gag?.Restart();
        SetCountdown(SecondsLeft(rewardedSeconds));
        if (rewardedProgress is not null)
        {
            rewardedProgress.FillAmount = 0;
        }
        rewardedPanel?.SetActive(true);
        Log.Info("House advert: rewarded video shown", this);
    }

    protected override void OnFrame()
    {
        if (showing == Showing.None)
        {
            PreparePeek();
            return;
        }
        elapsed += Object.Scene!.Runtime.Clock.UnscaledDelta;
        if (showing == Showing.Interstitial)
        {
            FrameInterstitial();
        }
        else
        {
            FrameRewarded();
        }
    }

    private void FrameInterstitial()
    {
        if (elapsed < closeDelay)
        {
            SetHint(SecondsLeft(closeDelay - elapsed));
            return;
        }
        if (AutoFinish)
        {
            CloseInterstitial();
            return;
        }
        if (interstitialClose is not null && !interstitialClose.Object.ActiveSelf)
        {
            interstitialClose.Object.SetActive(true);
            interstitialHint?.Object.SetActive(false);
        }
    }

    private void FrameRewarded()
    {
        gag?.Advance(Math.Min(elapsed, rewardedSeconds));
        if (elapsed >= closeDelay && rewardedSkip is not null && !rewardedSkip.Object.ActiveSelf)
        {
            rewardedSkip.Object.SetActive(true);
        }
        if (rewardedProgress is not null)
        {
            rewardedProgress.FillAmount = Math.Clamp(elapsed / rewardedSeconds, 0f, 1f);
        }
        if (elapsed < rewardedSeconds)
        {
            SetCountdown(SecondsLeft(rewardedSeconds - elapsed));
            return;
        }
        // Watched to the end: the reward is earned whether or not anyone is watching the screen.
        Finish(granted: true, runSteps: true);
    }

    /// <summary>The close button of the interstitial.</summary>
    public void CloseInterstitial()
    {
        if (showing == Showing.Interstitial && (elapsed >= closeDelay || AutoFinish))
        {
            Finish(granted: true, runSteps: true);
        }
    }

    /// <summary>Closing the video early (allowed after the same delay as an interstitial): no reward.</summary>
    public void SkipRewarded()
    {
        if (showing == Showing.Rewarded && elapsed >= closeDelay)
        {
            Finish(granted: false, runSteps: true);
        }
    }

    private void Begin(Showing kind, AdsController owner, Action callBack)
    {
        showing = kind;
        pacing = owner;
        pendingStep = callBack;
        elapsed = 0;
        shownSecond = -1;
        savedTimeScale = GameTime.Scale;
        GameTime.Scale = 0;
        var sound = SoundController.Instance;
        if (sound.Exists())
        {
            sound!.SoundOff(true);
            sound.MusicOff(true);
        }
    }

    /// <summary>
    /// Takes the advert down and lets the game run on before any next step, so a step that loads a level
    /// starts it at normal speed. For an interstitial <paramref name="granted"/> is always true. When the
    /// display itself goes away mid-advert only the closed handler runs: no level load during a teardown.
    /// </summary>
    private void Finish(bool granted, bool runSteps)
    {
        var kind = showing;
        var owner = pacing;
        var fireBase = pendingFireBase;
        var step = pendingStep;
        showing = Showing.None;
        pacing = null;
        pendingFireBase = null;
        pendingStep = null;
        GameTime.Scale = savedTimeScale;
        if (kind == Showing.Interstitial)
        {
            interstitialPanel?.SetActive(false);
            Log.Info("House advert: interstitial closed", this);
        }
        else
        {
            gag?.voice?.Stop();
            rewardedPanel?.SetActive(false);
            Log.Info(granted ? "House advert: rewarded video completed" : "House advert: rewarded video skipped", this);
        }
        if (owner is null)
        {
            return;
        }
        try
        {
            if (kind == Showing.Interstitial)
            {
                owner.HandleInterstitialClosed(this, NoArgs);
                if (runSteps)
                {
                    owner.InterCallBack(fireBase, step);
                }
            }
            else
            {
                owner.HandleRewardedAdClosed(this, NoArgs);
                if (granted && runSteps)
                {
                    owner.OnRewardedVideoWatched();
                    step?.Invoke();
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this);
        }
    }

    /// <summary>
    /// While a level is played, the peek of the next level not reached is made ready (on a worker in a
    /// window). Not earlier: the level library builds one level at a time, and the menu's tap must not wait.
    /// </summary>
    private void PreparePeek()
    {
        var levels = Levels;
        if (peek is null || levels is null || !levels.currentLevelGO.Exists())
        {
            return;
        }
        var ahead = PlayerPrefID.GetCurrentUnlockLevel() + 1;
        peek.Want(ahead <= levels.totalLevel ? ahead : 0);
    }

    /// <summary>The level manager of this display's scene, if it has one.</summary>
    private LevelManager? Levels
    {
        get
        {
            var levels = LevelManager.Instance;
            return levels.Exists() && ReferenceEquals(levels.Object.Scene, Object.Scene) ? levels : null;
        }
    }

    /// <summary>Fills the card with the kind whose turn it is, or the next one that can be shown.</summary>
    private void FillCard()
    {
        if (card is null)
        {
            return;
        }
        for (var i = 0; i < 3; i++)
        {
            var kind = (AdvertCardKind)(((int)nextCard + i) % 3);
            if (TryFill(kind))
            {
                nextCard = (AdvertCardKind)(((int)kind + 1) % 3);
                Log.Info("House advert: " + KindName(kind), this);
                return;
            }
        }
    }

    private bool TryFill(AdvertCardKind kind)
    {
        var reached = PlayerPrefID.GetCurrentUnlockLevel();
        switch (kind)
        {
            case AdvertCardKind.Peek:
                if (peek?.Ready(reached + 1) is not { } shot)
                {
                    return false;
                }
                card!.ShowPeek(shot, reached);
                return true;
            case AdvertCardKind.Progress:
                var levels = Levels;
                var total = levels?.totalLevel ?? 0;
                var won = 0;
                for (var n = 1; n <= total; n++)
                {
                    if (levels!.GetLevelState(n) == nameof(LEVEL_STATE.level_victory))
                    {
                        won++;
                    }
                }
                var game = GameManager.Instance;
                card!.ShowProgress(won, total, CurrencySystem.GetCurrency(CurrencyType.GOLD), game.Exists() ? game.goldVictory : GameScene.GoldVictory);
                return true;
            default:
                card!.ShowTip(tipsShown++);
                return true;
        }
    }

    private static string KindName(AdvertCardKind kind) => kind switch
    {
        AdvertCardKind.Peek => "sneak peek",
        AdvertCardKind.Progress => "progress",
        _ => "tip",
    };

    private static int SecondsLeft(float seconds) => Math.Max(0, (int)MathF.Ceiling(seconds));

    private void SetHint(int seconds)
    {
        if (interstitialHint is null || seconds == shownSecond)
        {
            return;
        }
        shownSecond = seconds;
        interstitialHint.Object.SetActive(true);
        interstitialHint.Value = HintText(seconds);
    }

    private void SetCountdown(int seconds)
    {
        if (rewardedCountdown is null || seconds == shownSecond)
        {
            return;
        }
        shownSecond = seconds;
        rewardedCountdown.Value = seconds < secondTexts.Length
            ? secondTexts[seconds]
            : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string HintText(int seconds) =>
        seconds >= 0 && seconds < HintTexts.Length ? HintTexts[seconds] : "You can close this soon";

    private static readonly string[] HintTexts =
    {
        string.Empty, "You can close this in 1 second", "You can close this in 2 seconds", "You can close this in 3 seconds",
        "You can close this in 4 seconds", "You can close this in 5 seconds", "You can close this in 6 seconds",
        "You can close this in 7 seconds", "You can close this in 8 seconds", "You can close this in 9 seconds",
    };
}
