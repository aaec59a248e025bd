using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Debug;

/// <summary>
/// A hidden switch on a button: the tenth tap shows the log console and marks levels 1 to 60 won.
/// Without a console or without a button on the same object, taps do nothing.
/// </summary>
public sealed class ShowDebugIngame : Behaviour
{
    public const int TapsToOpen = 10;
    public const int LevelsMarked = 60;

    /// <summary>The log console's object (see <see cref="LogConsoleFactory"/>); a template is copied into the scene on opening.</summary>
    public SceneObject? debugConsole;

    private int clickTime;

    protected override void OnStart()
    {
        var button = GetComponent<Button>();
        if (debugConsole.Exists() && button is not null)
        {
            button.OnClick.AddListener(ShowIngameDebug);
        }
    }

    public void ShowIngameDebug()
    {
        clickTime++;
        if (clickTime != TapsToOpen)
        {
            return;
        }
        if (debugConsole.Exists())
        {
            if (debugConsole!.IsTemplate)
            {
                debugConsole = Object.Scene!.Instantiate(debugConsole, parent: null);
            }
            debugConsole.SetActive(true);
        }
        LevelMarks.MarkWon(1, LevelsMarked);
    }
}
