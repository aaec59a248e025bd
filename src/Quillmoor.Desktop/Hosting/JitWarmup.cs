/*
 * Steps and draws a small made-up scene so that the methods a frame passes through are compiled
 * ahead of use. Run feeds a scripted tap and wheel turn to a runtime, has it build the scene
 * through Build, then alternates Step and Draw, with DiscardingTarget taking the output. Code is
 * warmed only when this scene reaches it, so another drawing or UI path needs its own object in
 * Build.
 */
using System.Numerics;
using Quillmoor.Desktop.Rendering;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using static Quillmoor.Desktop.Hosting.SceneBuilding;
using FillMethod = Quillmoor.Engine.UI.FillMethod;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Runs the frame and drawing code once on a worker thread while the window opens, so the first real
/// frame does not wait for the JIT. It uses a private throwaway runtime with an engine-only scene (no
/// game behaviour runs) and draws into a target that discards everything.
/// </summary>
internal static class JitWarmup
{
    /// <summary>
    /// One glyph has both a line and an arc stroke, so parsing meets both kinds; the space covers a
    /// glyph with no strokes.
    /// </summary>
    private const string TinyFont = """
        { "name": "warm-up", "unitsPerEm": 100, "ascent": 90, "lineHeight": 120, "capHeight": 70, "xHeight": 50,
          "strokeWidth": 10, "outlineWidth": 20,
          "glyphs": { "?": { "advance": 50, "strokes": [{ "line": [[0, 0], [10, 40]] }, { "arc": { "center": [20, 20], "radius": 10, "sweep": 180 } }] },
                      " ": { "advance": 30, "strokes": [] } } }
        """;

    public static void Run()
    {
        // (540, 960) is the middle of a 1080 × 1920 screen, and Build anchors the scroll view and
        // button at the middle.
        var input = new ScriptedInput().Tap(540f, 960f).Wheel(1f);
        using (var runtime = new Runtime(new RuntimeOptions { LogToFile = false, Input = input }))
        {
            runtime.LoadScene("warm-up", Build);
            // Synchronous, so meshes are built during Draw instead of being left to workers; as
            // the inner using, it is disposed before the runtime.
            using var warmer = new MeshWarmer(synchronous: true);
            var renderer = new SceneRenderer(warmer) { Font = Font.Parse(TinyFont, "warm-up font") };
            var target = new DiscardingTarget();
            for (var i = 0; i < 3; i++)
            {
                runtime.Step(1f / 60f);
                renderer.Draw(runtime, target);
            }
        }
        // The loop above draws without a letterbox, so this fits one separately; 1080 × 1920 into
        // 540 × 960 is an exact half.
        _ = Letterbox.Fit(new Vector2(1080f, 1920f), 540, 960).ToVirtual(Vector2.One);
    }

    /// <summary>
    /// Each object differs in how it is drawn: flipped, tiled, half of a radial fill, and a
    /// captioned button inside a scroll view.
    /// </summary>
    private static void Build(Scene scene)
    {
        Camera(scene, Color.Black);
        var square = new Picture("warm-up", 10f, 10f, [new RectShape(Vector2.Zero, new Vector2(10f, 10f)) { Fill = Fill.Solid(Color.White) }]);
        WorldPicture(scene, "Single", square, Vector2.Zero, Vector2.One, 1).FlipX = true;
        var tiled = WorldPicture(scene, "Tiled", square, Vector2.Zero, new Vector2(4f, 1f), 0);
        tiled.Tiled = true;
        var root = Canvas("Canvas", 0);
        var filled = Image(root, "Filled", new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f), square);
        filled.Fill = FillMethod.Radial360;
        filled.FillAmount = 0.5f;
        var view = Node(root, "View", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        view.AddComponent<ScrollView>();
        var button = Button(view, "Button", new Vector2(0.5f), Vector2.Zero, square, "Warm");
        button.OnClick.AddListener(static () => { });
        scene.Add(root);
    }

    private sealed class DiscardingTarget : IRenderTarget
    {
        public void Clear(Color color)
        {
        }

        public void SetClip(ScreenRect? clip)
        {
        }

        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint)
        {
        }
    }
}
