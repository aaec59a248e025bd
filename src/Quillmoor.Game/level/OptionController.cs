using System.Collections;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Level;

/// <summary>
/// The panel that offers the two pictured answers of a decision point. It sits on the panel's object,
/// which is inactive while no decision is offered. A choice jumps the timeline at once to that option's
/// branch (decision point i: option 1 at i × 60 + 30 s, option 2 at i × 60 + 60 s); the mark shows 2 s
/// after the click, the panel shrinks at 3 s and is hidden and reset at 3.5 s. Only the first click
/// after the panel opens counts.
/// <para>
/// A panel template wires every field listed in <see cref="RequiredFields"/>: the two option buttons
/// share one parent (the content that the open and close tweens scale), and the four images are objects
/// of their own that can be shown and hidden. Keys reach the options only through the buttons (a
/// <c>KeyBinding</c> on each button object), so they obey the same first-click rule.
/// </para>
/// </summary>
public sealed class OptionController : SingletonMono<OptionController>
{
    /// <summary>Length of a block of the level timeline: one decision point and its two branches.</summary>
    public const int DecisionBlockSeconds = 60;

    public const int Option1BranchOffset = 30;

    public const int Option2BranchOffset = 60;

    // The grow and shrink run on unscaled time, like every screen animation, so an advert that stops
    // game time cannot leave the panel half-grown; the delays of a choice run on game time.
    private const float OpenCloseSeconds = 0.5f;
    private const float ResultIconDelay = 2f;
    private const float CloseDelay = 3f;

    /// <summary>The fields a panel template must wire.</summary>
    public static readonly string[] RequiredFields =
    {
        nameof(optBtn1), nameof(optBtn2), nameof(trueSprite), nameof(falseSprite), nameof(resultIcon1),
        nameof(resultIcon2), nameof(answerIcon1), nameof(answerIcon2), nameof(darkPanel1), nameof(darkPanel2),
    };

    /// <summary>Option 1; its parent is the panel's content, which holds both options and is what the tweens scale.</summary>
    public Button? optBtn1;
    public Button? optBtn2;

    /// <summary>Marks for a right and a wrong choice.</summary>
    public Picture? trueSprite;
    public Picture? falseSprite;

    /// <summary>Marks shown on option 1 and option 2.</summary>
    public Image? resultIcon1;
    public Image? resultIcon2;

    /// <summary>Pictures of option 1 and option 2.</summary>
    public Image? answerIcon1;
    public Image? answerIcon2;

    /// <summary>Darkenings shown over the chosen option.</summary>
    public Image? darkPanel1;
    public Image? darkPanel2;

    private bool isButtonClick;

    [NotCopied] private Action? hideAndReset;

    private Transform Content => optBtn1!.Transform.Parent!;

    /// <summary>The name of the first required field left unwired, or null when the panel is complete.</summary>
    public string? FirstMissingField()
    {
        if (optBtn1 is null) { return nameof(optBtn1); }
        if (optBtn1.Transform.Parent is null) { return nameof(optBtn1) + " parent"; }
        if (optBtn2 is null) { return nameof(optBtn2); }
        if (optBtn2.Transform.Parent != optBtn1.Transform.Parent) { return nameof(optBtn2) + " parent"; }
        if (trueSprite is null) { return nameof(trueSprite); }
        if (falseSprite is null) { return nameof(falseSprite); }
        if (resultIcon1 is null) { return nameof(resultIcon1); }
        if (resultIcon2 is null) { return nameof(resultIcon2); }
        if (answerIcon1 is null) { return nameof(answerIcon1); }
        if (answerIcon2 is null) { return nameof(answerIcon2); }
        if (darkPanel1 is null) { return nameof(darkPanel1); }
        return darkPanel2 is null ? nameof(darkPanel2) : null;
    }

    protected override void OnEnable() => isButtonClick = false;

    protected override void OnStart()
    {
        optBtn1!.OnClick.AddListener(OnOptBtn1Click);
        optBtn2!.OnClick.AddListener(OnOptBtn2Click);
    }

