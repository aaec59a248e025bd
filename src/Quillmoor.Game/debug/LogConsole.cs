using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Debug;

/// <summary>
/// The in-game log console: the debug log, newest line last, warnings and errors coloured, scrollable.
/// A fixed set of rows is reused for whatever part of the log is in view, so a long log costs nothing
/// per frame; rows are refilled only when the log grows or the view scrolls. It follows the newest line
/// while scrolled to the bottom. The header buttons fold it down to its title bar and back, and close it.
/// </summary>
public sealed class LogConsole : Behaviour
{
    public ScrollView? scroll;
    public UIRect? content;
    public Text[] rows = Array.Empty<Text>();
    public UIRect? panel;
    public SceneObject? body;
    public Button? btnFold;
    public Text? foldCaption;
    public Button? btnNewest;
    public Button? btnClose;
    public float lineHeight = 32;
    public float headerHeight = 84;
    public Color infoColor = new(222, 226, 236);
    public Color warningColor = new(255, 200, 70);
    public Color errorColor = new(255, 110, 110);

    [NotCopied] private long shownVersion = -1;
    [NotCopied] private int shownFirst = -1;
    [NotCopied] private int shownCount;
    [NotCopied] private bool folded;
    [NotCopied] private Vector2 openAnchorMin;

    public bool IsFolded => folded;

    /// <summary>
    /// Shows the console of the scene (switching it on wherever it is), or makes one when the scene has
    /// none. For developers who want the log from the start.
    /// </summary>
    public static LogConsole Open(Scene scene)
    {
        LogConsole? console = null;
        for (var i = 0; i < scene.RootCount && console is null; i++)
        {
            console = scene.GetRoot(i).GetComponentInChildren<LogConsole>(includeInactive: true);
        }
        if (console is null)
        {
            var made = scene.Instantiate(LogConsoleFactory.CreateTemplate(), parent: null);
            console = made.GetComponent<LogConsole>()!;
        }
        for (var o = console.Object; o is not null; o = o.Parent)
        {
            o.SetActive(true);
        }
        return console;
    }

    protected override void OnCreate()
    {
        if (panel is not null)
        {
            openAnchorMin = panel.AnchorMin;
        }
        btnFold?.OnClick.AddListener(ToggleFold);
        btnNewest?.OnClick.AddListener(ScrollToNewest);
        btnClose?.OnClick.AddListener(Close);
    }

    /// <summary>Takes the console off the screen; it keeps its place in the scene, so opening it again finds it.</summary>
    public void Close() => Object.SetActive(false);

    protected override void OnEnable() => shownVersion = -1;

    protected override void OnAfterFrame() => Refresh();

    /// <summary>Folds the console down to its title bar, or opens it again.</summary>
    public void ToggleFold()
    {
        folded = !folded;
        body?.SetActive(!folded);
        if (panel is not null)
        {
            panel.AnchorMin = folded ? new Vector2(openAnchorMin.X, 1) : openAnchorMin;
            panel.SizeDelta = folded ? new Vector2(panel.SizeDelta.X, headerHeight) : new Vector2(panel.SizeDelta.X, 0);
        }
        if (foldCaption is not null)
        {
            foldCaption.Value = folded ? "Open" : "Fold";
        }
        shownVersion = -1;
    }

    public void ScrollToNewest() => scroll?.ScrollTo(float.MaxValue);

    /// <summary>Index of the first log line in view.</summary>
    public int FirstVisibleLine => scroll is null ? 0 : Math.Max(0, (int)(scroll.Offset / lineHeight));

    private void Refresh()
    {
        if (scroll is null || content is null || folded)
        {
            return;
        }
        var log = Object.Scene!.Runtime.Log;
        var version = log.Version;
        if (version != shownVersion)
        {
            var follow = shownVersion < 0 || scroll.Offset >= scroll.MaxScroll - lineHeight * 0.5f;
            shownCount = log.Count;
            content.SizeDelta = new Vector2(content.SizeDelta.X, shownCount * lineHeight);
            if (follow)
            {
                scroll.ScrollTo(scroll.MaxScroll);
            }
            shownVersion = version;
            shownFirst = -1;
        }
        var first = FirstVisibleLine;
        if (first != shownFirst)
        {
            Fill(log, first);
            shownFirst = first;
        }
    }

    private void Fill(DebugLog log, int first)
    {
        var count = Math.Min(shownCount, log.Count);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var line = first + i;
            var rect = (UIRect)row.Transform;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -line * lineHeight);
            if (line >= count)
            {
                row.Value = string.Empty;
                continue;
            }
            var entry = log.Get(line);
            row.Value = FirstLineOf(entry.Message);
            row.Color = entry.Level switch
            {
                LogLevel.Error => errorColor,
                LogLevel.Warning => warningColor,
                _ => infoColor,
            };
        }
    }

    /// <summary>One row per log line: a stack trace shows its first line only.</summary>
    private static string FirstLineOf(string message)
    {
        var end = message.IndexOf('\n');
        return end < 0 ? message : message[..end].TrimEnd('\r');
    }
}
