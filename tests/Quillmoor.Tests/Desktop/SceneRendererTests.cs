/*
 * Draws small scenes through SceneRenderer and checks the outcome at chosen pixels, covering
 * sorting, camera, tiling, fills, clipping, buttons, canvases and text. A test usually builds its
 * scene in the RenderFixture callback, draws a frame and samples points that lie clearly inside or
 * outside a shape. The two mesh tests use their own background warmer in place of the fixture's
 * synchronous one, because they check what happens before meshes are ready. The test of text
 * buffers draws into a counting target instead of pixels.
 */
using System.Numerics;
using Quillmoor.Desktop.Hosting;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.World;
using static Quillmoor.Desktop.Hosting.SceneBuilding;
using static Quillmoor.Tests.Desktop.RenderFixture;
using FillMethod = Quillmoor.Engine.UI.FillMethod;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// Except for the test pattern, the scenes use the fixture's default screen of 216 by 384: the
/// centre is (108, 192) and a world unit is 19.2 pixels. Canvas sizes count as pixels here, with y
/// upwards in the scene and downwards in the frame.
/// </summary>
public sealed class SceneRendererTests
{
    /// <summary>
    /// Sky differs from the other test colours by far more than AssertColor's tolerance, so a
    /// missing shape cannot pass for a drawn one.
    /// </summary>
    private static readonly Color Sky = new(20, 40, 160);
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Blue = new(0, 0, 255);
    private static readonly Color Green = new(0, 255, 0);

    [Fact]
    public void TestPatternDrawsBackgroundWorldAndUiWhereTheyBelong()
    {
        using var fixture = new RenderFixture(TestPattern.Build, 1080, 1920);
        var frame = fixture.Draw();

        AssertColor(TestPattern.TopLeftSquare, Pixel(frame, 150, 150));
        AssertColor(TestPattern.BottomRightSquare, Pixel(frame, 1000, 1850));
        AssertColor(TestPattern.WorldSquare, Pixel(frame, 540, 960));
        // The world square is 2 units = 192 px wide: just outside it the background shows.
        AssertColor(TestPattern.Background, Pixel(frame, 540 + 100, 960));
        // The square's half side is 96 pixels, so 100 pixels above the centre is just past its top
        // edge.
        AssertColor(TestPattern.Background, Pixel(frame, 540, 960 - 100));
        AssertColor(TestPattern.Background, Pixel(frame, 320, 150));
    }

