using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The level's title (and its story line, when that is short) under the level header as a level starts.
/// It pops in, stays a moment and goes on unscaled time, leaving the scene to the intro well before the
/// first decision point: it is cut short to end a second before that point, and goes at once if the
/// answer panel opens sooner (a faster clock). It takes no taps.
/// </summary>
public sealed class LevelTitleCard : Behaviour
{
    public const float PopSeconds = 0.35f;
    public const float TitleSeconds = 1.6f;
    public const float StorySeconds = 2.8f;

    /// <summary>The card is gone at least this long before the first decision point.</summary>
    public const float ClearBeforeDecision = 1f;

    public SceneObject? card;
    public Text? title;
    public Text? story;
    public SceneObject? storyBox;

    [NotCopied] private float shownFor;
    [NotCopied] private float stayFor;

    public bool Shown => card is not null && card.ActiveSelf;

    protected override void OnCreate() => card?.SetActive(false);

    /// <summary>Shows the title of a level that has just started; a level without a title shows nothing.</summary>
    public void Show(LevelData? level, double? firstDecision)
    {
        if (card is null || title is null || level is null || level.title.Length == 0)
        {
            Hide();
            return;
        }
        var line = level.ShownStory;
        title.Value = level.title;
        if (story is not null)
        {
            story.Value = line;
        }
        storyBox?.SetActive(line.Length > 0);
        var wanted = 2 * PopSeconds + (line.Length > 0 ? StorySeconds : TitleSeconds);
        stayFor = firstDecision is { } first ? MathF.Min(wanted, (float)first - ClearBeforeDecision) : wanted;
        if (stayFor < 2 * PopSeconds)
        {
            Hide();
            return;
        }
        shownFor = 0f;
        card.Transform.LocalScale = Vector3.Zero;
        card.SetActive(true);
    }

    public void Hide() => card?.SetActive(false);

    protected override void OnFrame()
    {
        if (!Shown)
        {
            return;
        }
        shownFor += Runtime.Current.Clock.UnscaledDelta;
        var panel = GameManager.Instance?.optionController;
        if (shownFor >= stayFor || (panel is not null && panel.Object.ActiveSelf))
        {
            Hide();
            return;
        }
        var grow = Easing.Evaluate(Ease.OutBack, Math.Clamp(shownFor / PopSeconds, 0f, 1f));
        var shrink = Easing.Evaluate(Ease.OutCubic, Math.Clamp((stayFor - shownFor) / PopSeconds, 0f, 1f));
        var s = MathF.Min(grow, shrink);
        card!.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