    /// <summary>Shows the panel for the current decision point, growing it from nothing.</summary>
    public void Open()
    {
        Log.Info("Option open");
        Content.LocalScale = Vector3.Zero;
        Object.SetActive(true);
        SetImgOption();
        Runtime.Current.Tweens.Scale(Content, Vector3.One, OpenCloseSeconds, unscaled: true);
    }

    public void OnOptBtn1Click()
    {
        LogAdState();
        if (isButtonClick)
        {
            return;
        }
        Choose(1, Option1BranchOffset, darkPanel1!, resultIcon1!);
    }

    public void OnOptBtn2Click()
    {
        if (isButtonClick)
        {
            return;
        }
        Choose(2, Option2BranchOffset, darkPanel2!, resultIcon2!);
    }

    /// <summary>Puts the two pictures of the current decision point into the option images.</summary>
    public void SetImgOption()
    {
        var levelManager = LevelManager.Instance;
        var sprites = levelManager.levelData!.optionSprite[levelManager.currentSubLevel];
        answerIcon1!.Sprite = sprites.Option1;
        answerIcon2!.Sprite = sprites.Option2;
    }

    /// <summary>Shows the right or wrong mark on the chosen option two seconds after the choice, with its sound.</summary>
    public IEnumerator IEResultIcon(bool value, Image resultIcon)
    {
        yield return Wait.Seconds(ResultIconDelay);
        resultIcon.Object.SetActive(true);
        var sound = SoundController.Instance;
        if (value)
        {
            resultIcon.Sprite = trueSprite;
            sound?.PlayEffect(sound.correct);
        }
        else
        {
            resultIcon.Sprite = falseSprite;
            sound?.PlayEffect(sound.inCorrect);
        }
    }

    /// <summary>Resumes the timeline if the branch paused it, and shrinks the panel away.</summary>
    public void Close()
    {
        Log.Info("Option close");
        var timeline = GameManager.Instance.currentTimelinePlayer;
        if (timeline is not null && timeline.State == PlayState.Paused)
        {
            timeline.Resume();
        }
        hideAndReset ??= HideAndReset;
        Runtime.Current.Tweens.Scale(Content, Vector3.Zero, OpenCloseSeconds, unscaled: true).OnComplete(hideAndReset);
    }

    /// <summary>Hides both darkenings and both marks and clears the marks' pictures.</summary>
    public void ResetOption()
    {
        darkPanel1!.Object.SetActive(false);
        darkPanel2!.Object.SetActive(false);
        resultIcon1!.Object.SetActive(false);
        resultIcon2!.Object.SetActive(false);
        resultIcon1.Sprite = null;
        resultIcon2.Sprite = null;
    }

    /// <summary>Moves on to the next decision point at once and closes the panel three seconds later.</summary>
    public IEnumerator IEClose()
    {
        LevelManager.Instance.currentSubLevel += 1;
        yield return Wait.Seconds(CloseDelay);
        Close();
    }

    // The jump and the check read the decision point before IEClose, started last, moves it on.
    private void Choose(int option, int branchOffset, Image darkPanel, Image resultIcon)
    {
        var sound = SoundController.Instance;
        sound?.PlayEffect(sound.openDialog);
        isButtonClick = true;
        darkPanel.Object.SetActive(true);
        var gameManager = GameManager.Instance;
        gameManager.SetDesireTime(LevelManager.Instance.currentSubLevel * DecisionBlockSeconds + branchOffset);
        gameManager.CheckAnswer(option, gameManager.GetCorrectAnswer(), result => StartRoutine(IEResultIcon(result, resultIcon)));
        StartRoutine(IEClose());
    }

    private void HideAndReset()
    {
        Object.SetActive(false);
        ResetOption();
    }

    // Written on every click of option 1, also on one that is then ignored.
    private static void LogAdState()
    {
        var inter = InterAfter30s.Instance;
        if (inter.Exists())
        {
            Log.Info("bool_enable: " + inter.bool_enable);
            Log.Info("canShowAds: " + inter.canShowAds);
            Log.Info("isInterClosed: " + inter.isInterClosed);
        }
        var ads = AdsController.Instance;
        if (ads.Exists())
        {
            Log.Info("interWaitLimitTime: " + ads.interWaitLimitTime);
            Log.Info("interWaitLimitTimeVideo: " + ads.interWaitLimitTimeVideo);
        }
    }
}
