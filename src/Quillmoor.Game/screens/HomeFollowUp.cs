using Quillmoor.Engine.Core;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Screens;

/// <summary>Back to the main menu after a lost attempt; the dialog that asked hides itself afterwards.</summary>
public static class HomeFollowUp
{
    public static void Run()
    {
        LevelManager.Instance.DestroyCurrentLevel();
        if (GamePlayMenu.Instance.Exists())
        {
            GamePlayMenu.Hide();
        }
        if (LevelSelectionMenu.Instance.Exists())
        {
            LevelSelectionMenu.Hide();
        }
        MainMenu.Show();
        LeftUI.SetShown(true);
    }
}
