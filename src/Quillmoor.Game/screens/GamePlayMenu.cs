using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens;

/// <summary>The header over the level in play: the number of the level, and its title as it starts.</summary>
public sealed class GamePlayMenu : SimpleMenu<GamePlayMenu>
{
    public Text? levelTxt;
    public LevelTitleCard? titleCard;

    protected override void OnStart()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            MenuManager.Instance?.SetCanvasLayer(canvas, "UI");
        }
    }

    /// <summary>Shows <paramref name="level"/>, or the last level's number for a level past the furthest unlocked.</summary>
    public void Init(int level)
    {
        if (levelTxt is null)
        {
            return;
        }
        // A hand-edited store below 1 counts as level 1, as on the main menu.
        var unlocked = Math.Max(1, PlayerPrefID.GetCurrentUnlockLevel());
        levelTxt.Value = NumberText.Of(unlocked < level ? LevelManager.Instance.totalLevel : level);
    }

    /// <summary>Shows the title card of the level object just created.</summary>
    public void ShowTitle(SceneObject? level)
    {
        if (titleCard is null || !level.Exists())
        {
            return;
        }
        titleCard.Show(level!.GetComponent<LevelData>(), DecisionTimes.First(level.GetComponent<TimelinePlayer>()?.Asset));
    }
}
