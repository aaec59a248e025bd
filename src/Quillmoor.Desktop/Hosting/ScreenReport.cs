using System.Text;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// --report-screens: one line on standard output whenever the screen in front, the set of open screens
/// or the level's decision point changes, so a script that drives the window (xdotool) can tell what its
/// clicks and keys did. Quiet between changes; nothing is built in a frame where nothing changed.
/// </summary>
internal sealed class ScreenReport(TextWriter output)
{
    private readonly List<Canvas> shown = new();
    private Canvas? front;
    private int level = -1;
    private int decision = -1;

    public void AfterFrame(Runtime runtime)
    {
        if (!runtime.HasScene)
        {
            return;
        }
        var ui = runtime.Scene.Ui;
        var currentFront = ui.FrontKeyCanvas();
        var levels = LevelManager.Instance;
        var currentLevel = levels.Exists() ? levels.currentLevel : 0;
        var currentDecision = levels.Exists() ? levels.currentSubLevel : 0;
        if (currentFront == front && currentLevel == level && currentDecision == decision && SameCanvases(ui))
        {
            return;
        }
        front = currentFront;
        level = currentLevel;
        decision = currentDecision;
        shown.Clear();
        for (var i = 0; i < ui.CanvasCount; i++)
        {
            shown.Add(ui.GetCanvas(i));
        }
        var line = new StringBuilder("screens front=").Append(front?.Object.Name ?? "-").Append(" open=");
        for (var i = 0; i < shown.Count; i++)
        {
            line.Append(i == 0 ? "" : ",").Append(shown[i].Object.Name);
        }
        line.Append(" level=").Append(level).Append(" decision=").Append(decision);
        output.WriteLine(line.ToString());
        output.Flush();
    }

    private bool SameCanvases(UiSystem ui)
    {
        if (ui.CanvasCount != shown.Count)
        {
            return false;
        }
        for (var i = 0; i < shown.Count; i++)
        {
            if (ui.GetCanvas(i) != shown[i])
            {
                return false;
            }
        }
        return true;
    }
}
