/*
 * Declares menus, dialogs and a singleton that take their working from the generic bases, each
 * passing itself as the type argument. What they add is small: public button fields that may be
 * null, flags, a level initialiser with an empty body, and a read of the stored rating.
 */
using Quillmoor.Game.Core;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Screens;

public sealed class MainMenu : SimpleMenu<MainMenu>
{
}

public sealed class GamePlayMenu : SimpleMenu<GamePlayMenu>
{
    public void Init(int level)
    {
    }
}

public sealed class LevelSelectionMenu : SimpleMenu<LevelSelectionMenu>
{
}

public sealed class VictoryDialog : SimpleDialog<VictoryDialog>
{
    public Quillmoor.Engine.UI.Button? watchVideo;
    public Quillmoor.Engine.UI.Button? btnReset;
    public Quillmoor.Engine.UI.Button? btnPlayNextLevel;
}

public sealed class GameoverDialog : SimpleDialog<GameoverDialog>
{
    public Quillmoor.Engine.UI.Button? btnHome;
}

public sealed class ReviveDialog : SimpleDialog<ReviveDialog>
{
    public Quillmoor.Engine.UI.Button? btnWatchVideo;
    public Quillmoor.Engine.UI.Button? btnHome;
    public bool reviveAvailable;
}

public sealed class RateDialog : SimpleDialog<RateDialog>
{
    public static bool hasRated;

    /// <summary>
    /// Gives -1 when nothing is stored under the key, which tells "no rating yet" from a stored
    /// count of stars.
    /// </summary>
    public static int GetRateStar() => Quillmoor.Engine.Prefs.GetInt("RateAppStar", -1);
}

public sealed class SettingDialog : SimpleDialog<SettingDialog>
{
}

public sealed class LeftUI : SingletonMono<LeftUI>
{
}
