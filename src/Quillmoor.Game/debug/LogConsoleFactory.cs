using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using static Quillmoor.Game.Ads.OverlayParts;

namespace Quillmoor.Game.Debug;

/// <summary>
/// Builds the template of the log console: a dark panel over the top part of the screen, in front of
/// the game's screens (adverts still cover it), leaving the rest of the screen to the game.
/// </summary>
public static class LogConsoleFactory
{
    public const int SortingOrder = 20000;

    /// <summary>Rows in view at once (the panel's height over the line height, plus one for a partly scrolled row).</summary>
    public const int RowCount = 24;

    private static readonly Color Body = new(12, 14, 24, 220);
    private static readonly Color Header = new(34, 40, 62, 240);
    private static readonly Color Ink = new(236, 238, 246);
    private static readonly Color Key = new(70, 82, 120);
    private static readonly Color CloseFace = new(150, 58, 78);

    /// <param name="visible">False keeps the console hidden until something switches its object on.</param>
    public static SceneObject CreateTemplate(bool visible = false)
    {
        var root = new SceneObject("LogConsole", ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayers.TopUI1;
        canvas.SortingOrder = SortingOrder;
        // A developer overlay must not take the Enter key from the game's dialogs.
        canvas.TakesKeys = false;
        var console = root.AddComponent<LogConsole>();

        var panel = Panel("Panel", root, Body);
        var panelRect = Rect(panel.Object);
        panelRect.AnchorMin = V(0, 0.62f);
        panelRect.AnchorMax = V(1, 1);
        panelRect.Pivot = V(0.5f, 1);
        panelRect.AnchoredPosition = V(0, 0);
        panelRect.SizeDelta = V(0, 0);
        console.panel = panelRect;

        var header = Panel("Header", panel.Object, Header);
        var headerRect = Rect(header.Object);
        headerRect.AnchorMin = V(0, 1);
        headerRect.AnchorMax = V(1, 1);
        headerRect.Pivot = V(0.5f, 1);
        headerRect.AnchoredPosition = V(0, 0);
        headerRect.SizeDelta = V(0, console.headerHeight);
        Rect(Label("Title", header.Object, "Log", 40, Ink, TextAlign.Left).Object).Stretch(left: 28, right: 600);
        var newest = CaptionButton("Newest", header.Object, "Newest", 32, Key, Ink);
        Rect(newest.Object).Place(V(1, 0.5f), V(-510, 0), V(180, 64));
        console.btnNewest = newest;
        var fold = CaptionButton("Fold", header.Object, "Fold", 32, Key, Ink);
        Rect(fold.Object).Place(V(1, 0.5f), V(-310, 0), V(180, 64));
        console.btnFold = fold;
        var close = CaptionButton("Close", header.Object, "Close", 32, CloseFace, Ink);
        Rect(close.Object).Place(V(1, 0.5f), V(-110, 0), V(180, 64));
        console.btnClose = close;
        console.foldCaption = fold.Object.Find("Caption")!.GetComponent<Text>();

        // The viewport's faint image takes the drags that scroll the log.
        var viewport = Panel("Viewport", panel.Object, new Color(0, 0, 0, 1));
        Rect(viewport.Object).Stretch(left: 12, bottom: 8, right: 12, top: console.headerHeight + 4);
        var scroll = viewport.Object.AddComponent<ScrollView>();
        console.scroll = scroll;
        console.body = viewport.Object;

        var content = Child("Content", viewport.Object);
        var contentRect = Rect(content);
        contentRect.AnchorMin = V(0, 1);
        contentRect.AnchorMax = V(1, 1);
        contentRect.Pivot = V(0.5f, 1);
        contentRect.AnchoredPosition = V(0, 0);
        contentRect.SizeDelta = V(0, 0);
        scroll.Content = contentRect;
        console.content = contentRect;

        console.rows = new Text[RowCount];
        for (var i = 0; i < RowCount; i++)
        {
            var row = Label("Row" + i, content, string.Empty, 24, Ink, TextAlign.Left);
            row.Wrap = false;
            var rowRect = Rect(row.Object);
            rowRect.AnchorMin = V(0, 1);
            rowRect.AnchorMax = V(1, 1);
            rowRect.Pivot = V(0.5f, 1);
            rowRect.AnchoredPosition = V(0, -i * console.lineHeight);
            rowRect.SizeDelta = V(-16, console.lineHeight);
            console.rows[i] = row;
        }

        root.SetActive(visible);
        return root;
    }
}
