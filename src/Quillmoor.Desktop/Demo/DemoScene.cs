/*
 * Builds the demo scene in one pass: a camera, the world pictures, a canvas of UI panels and a
 * second canvas with a badge. The BuildHud helpers each hang one group under the canvas root, and
 * the finished tree is added to the scene only when BuildHud returns. After that nothing here runs
 * again; movement comes from the behaviours attached on the way, such as Spin, Drift and
 * FillSweep, which read the scene's clock every frame. Pictures come from DemoPictures by name,
 * and most positions are worked out by hand, so neighbouring numbers depend on each other.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using static Quillmoor.Desktop.Demo.SceneBuilding;
using FillMethod = Quillmoor.Engine.UI.FillMethod;

namespace Quillmoor.Desktop.Demo;

/// <summary>
/// The scene shown until the game's own scene is plugged in: a world of pictures with a scrolling tiled
/// ground, then UI panels, buttons, a radial and a horizontal fill, a clipped scrolling list and texts.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Anchors a node to the middle of its parent's top edge, so the negative y offsets below count
    /// downwards from there.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color Ink = new(32, 48, 80);

    public static void Build(Scene scene)
    {
        Camera(scene, new Color(120, 200, 240));
        BuildWorld(scene);
        scene.Add(BuildHud());
        scene.Add(BuildBadge());
    }

    private static void BuildWorld(Scene scene)
    {
        // The last argument orders the pictures from back to front, from the sky at -100 to the
        // critter at -30.
        WorldPicture(scene, "Sky", DemoPictures.Get("sky"), Vector2.Zero, new Vector2(11.25f, 20f), -100);
        WorldPicture(scene, "Sun", DemoPictures.Get("sun"), new Vector2(-4.1f, -1.2f), new Vector2(1.6f, 1.6f), -90)
            .Object.AddComponent<Spin>().DegreesPerSecond = -12f;
        // Drift wraps the cloud once its centre passes 7.5. Half its width is 1.5, so its near
        // edge is then at 6, beyond the sky's edge at 5.625, and the jump stays out of the
        // picture.
        WorldPicture(scene, "Cloud", DemoPictures.Get("cloud"), new Vector2(-2.6f, 0.2f), new Vector2(3.0f, 1.5f), -80)
            .Object.AddComponent<Drift>().Speed = 0.35f;
        var smallCloud = WorldPicture(scene, "Small Cloud", DemoPictures.Get("cloud"), new Vector2(1.6f, 1.4f), new Vector2(2.2f, 1.1f), -80);
        smallCloud.FlipX = true;
        smallCloud.Color = new Color(255, 255, 255, 220);
        smallCloud.Object.AddComponent<Drift>().Speed = 0.22f;
        // The hills and trees have their pivot on the bottom edge, so y = -7.4 is where they
        // stand. It equals the ground's top, -8.0 + 1.2 / 2; move the ground and these must
        // follow.
        WorldPicture(scene, "Far Hills", DemoPictures.Get("far hills"), new Vector2(0f, -7.4f), new Vector2(12.5f, 5.2f), -70);
        WorldPicture(scene, "Near Hills", DemoPictures.Get("near hills"), new Vector2(0f, -7.4f), new Vector2(12.5f, 4.0f), -60);
        WorldPicture(scene, "Tree", DemoPictures.Get("tree"), new Vector2(-3.7f, -7.4f), new Vector2(2.0f, 3.2f), -50);
        WorldPicture(scene, "Small Tree", DemoPictures.Get("tree"), new Vector2(3.9f, -7.4f), new Vector2(1.6f, 2.56f), -50).FlipX = true;
        var ground = WorldPicture(scene, "Ground", DemoPictures.Get("ground"), new Vector2(0f, -8.0f), new Vector2(11.5f, 1.2f), -40);
        ground.Tiled = true;
        // The ground picture is 200 by 120, so a tile 2 wide keeps its proportions at the height
        // of 1.2.
        ground.TileWidth = 2f;
        ground.Object.AddComponent<ScrollPattern>().Speed = 0.35f;
        // Fills the strip below the ground, from its bottom at -8.6 down to the sky's bottom at
        // -10. The order -41 keeps it behind the ground.
        WorldPicture(scene, "Dirt", DemoPictures.Get("dirt"), new Vector2(0f, -9.3f), new Vector2(11.5f, 1.4f), -41);
        WorldPicture(scene, "Critter", DemoPictures.Get("critter"), new Vector2(-0.6f, -6.6f), new Vector2(2.0f, 1.67f), -30)
            .Object.AddComponent<Bob>();
    }

    private static SceneObject BuildHud()
    {
        var root = Canvas("Demo Canvas", 0);
        BuildTitle(root);
        BuildRing(root);
        BuildList(root);
        BuildBar(root);
        BuildButtons(root);
        var note = Node(root, "Note", Top, new Vector2(0f, -1455f), new Vector2(960f, 120f));
        var text = Label(note, "Our own stroke font: wrapped, aligned and outlined inside its box.", 46, Color.White, TextAlign.TopLeft);
        text.OutlineWidth = 3;
        text.OutlineColor = Ink;
        return root;
    }

    private static void BuildTitle(SceneObject root)
    {
        var panel = Image(root, "Title Panel", Top, new Vector2(0f, -200f), new Vector2(980f, 330f), DemoPictures.Get("title panel"));
        var title = Node(panel.Object, "Title", Top, new Vector2(0f, -125f), new Vector2(940f, 170f));
        var titleText = Label(title, "Quillmoor", 150, Color.White);
        titleText.OutlineWidth = 12;
        titleText.OutlineColor = new Color(12, 20, 40);
        var subtitle = Node(panel.Object, "Subtitle", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(940f, 70f));
        Label(subtitle, "Vector renderer demo", 54, new Color(255, 224, 130));
    }

    private static void BuildRing(SceneObject root)
    {
        var group = Node(root, "Ring", Top, new Vector2(-250f, -650f), new Vector2(360f, 360f));
        Image(group, "Track", new Vector2(0.5f), Vector2.Zero, new Vector2(360f, 360f), DemoPictures.Get("ring track"));
        var ring = Image(group, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(360f, 360f), DemoPictures.Get("ring"));
        ring.Fill = FillMethod.Radial360;
        var label = Label(group, "0%", 96, Color.White);
        label.OutlineWidth = 3;
        label.OutlineColor = Ink;
        // FillSweep does nothing while Target is null. Its first frame replaces the "0%" above,
        // since it starts with no percentage shown.
        var sweep = group.AddComponent<FillSweep>();
        sweep.Target = ring;
        sweep.Label = label;
        var caption = Node(root, "Ring Caption", Top, new Vector2(-250f, -880f), new Vector2(420f, 70f));
        Label(caption, "Radial fill", 48, Color.White).OutlineWidth = 3;
    }

    private static void BuildList(SceneObject root)
    {
        var panel = Image(root, "List Panel", Top, new Vector2(245f, -700f), new Vector2(460f, 600f), DemoPictures.Get("list panel"));
        var viewport = new SceneObject("Viewport", ui: true);
        Rect(viewport).Stretch(24f, 24f, 24f, 24f);
        viewport.Transform.SetParent(panel.Object.Transform, keepWorld: false);
        var view = viewport.AddComponent<ScrollView>();
        // AutoScroll looks for the ScrollView on its own object, so both belong on the viewport.
        // One trip down and back takes 7 seconds, until a press or wheel turn anywhere stops it
        // for good.
        viewport.AddComponent<AutoScroll>().Period = 7f;
        // An invisible graphic over the viewport takes the drags between the rows.
        viewport.AddComponent<Image>().Color = Color.Transparent;
        const int Rows = 12;
        var content = new SceneObject("Content", ui: true);
        var contentRect = Rect(content);
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        // Each row takes 110 units: 96 of picture and a gap of 14. Row centres start at 55 and end
        // at 55 + 11 × 110 = 1265, which leaves 55 below the last one in a content height of 1320.
        contentRect.SizeDelta = new Vector2(0f, Rows * 110f);
        content.Transform.SetParent(viewport.Transform, keepWorld: false);
        view.Content = contentRect;
        for (var i = 0; i < Rows; i++)
        {
            var row = Image(content, "Row", Top, new Vector2(0f, -(55f + i * 110f)), new Vector2(400f, 96f), DemoPictures.Get("row"));
            var caption = Node(row.Object, "Caption", new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(300f, 96f));
            Label(caption, "Level " + (i + 1), 50, Color.White, TextAlign.Left);
        }
    }

    private static void BuildBar(SceneObject root)
    {
        var caption = Node(root, "Bar Caption", Top, new Vector2(0f, -1035f), new Vector2(900f, 64f));
        Label(caption, "Horizontal fill", 48, Color.White).OutlineWidth = 3;
        Image(root, "Bar Track", Top, new Vector2(0f, -1110f), new Vector2(620f, 64f), DemoPictures.Get("bar track"));
        var bar = Image(root, "Bar", Top, new Vector2(0f, -1110f), new Vector2(620f, 64f), DemoPictures.Get("bar"));
        bar.Fill = FillMethod.Horizontal;
        // With no Label set, the sweep only moves the fill. At 3.6 seconds against the ring's 4,
        // the two start from empty together every 36 seconds.
        var sweep = bar.Object.AddComponent<FillSweep>();
        sweep.Target = bar;
        sweep.Period = 3.6f;
    }

    private static void BuildButtons(SceneObject root)
    {
        var play = Button(root, "Play", Top, new Vector2(-230f, -1240f), DemoPictures.Get("button"), "Play");
        play.Object.AddComponent<KeyBinding>().Keys = [Key.Enter, Key.Space];
        var options = Button(root, "Options", Top, new Vector2(230f, -1240f), DemoPictures.Get("blue button"), "Options");
        var counterNode = Node(root, "Taps", Top, new Vector2(0f, -1345f), new Vector2(900f, 70f));
        var counter = Label(counterNode, "Taps: 0", 56, Color.White);
        counter.OutlineWidth = 3;
        counter.OutlineColor = Ink;
        // TapCounter adds its click listener in OnEnable through Button, so Button must be set
        // before the counter is enabled. The canvas joins the scene only after this method is
        // done.
        var playCounter = play.Object.AddComponent<TapCounter>();
        playCounter.Button = play;
        playCounter.Label = counter;
        var optionsCounter = options.Object.AddComponent<TapCounter>();
        optionsCounter.Button = options;
        optionsCounter.Label = counter;
    }

    private static SceneObject BuildBadge()
    {
        var root = Canvas("Badge Canvas", 0, SortingLayers.TopUI1);
        var star = Image(root, "Star", new Vector2(1f, 1f), new Vector2(-110f, -70f), new Vector2(190f, 190f), DemoPictures.Get("star"));
        star.Object.AddComponent<Spin>().DegreesPerSecond = 25f;
        // A child of the star, so the word turns with it, once in 360 / 25 = 14.4 seconds.
        var label = Label(star.Object, "New", 44, new Color(120, 60, 0));
        label.Alignment = TextAlign.Center;
        return root;
    }
}
