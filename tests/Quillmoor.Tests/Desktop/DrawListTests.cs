/*
 * Tests how DrawList.FindChanges fills a DirtyRegion with the areas where two recorded frames
 * differ. MenuRecorder records the real main menu through a RecordingTarget, which passes each
 * drawing call on to a DrawList, while List and Place build small frames by hand. The order in a
 * loop is record, FindChanges against the shown list, redraw, then CopyFrom so that the next frame
 * is compared with this one. Replay paints a list in software, which lets a picture redrawn in
 * parts be compared with one drawn whole.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Tests.Scenes;
using static Quillmoor.Tests.Desktop.RenderFixture;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// A frame is recorded, compared with the one on screen, and only what differs is drawn again; a
/// still screen draws nothing. Checked on the real main menu, whose button and "tap" line pulse.
/// </summary>
public sealed class DrawListTests
{
    private static readonly Vector2 Screen = new(1080, 1920);
    /// <summary>
    /// Shared by the hand-built lists, so two frames hold the same mesh object and can differ only
    /// in where it is placed.
    /// </summary>
    private static readonly Mesh Square = Solid(Color.White).GetMesh(MeshScale.Uniform(1f, smooth: true));

    [Fact]
    public void A_frame_that_draws_what_is_shown_changes_nothing()
    {
        using var menu = new MenuRecorder();
        menu.Scene.Step(30);
        var shown = menu.Record();
        // No step lies between the two recordings. They are separate lists, so they must be found
        // equal by content.
        var again = menu.Record();

        Assert.False(again.FindChanges(shown, new DirtyRegion()));
    }

    [Fact]
    public void The_main_menu_sitting_still_changes_only_where_it_pulses()
    {
        using var menu = new MenuRecorder();
        menu.Scene.Step(60);
        var shown = menu.Record();
        // The same region is passed in every frame, so areas found for an earlier frame must not
        // linger in it.
        var changes = new DirtyRegion();
        for (var frame = 0; frame < 30; frame++)
        {
            menu.Scene.Step();
            var next = menu.Record();

            Assert.True(next.FindChanges(shown, changes), $"frame {frame}: the pulse moves every frame");
            Assert.False(changes.IsAll);
            // Coverage is a share of the screen: the lower bound shows that something was marked,
            // the upper one that it stays within a fifth.
            Assert.InRange(changes.Coverage, 0.01f, 0.2f);
            shown.CopyFrom(next);
        }
    }

    [Fact]
    public void Redrawing_only_the_changed_areas_gives_the_picture_drawn_whole()
    {
        using var menu = new MenuRecorder();
        menu.Scene.Step(20);
        var shown = menu.Record();
        var screen = new SoftwareRenderTarget((int)Screen.X, (int)Screen.Y);
        // The first frame is painted whole, because the partial redraws below need a complete
        // picture to build on.
        Replay(shown, screen, null);
        var changes = new DirtyRegion();
        for (var frame = 1; frame <= 24; frame++)
        {
            // Past the first frames the menu's screens slide in: large changes and small ones.
            menu.Scene.Step(frame % 3 == 0 ? 2 : 1);
            var next = menu.Record();
            if (next.FindChanges(shown, changes))
            {
                // The loop does not run when the region means the whole screen; the branch below
                // then paints everything once.
                for (var r = 0; r < changes.Count && !changes.IsAll; r++)
                {
                    Replay(next, screen, WholePixels(changes[r]));
                }
                if (changes.IsAll)
                {
                    Replay(next, screen, null);
                }
            }
            shown.CopyFrom(next);
            // Frames 8, 16 and 24 are compared in full. The screen is never repainted just for the
            // check, so an error left by an earlier partial redraw can still show up here.
            if (frame % 8 == 0)
            {
                var whole = new SoftwareRenderTarget((int)Screen.X, (int)Screen.Y);
                Replay(next, whole, null);
                AssertSamePicture(whole, screen, frame);
            }
        }
    }

    [Theory]
    // Overlapping places make one area; far apart, two.
    [InlineData(150, 1)]
    [InlineData(500, 2)]
    public void A_moved_shape_dirties_where_it_was_and_where_it_is_and_nothing_else(float movedTo, int areas)
    {
        // The first square spans x 100 to 200. Moved to 150 it overlaps its old place and one area
        // is enough; moved to 500 it leaves a gap of 300, so two are expected.
        var shown = List(Place(Square, 100, 100), Place(Square, 600, 1500));
        var next = List(Place(Square, movedTo, 100), Place(Square, 600, 1500));
        var changes = new DirtyRegion();

        Assert.True(next.FindChanges(shown, changes));

        Assert.Equal(areas, changes.Count);
        Assert.True(Covers(changes, new ScreenRect(100, 100, 100, 100)), "where it was");
        Assert.True(Covers(changes, new ScreenRect(movedTo, 100, 100, 100)), "where it is");
        for (var i = 0; i < changes.Count; i++)
        {
            Assert.True(changes[i].Bottom < 1500, "the shape that stayed is not drawn again");
        }
    }

    /// <summary>
    /// True only if a single area contains the whole place; a place split between two areas does
    /// not count.
    /// </summary>
    private static bool Covers(DirtyRegion changes, ScreenRect place)
    {
        for (var i = 0; i < changes.Count; i++)
        {
            var r = changes[i];
            if (r.X <= place.X && r.Right >= place.Right && r.Y <= place.Y && r.Bottom >= place.Bottom)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void A_shape_added_dirties_its_place_only()
    {
        var shown = List(Place(Square, 100, 100), Place(Square, 600, 1500));
        // The new square goes in the middle, which shifts the last one from index 1 to 2.
        // Comparing by index alone would mark that one as changed too.
        var next = List(Place(Square, 100, 100), Place(Square, 500, 800), Place(Square, 600, 1500));
        var changes = new DirtyRegion();

        Assert.True(next.FindChanges(shown, changes));

        Assert.Equal(1, changes.Count);
        Assert.True(changes[0].X <= 500 && changes[0].Right >= 600 && changes[0].Y <= 800 && changes[0].Bottom >= 900);
        // One square is 100 x 100 of 1080 x 1920 pixels, about 0.005 of the screen, so the limit
        // leaves room for a margin but not for a second far area.
        Assert.True(changes.Coverage < 0.01f);
    }

    [Fact]
    public void A_buffer_refilled_counts_as_changed_and_a_new_background_as_everything()
    {
        var buffer = new MeshBuffer();
        buffer.CopyFrom(Square.Positions, Square.Colors, Square.Indices);
        var shown = List();
        shown.AddBuffer(buffer, Matrix3x2.CreateTranslation(200, 200), Color.White);
        // The refill has identical data and the buffer is drawn at the same place, so the lists
        // can differ only by the refill itself, not by any vertex.
        buffer.CopyFrom(Square.Positions, Square.Colors, Square.Indices);
        var next = List();
        next.AddBuffer(buffer, Matrix3x2.CreateTranslation(200, 200), Color.White);
        var changes = new DirtyRegion();

        Assert.True(next.FindChanges(shown, changes));
        Assert.False(changes.IsAll);

        var darker = List();
        darker.Clear(new Color(10, 10, 10));
        // List() has a black background. A different one shows through anywhere on the screen, so
        // no smaller area would do.
        Assert.True(darker.FindChanges(List(), changes));
        Assert.True(changes.IsAll);
    }

    [Fact]
    public void Nearby_changes_merge_into_one_area_and_far_ones_stay_apart()
    {
        var changes = new DirtyRegion();
        // Areas are added by hand here, so the region must first be told the screen size.
        changes.Clear(Screen);

        changes.Add(new ScreenRect(100, 100, 100, 40));
        // Starts at x 204, only 4 pixels after the first area ends at 200, so the two become one.
        // The third lies far below and stays separate.
        changes.Add(new ScreenRect(204, 100, 100, 40));
        changes.Add(new ScreenRect(700, 1600, 50, 50));

        Assert.Equal(2, changes.Count);
        for (var i = 0; i < 20; i++)
        {
            // Twenty small areas run down a diagonal, from (0, 400) to (760, 1540); the region has
            // to merge them to stay within six.
            changes.Add(new ScreenRect(40 * i, 60 * i + 400, 10, 10));
        }
        Assert.InRange(changes.Count, 1, 6);
    }

    [Fact]
    public void Recording_the_main_menu_allocates_nothing_per_frame()
    {
        using var menu = new MenuRecorder();
        var list = new DrawList();
        var shown = new DrawList();
        var changes = new DirtyRegion();
        var target = new RecordingTarget(list);
        // These frames let the reused lists grow to their working size and one-time work finish.
        // Recording goes into one list, because Record would allocate a new one each time.
        for (var i = 0; i < 90; i++)
        {
            menu.Scene.Step();
            menu.Draw(target);
            list.FindChanges(shown, changes);
            shown.CopyFrom(list);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            menu.Scene.Step();
            menu.Draw(target);
            list.FindChanges(shown, changes);
            shown.CopyFrom(list);
        }

        // The counter covers this thread only, and the limit is exactly zero: a single small
        // object in any of the 60 frames fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Follows the order of a real frame: Begin with the screen size, then the background, then the
    /// meshes from back to front.
    /// </summary>
    private static DrawList List(params (Mesh Mesh, Matrix3x2 At)[] draws)
    {
        var list = new DrawList();
        list.Begin(Screen);
        list.Clear(Color.Black);
        foreach (var (mesh, at) in draws)
        {
            list.AddMesh(mesh, at, Color.White);
        }
        return list;
    }

    /// <summary>The 100 x 100 square (mesh space y up, centred) with its top-left corner at the point.</summary>
    private static (Mesh, Matrix3x2) Place(Mesh mesh, float left, float top) => (mesh, new Matrix3x2(1, 0, 0, -1, left + 50, top + 50));

    /// <summary>
    /// Rounds outwards so that partly covered edge pixels are included. An area from x 10.4 to 20.2
    /// becomes 10 to 21, width 11; rounding up its own width of 9.8 would end at 20 and lose the
    /// last column.
    /// </summary>
    private static ScreenRect WholePixels(ScreenRect rect)
    {
        var left = MathF.Floor(rect.X);
        var top = MathF.Floor(rect.Y);
        return new ScreenRect(left, top, MathF.Ceiling(rect.Right) - left, MathF.Ceiling(rect.Bottom) - top);
    }

    /// <summary>Paints a recorded frame, or only one area of it (cleared first, then every draw that reaches it), as the window does.</summary>
    private static void Replay(DrawList list, SoftwareRenderTarget target, ScreenRect? area)
    {
        var whole = new ScreenRect(0, 0, Screen.X, Screen.Y);
        var part = area ?? whole;
        target.SetClip(part);
        var c = list.Background;
        var corners = new[] { new Vector2(part.X, part.Y), new Vector2(part.Right, part.Y), new Vector2(part.Right, part.Bottom), new Vector2(part.X, part.Bottom) };
        // Two triangles in the background colour, held by the clip, erase the old picture in this
        // area only.
        target.DrawTriangles(corners, [c, c, c, c], [0, 1, 2, 0, 2, 3], Matrix3x2.Identity, Color.White);
        for (var i = 0; i < list.Count; i++)
        {
            var command = list[i];
            if (command.Bounds.Intersect(part).IsEmpty)
            {
                continue;
            }
            // Keeps the draw inside both its own clip and the area. Pixels outside were not
            // erased, so translucent edges drawn there again would blend twice.
            target.SetClip(command.Clip.Intersect(part));
            if (command.Mesh is { } mesh)
            {
                target.DrawMesh(mesh, command.ToScreen, command.Tint);
            }
            else
            {
                // A command without a mesh must carry a buffer.
                target.DrawBuffer(command.Buffer!, command.ToScreen, command.Tint);
            }
        }
        target.SetClip(null);
    }

    /// <summary>
    /// Compares channel by channel and keeps the largest difference, so one channel of one pixel
    /// that is off by 3 fails. Both targets must have the same size.
    /// </summary>
    private static void AssertSamePicture(SoftwareRenderTarget expected, SoftwareRenderTarget actual, int frame)
    {
        var a = expected.Raster.ToRgba();
        var b = actual.Raster.ToRgba();
        var worst = 0;
        for (var i = 0; i < a.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
        }
        Assert.True(worst <= 2, $"frame {frame}: a pixel drawn in parts differs by {worst} from the frame drawn whole");
    }

    /// <summary>The game's main menu on a headless runtime, recorded through the real scene renderer.</summary>
    private sealed class MenuRecorder : IDisposable
    {
        /// <summary>
        /// Meshes are built on the calling thread, so what a frame records does not depend on
        /// timing.
        /// </summary>
        private readonly MeshWarmer warmer = new(synchronous: true);
        private readonly SceneRenderer renderer;

        public MenuRecorder()
        {
            Scene = new SceneFixture();
            renderer = new SceneRenderer(warmer) { Font = Font };
        }

        public SceneFixture Scene { get; }

        /// <summary>
        /// Returns a new list each time, so an earlier recording stays intact for comparison.
        /// </summary>
        public DrawList Record()
        {
            var list = new DrawList();
            Draw(new RecordingTarget(list));
            return list;
        }

        public void Draw(RecordingTarget target)
        {
            // Begin starts the frame afresh, which lets the same list be recorded into again and
            // again.
            target.List.Begin(Scene.Rt.ScreenSize);
            renderer.Draw(Scene.Rt, target);
        }

        public void Dispose()
        {
            Scene.Dispose();
            warmer.Dispose();
        }
    }

    private sealed class RecordingTarget(DrawList list) : IRenderTarget
    {
        public DrawList List { get; } = list;

        public void Clear(Color color) => List.Clear(color);

        public void SetClip(ScreenRect? clip) => List.SetClip(clip);

        public void DrawMesh(Mesh mesh, in Matrix3x2 toScreen, Color tint) => List.AddMesh(mesh, toScreen, tint);

        public void DrawBuffer(MeshBuffer buffer, in Matrix3x2 toScreen, Color tint) => List.AddBuffer(buffer, toScreen, tint);

        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint) =>
            List.AddTriangles(positions, colors, indices, toScreen, tint);
    }
}
