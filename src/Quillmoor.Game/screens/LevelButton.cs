/*
 * Fills in a level's button and sets whether it can be tapped. LevelButtonInit does the work, both
 * for a fresh copy and when the grid is refreshed, and picks picture and tappability together from
 * the state text held by LevelManager. A tap hands the level number back to LevelManager.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Screens;

/// <summary>One level of the level selection: its number, a background by its stored state, and a click that plays it.</summary>
public sealed class LevelButton : Behaviour
{
    public int id;
    public Picture? lockBg;
    public Picture? unlockBg;
    public Picture? victoryBg;
    public Image? bgImg;
    public Text? levelNameTxt;

    public void LevelButtonInit(int id, string name, bool isResfesh)
    {
        this.id = id;
        if (levelNameTxt is not null)
        {
            levelNameTxt.Value = name;
        }
        Object.Name = name;
        // A refresh passes true because the button already has its listener; a second one would
        // load the level twice on one tap.
        if (!isResfesh)
        {
            AddButtonEvent(id);
        }
        var state = LevelManager.Instance.GetLevelState(id);
        Picture? background;
        bool accepts;
        if (state == nameof(LEVEL_STATE.level_unlocked))
        {
            background = unlockBg;
            accepts = true;
        }
        else if (state == nameof(LEVEL_STATE.level_victory))
        {
            background = victoryBg;
            accepts = true;
        }
        else
        {
            // Any state text other than the two above, a missing one included, counts as locked.
            background = lockBg;
            accepts = false;
        }
        if (bgImg is not null)
        {
            bgImg.Sprite = background;
        }
        var button = GetComponent<Button>();
        if (button is not null)
        {
            button.Interactable = accepts;
        }
    }

    private void AddButtonEvent(int level) => GetComponent<Button>()?.OnClick.AddListener(() => LevelManager.Instance.LoadLevel(level));
}