    [Theory]
    // Sorting order decides first; the renderer added first is red.
    [InlineData(1, 0, "red")]
    [InlineData(0, 1, "blue")]
    // Equal orders keep the order in which the objects entered the scene.
    [InlineData(0, 0, "blue")]
    [InlineData(5, 5, "blue")]
    public void WorldPicturesDrawBySortingOrderThenSceneOrder(int redOrder, int blueOrder, string top)
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            WorldPicture(scene, "Red", Solid(Red), Vector2.Zero, new Vector2(2, 2), redOrder);
            WorldPicture(scene, "Blue", Solid(Blue), new Vector2(0.5f, 0), new Vector2(2, 2), blueOrder);
        });

        var frame = fixture.Draw();

        // Red spans -1 to 1 and blue -0.5 to 1.5 units, so they overlap from -0.5 to 1. The sample
        // at 0.25 is the middle of that overlap, where the picture drawn last shows.
        AssertColor(top == "red" ? Red : Blue, Pixel(frame, fixture.Centre.X + 0.25f * fixture.PixelsPerUnit, fixture.Centre.Y));
    }

    [Fact]
    public void Meshes_asked_for_before_the_first_frame_make_that_frame_complete()
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            WorldPicture(scene, "Red", Solid(Red), Vector2.Zero, new Vector2(2, 2), 0);
        });
        // This warmer is not synchronous, so meshes are built in the background and the test has
        // to wait for them.
        using var warmer = new Quillmoor.Engine.Rendering.MeshWarmer();
        var renderer = new Quillmoor.Engine.Rendering.SceneRenderer(warmer);
        fixture.Runtime.Step(1f / 60f);

        // As a window host does while its window opens: nothing is drawn, the square's mesh is built.
        renderer.RequestMeshes(fixture.Runtime, pixelScale: 1f, smoothEdges: true);

        // Waiting before the draw is essential: a mesh still being built would leave the first
        // frame incomplete.
        Assert.True(warmer.WaitUntilBuilt(TimeSpan.FromSeconds(10)), "the square's mesh was asked for and built");
        // The size must equal the fixture's screen, because the sampled centre is computed from
        // that.
        var first = new Quillmoor.Engine.Rendering.SoftwareRenderTarget(216, 384);
        renderer.Draw(fixture.Runtime, first);
        Assert.True(renderer.LastFrameComplete);
        AssertColor(Red, Pixel(first, fixture.Centre.X, fixture.Centre.Y));
    }

    [Theory]
    // Nothing asked for yet: the square is skipped.
    [InlineData(0f, "sky")]
    // Built for half the size: it stands in, drawn, but the frame is not complete.
    [InlineData(0.5f, "red")]
    public void A_frame_that_skips_a_shape_or_shows_a_stand_in_is_not_complete(float askedScale, string centre)
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            WorldPicture(scene, "Red", Solid(Red), Vector2.Zero, new Vector2(2, 2), 0);
        });
        using var warmer = new Quillmoor.Engine.Rendering.MeshWarmer();
        var renderer = new Quillmoor.Engine.Rendering.SceneRenderer(warmer);
        fixture.Runtime.Step(1f / 60f);
        // A scale of 0 stands for no request, so the renderer meets the square for the first time
        // in Draw.
        if (askedScale > 0f)
        {
            renderer.RequestMeshes(fixture.Runtime, askedScale, smoothEdges: true);
            Assert.True(warmer.WaitUntilBuilt(TimeSpan.FromSeconds(10)));
        }

        var frame = new Quillmoor.Engine.Rendering.SoftwareRenderTarget(216, 384);
        renderer.Draw(fixture.Runtime, frame);

        Assert.False(renderer.LastFrameComplete);
        AssertColor(centre == "red" ? Red : Sky, Pixel(frame, fixture.Centre.X, fixture.Centre.Y));
        // The first Draw is what requested the full-size mesh. Once it is built, a second Draw of
        // the unchanged scene must be complete.
        Assert.True(warmer.WaitUntilBuilt(TimeSpan.FromSeconds(10)), "the frame asked for the mesh of its own size");
        renderer.Draw(fixture.Runtime, frame);
        Assert.True(renderer.LastFrameComplete);
    }

    [Fact]
    public void CameraPositionScrollsTheWorldAndTransformsApply()
    {
        using var fixture = new RenderFixture(scene =>
        {
            var camera = Camera(scene, Sky);
            // The camera and the square share x 2 and y 1, so the square lands in the middle of
            // the screen only if the camera's position is taken off.
            camera.Transform.LocalPosition = new Vector3(2, 1, -10);
            var square = WorldPicture(scene, "Red", Solid(Red), new Vector2(2, 1), new Vector2(1, 1), 0);
            square.Transform.LocalScale = new Vector3(2, 1, 1);
        });

        var frame = fixture.Draw();
        var ppu = fixture.PixelsPerUnit;

        // Scaling doubles the width of the 1 by 1 square, so it reaches 1 unit sideways and 0.5
        // unit up and down. The samples at 0.9, 1.1 and 0.6 units fall just inside or outside
        // those edges.
        AssertColor(Red, Pixel(frame, fixture.Centre.X + 0.9f * ppu, fixture.Centre.Y));
        AssertColor(Sky, Pixel(frame, fixture.Centre.X + 1.1f * ppu, fixture.Centre.Y));
        AssertColor(Sky, Pixel(frame, fixture.Centre.X, fixture.Centre.Y + 0.6f * ppu));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FlipXMirrorsThePicture(bool flip)
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            WorldPicture(scene, "Halves", Halves(), Vector2.Zero, new Vector2(4, 4), 0).FlipX = flip;
        });

        var frame = fixture.Draw();
        // The picture is 4 units wide, so one unit left or right of the centre is the middle of a
        // half, well away from the seam.
        var left = Pixel(frame, fixture.Centre.X - fixture.PixelsPerUnit, fixture.Centre.Y);
        var right = Pixel(frame, fixture.Centre.X + fixture.PixelsPerUnit, fixture.Centre.Y);

        AssertColor(flip ? Blue : Red, left);
        AssertColor(flip ? Red : Blue, right);
    }

    [Theory]
    // One tile per world unit; a quarter into the first tile is its red half until the pattern moves half a tile.
    [InlineData(0f, "red")]
    [InlineData(0.5f, "blue")]
    [InlineData(1.0f, "red")]
    [InlineData(-0.5f, "blue")]
    [InlineData(3.5f, "blue")]
    public void TiledPicturesRepeatAndScrollWithTheTextureOffset(float offset, string expected)
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var ground = WorldPicture(scene, "Ground", Halves(), Vector2.Zero, new Vector2(6, 1), 0);
            // Tiled with a width of 1, the picture repeats six times across the 6 unit area
            // instead of being stretched over it.
            ground.Tiled = true;
            ground.TileWidth = 1;
            ground.TextureOffset = new Vector2(offset, 0);
        });

        var frame = fixture.Draw();
        var ppu = fixture.PixelsPerUnit;
        var areaLeft = fixture.Centre.X - 3 * ppu;

        // Sampling a quarter into each of the six tiles shows that the shift applies along the
        // whole row. With offset 0.5 the sample moves to 0.75 or, counted the other way, to -0.25,
        // which wraps to 0.75: blue in both cases. Offset 3.5 wraps to the same place, and 1.0
        // returns to red.
        for (var tile = 0; tile < 6; tile++)
        {
            AssertColor(expected == "red" ? Red : Blue, Pixel(frame, areaLeft + (tile + 0.25f) * ppu, fixture.Centre.Y));
        }
        // The pattern stays inside the renderer's area.
        AssertColor(Sky, Pixel(frame, areaLeft - 0.2f * ppu, fixture.Centre.Y));
        // The area is 1 unit high, so 0.7 unit above the centre is already outside it.
        AssertColor(Sky, Pixel(frame, fixture.Centre.X, fixture.Centre.Y - 0.7f * ppu));
    }

    /// <summary>
    /// The four flags run clockwise from the top right, the order in which Radial360 uncovers the
    /// quarters: 0.25 shows the first and 0.5 the whole right side. Horizontal fills from the left,
    /// and None ignores the amount, so 0 still shows the full image.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f, true, false, false, false)]
    [InlineData(FillMethod.Radial360, 0.5f, true, true, false, false)]
    [InlineData(FillMethod.Radial360, 1.0f, true, true, true, true)]
    [InlineData(FillMethod.Radial360, 0.0f, false, false, false, false)]
    [InlineData(FillMethod.Horizontal, 0.5f, false, false, true, true)]
    [InlineData(FillMethod.None, 0.0f, true, true, true, true)]
    public void FilledImagesShowOnlyTheirAmount(FillMethod method, float amount, bool topRight, bool bottomRight, bool bottomLeft, bool topLeft)
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var root = Canvas("Canvas", 0);
            var image = Image(root, "Fill", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), Solid(Green));
            image.Fill = method;
            image.FillAmount = amount;
            scene.Add(root);
        });

        var frame = fixture.Draw();
        var c = fixture.Centre;

        // The image reaches 50 pixels from the centre, so offsets of 25 hit the middle of each
        // quarter, away from the edges of the fill.
        AssertColor(topRight ? Green : Sky, Pixel(frame, c.X + 25, c.Y - 25));
        AssertColor(bottomRight ? Green : Sky, Pixel(frame, c.X + 25, c.Y + 25));
        AssertColor(bottomLeft ? Green : Sky, Pixel(frame, c.X - 25, c.Y + 25));
        AssertColor(topLeft ? Green : Sky, Pixel(frame, c.X - 25, c.Y - 25));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PreserveAspectFitsThePictureInsideTheRectangle(bool preserve)
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var root = Canvas("Canvas", 0);
            Image(root, "Wide", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100), Solid(Green)).PreserveAspect = preserve;
            scene.Add(root);
        });

        var frame = fixture.Draw();

        AssertColor(Green, Pixel(frame, fixture.Centre.X, fixture.Centre.Y));
        // The square picture fitted into 200 by 100 becomes 100 by 100 and ends 50 pixels from the
        // centre. Stretched, it ends at 100, so the sample at 80 tells the two apart.
        AssertColor(preserve ? Sky : Green, Pixel(frame, fixture.Centre.X + 80, fixture.Centre.Y));
    }

    [Fact]
    public void ScrollViewsClipWhatLiesOutsideThem()
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var root = Canvas("Canvas", 0);
            var viewport = Node(root, "Viewport", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
            viewport.AddComponent<ScrollView>();
            // The content reaches 150 pixels up and down but the viewport only 50. At 45 it must
            // show and at 60 it must be cut off, although the content continues there.
            Image(viewport, "Tall Content", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 300), null, Green);
            scene.Add(root);
        });

        var frame = fixture.Draw();

        AssertColor(Green, Pixel(frame, fixture.Centre.X, fixture.Centre.Y - 45));
        AssertColor(Sky, Pixel(frame, fixture.Centre.X, fixture.Centre.Y - 60));
        AssertColor(Sky, Pixel(frame, fixture.Centre.X, fixture.Centre.Y + 60));
    }

    [Fact]
    public void AHeldButtonShrinksAndDarkensItsTargetGraphic()
    {
        // The button is created inside the fixture's callback, so it is kept in an outer variable
        // for the test to press later.
        Button? button = null;
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var root = Canvas("Canvas", 0);
            var image = Image(root, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), null, new Color(200, 200, 200));
            button = image.Object.AddComponent<Button>();
            button.TargetGraphic = image;
            scene.Add(root);
        });

        var released = fixture.Draw();
        // The press is set directly, without pointer input, and the next draw passes no time, so
        // the held look must follow from the state alone.
        button!.IsPressed = true;
        var held = fixture.Draw(0);

        // The released button ends 50 pixels from the centre. Sky at 48 therefore means that it
        // shrank to less than 96 percent of its size.
        var edge = new Vector2(fixture.Centre.X + 48, fixture.Centre.Y);
        AssertColor(new Color(200, 200, 200), Pixel(released, fixture.Centre.X, fixture.Centre.Y));
        AssertColor(new Color(200, 200, 200), Pixel(released, edge.X, edge.Y));
        Assert.True(Pixel(held, fixture.Centre.X, fixture.Centre.Y).R < 180, "held buttons look darker");
        AssertColor(Sky, Pixel(held, edge.X, edge.Y));
    }

    /// <summary>
    /// Red has order -5 and blue 50, yet red must cover blue because its layer is compared before
    /// the order.
    /// </summary>
    [Fact]
    public void CanvasesDrawBackToFrontByLayerThenOrderAndNestedOnesOnlyOnce()
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var top = Canvas("Top Layer", -5, SortingLayers.TopUI1);
            Image(top, "Red", new Vector2(0.5f), new Vector2(-30, 0), new Vector2(100, 100), null, Red);
            var ui = Canvas("UI Layer", 50);
            Image(ui, "Blue", new Vector2(0.5f), new Vector2(-30, 0), new Vector2(100, 100), null, Blue);
            // A translucent square in a canvas nested in another canvas would look darker if drawn twice.
            var nested = Canvas("Nested", 0);
            // The nested canvas is reached through its parent and is not added to the scene
            // itself. Its square spans 40 to 80 pixels right of the centre, clear of the blue one,
            // which ends at 20, so it blends with the sky.
            nested.Transform.SetParent(ui.Transform, keepWorld: false);
            Image(nested, "Half Green", new Vector2(0.5f), new Vector2(60, 0), new Vector2(40, 40), null, new Color(0, 255, 0, 128));
            scene.Add(top);
            scene.Add(ui);
        });

        var frame = fixture.Draw();

        AssertColor(Red, Pixel(frame, fixture.Centre.X - 30, fixture.Centre.Y));
        var blended = Pixel(frame, fixture.Centre.X + 60, fixture.Centre.Y);
        // One blend of 128/255 over the sky gives about (10, 148, 80). A second would give about
        // (5, 201, 40), far outside the tolerance of 4.
        AssertColor(Color.Lerp(Sky, Green, 128 / 255f), blended, tolerance: 4);
    }

    [Fact]
    public void TextsDrawInsideTheirBoxWithTheirOutlineUnderneath()
    {
        Text? text = null;
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var root = Canvas("Canvas", 0);
            var box = Node(root, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
            text = Label(box, "H", 80, Color.White);
            text.OutlineWidth = 6;
            text.OutlineColor = Color.Black;
            scene.Add(root);
        });

        var frame = fixture.Draw();
        var white = 0;
        var black = 0;
        var outside = 0;
        for (var y = 0; y < 384; y++)
        {
            for (var x = 0; x < 216; x++)
            {
                var p = frame.Raster.GetPixel(x, y);
                // The box is 200 by 100 around (108, 192), which gives the half sizes 100 and 50.
                var inBox = Math.Abs(x - 108) < 100 && Math.Abs(y - 192) < 50;
                if (p is { R: > 240, G: > 240, B: > 240 })
                {
                    white++;
                    // Only white pixels count as outside the box; the outline is counted by its
                    // amount alone.
                    outside += inBox ? 0 : 1;
                }
                else if (p is { R: < 10, G: < 10, B: < 10 })
                {
                    black++;
                }
            }
        }

        Assert.True(white > 200, $"the letter shows ({white} white pixels)");
        Assert.True(black > 100, $"its outline shows ({black} black pixels)");
        Assert.Equal(0, outside);
        // Centred both ways: the middle of the H's crossbar sits at the box's centre line, half a cap height above the baseline.
        var font = RenderFixture.Font;
        // The font's measures are fractions of the text size, hence the factor 80. Half the line
        // height above the box's middle is the top of the line; adding the ascent reaches the
        // baseline, and taking off half the cap height goes back up to the crossbar.
        var lineTop = 192 - font.LineHeight * 80 / 2;
        var crossbar = lineTop + (font.Ascent - font.CapHeight / 2) * 80;
        AssertColor(Color.White, Pixel(frame, 108, crossbar), tolerance: 30);
    }

    [Fact]
    public void A_text_is_two_draws_its_outline_then_its_letters_refilled_only_when_it_changes()
    {
        Text? text = null;
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var root = Canvas("Canvas", 0);
            text = Label(Node(root, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)), "Hello", 40, Color.White);
            text.OutlineWidth = 3;
            text.OutlineColor = Color.Black;
            scene.Add(root);
        });
        var target = new BufferCounter();
        fixture.Runtime.Step(1f / 60f);
        fixture.Renderer.Draw(fixture.Runtime, target);
        // The versions are copied because the same list is cleared and filled again by the later
        // draws.
        var versions = target.Versions.ToArray();

        target.Versions.Clear();
        fixture.Renderer.Draw(fixture.Runtime, target);
        var again = target.Versions.ToArray();
        // Changing the value is the only difference between the second and third draw, so new
        // versions must come from the text.
        text!.Value = "World";
        target.Versions.Clear();
        fixture.Renderer.Draw(fixture.Runtime, target);

        // Two entries are the outline and the letters. Equal versions in the second draw mean that
        // the buffers were reused without refilling.
        Assert.Equal(2, versions.Length);
        Assert.Equal(versions, again);
        Assert.NotEqual(versions, target.Versions.ToArray());
        // The mesh count is not reset between draws, so zero covers all three: no text went
        // through DrawMesh or DrawTriangles.
        Assert.Equal(0, target.Meshes);
    }

    /// <summary>Counts whole meshes and notes the version of each buffer drawn.</summary>
    private sealed class BufferCounter : Quillmoor.Engine.Rendering.IRenderTarget
    {
        public readonly List<int> Versions = new();
        public int Meshes;

        public void Clear(Color color)
        {
        }

        public void SetClip(Quillmoor.Engine.Rendering.ScreenRect? clip)
        {
        }

        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint) =>
            Meshes++;

        public void DrawMesh(Mesh mesh, in Matrix3x2 toScreen, Color tint) => Meshes++;

        public void DrawBuffer(MeshBuffer buffer, in Matrix3x2 toScreen, Color tint) => Versions.Add(buffer.Version);
    }

    [Fact]
    public void TextsWaitForTheFontWithoutFailing()
    {
        using var fixture = new RenderFixture(scene =>
        {
            Camera(scene, Sky);
            var root = Canvas("Canvas", 0);
            Label(Node(root, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)), "Hello", 80, Color.White);
            scene.Add(root);
        });
        // The fixture sets the font in its constructor, so it is removed here before the first
        // draw.
        fixture.Renderer.Font = null;

        var frame = fixture.Draw();

        AssertColor(Sky, Pixel(frame, 108, 192));
        // A sky pixel alone would not reveal a failure that was caught and logged, so the error
        // count is checked as well.
        Assert.Equal(0, fixture.Runtime.Log.CountOf(Quillmoor.Engine.Diagnostics.LogLevel.Error));
    }
}
