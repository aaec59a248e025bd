/*
 * Checks how a still preview of a level is made and handed out. PlacedShapes turns any affine
 * placement into nested groups, LevelSnapshot poses a level at its first decision point and
 * collects the visible pictures as such groups, and LevelPeek makes the result for a wanted level,
 * at once or on a worker. The snapshot and peek tests share the small level built by Level, whose
 * timeline decides what is visible at 3 seconds.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.World;
using Quillmoor.Game.Ads.Peek;
using Quillmoor.Game.Level;

namespace Quillmoor.Tests.Ads;

public sealed class LevelPeekTests
{
    public static TheoryData<float, float, float, float, float, float> Placements() => new()
    {
        // scale x, scale y, turn (degrees), then the same pattern under a turned parent: a shear results
        { 1f, 1f, 0f, 0f, 3f, -2f },
        { -1f, 1f, 30f, 0f, 0f, 0f },
        { 2f, 0.5f, 0f, 45f, 10f, 4f },
        { -0.7f, 1.3f, 120f, -60f, -5f, 8f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_with_mirror_turns_and_unequal_scales_is_reproduced_by_the_groups(float sx, float sy, float turn, float parentTurn, float tx, float ty)
    {
        // Matrix3x2 products apply the leftmost factor first: own scale and turn, then the
        // parent's scale of 1.6 by 0.8, its turn and the move. A turn between two unequal scales
        // gives a shear, which a single scale, turn and move cannot express; hence the two groups.
        var placement = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(turn * MathF.PI / 180f)
            * Matrix3x2.CreateScale(1.6f, 0.8f) * Matrix3x2.CreateRotation(parentTurn * MathF.PI / 180f) * Matrix3x2.CreateTranslation(tx, ty);
        var outer = (GroupShape)PlacedShapes.Place(Array.Empty<Shape>(), placement);
        var inner = (GroupShape)outer.Children[0];
        // The inner group acts on a point first, so it stands on the left; swapping the factors
        // would give another placement.
        var made = inner.LocalTransform * outer.LocalTransform;
        // Three points not on one line fix an affine map, and the fourth is a further check. The
        // tolerance allows for float rounding.
        foreach (var p in new[] { Vector2.Zero, new Vector2(10, 0), new Vector2(0, 10), new Vector2(-7, 3) })
        {
            var want = Vector2.Transform(p, placement);
            var got = Vector2.Transform(p, made);
            Assert.True(Vector2.Distance(want, got) < 1e-3f, $"{p}: want {want}, got {got}");
        }
    }

    /// <summary>A level with a background, an actor shown at 2 s, one hidden at 2 s and one far off screen, and its decision point at 3 s.</summary>
    private static SceneObject Level()
    {
        var root = new SceneObject("LevelX");
        var player = root.AddComponent<TimelinePlayer>();
        // Each actor is a 100 by 100 picture under the root. The position is set after the parent,
        // so it is local to the root.
        SceneObject Actor(string name, Vector2 at, bool active)
        {
            var actor = new SceneObject(name);
            actor.Transform.SetParent(root.Transform, keepWorld: false);
            actor.Transform.LocalPosition = new Vector3(at, 0);
            actor.SetActive(active);
            var renderer = actor.AddComponent<PictureRenderer>();
            renderer.Picture = new Picture(name, 100, 100, new Shape[] { new RectShape(Vector2.Zero, new Vector2(100, 100)) { Fill = Fill.Solid(Color.White) } });
            return actor;
        }
        var back = Actor("back", Vector2.Zero, true);
        var comes = Actor("comes", new Vector2(1, -3), false);
        var goes = Actor("goes", new Vector2(-1, -3), true);
        var far = Actor("far", new Vector2(40, 0), true);
        player.Asset = new TimelineAsset("LevelX", 60, new TimelineTrack[]
        {
            new ActivationTrack("comes", new[] { new ActivationClip(2, 60) }),
            new ActivationTrack("goes", new[] { new ActivationClip(0, 2) }),
            new TransformTrack("back", new[] { new TransformKey(0, Vector2.Zero, 0, Vector2.One), new TransformKey(3, new Vector2(0.5f, 0), 0, Vector2.One) }),
            new SignalTrack("signals", new List<SignalMarker> { new(3, "OpenOption") }),
        });
        // Bindings match the tracks by index: comes, goes, back, and null for the signal track,
        // which moves no object. Reordering one list means reordering the other.
        player.Bindings = new SceneObject?[] { comes, goes, back, null };
        root.AddComponent<LevelData>().title = "X";
        _ = far;
        return root;
    }

    [Fact]
    public void The_still_poses_the_level_at_its_first_decision_point_and_leaves_the_template_alone()
    {
        var template = Level();
        var still = LevelSnapshot.Take(template, "peek")!;
        // At 3 seconds back has moved to x 0.5 and comes is shown, while goes is hidden and far,
        // at x 40, lies outside the view. That leaves two groups.
        var placed = still.Shapes.Select(g => ((GroupShape)g).Translate).ToList();
        // 100 units per world unit, origin at the top left of the view (x from -5.625, y from 6.8 down).
        Assert.Equal(2, placed.Count);
        // The 50 taken off is half a picture, since the position marks its centre and the group
        // its top left corner. For back this gives (562.5, 630), for comes (612.5, 930).
        Assert.Contains(placed, p => Vector2.Distance(p, new Vector2((0.5f + 5.625f) * 100 - 50, (6.8f - 0) * 100 - 50)) < 0.5f);
        Assert.Contains(placed, p => Vector2.Distance(p, new Vector2((1 + 5.625f) * 100 - 50, (6.8f + 3) * 100 - 50)) < 0.5f);
        Assert.False(template.Find("comes")!.ActiveSelf);
        Assert.Equal(Vector3.Zero, template.Find("back")!.Transform.LocalPosition);
    }

    [Fact]
    public void A_level_without_a_decision_point_has_no_peek()
    {
        var template = Level();
        // An empty timeline has no OpenOption signal, so Take returns null. With synchronous set
        // the work is done within Want, so Ready can be checked straight away.
        template.GetComponent<TimelinePlayer>()!.Asset = new TimelineAsset("none", 60, Array.Empty<TimelineTrack>());
        Assert.Null(LevelSnapshot.Take(template, "peek"));
        var peek = new LevelPeek(_ => template, synchronous: true);
        peek.Want(2);
        Assert.Null(peek.Ready(2));
    }

    [Fact]
    public void A_peek_made_on_a_worker_is_ready_once_made_and_only_for_its_level()
    {
        var template = Level();
        var peek = new LevelPeek(n => n == 2 ? template : null, synchronous: false);
        peek.Want(2);
        // Want is repeated on each poll, so asking again for the same level must not keep its
        // result from arriving.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            peek.Want(2);
            return peek.Ready(2) is not null;
        }, AdsWorld.Settle));
        Assert.Equal("X", peek.Ready(2)!.Title);
        Assert.Null(peek.Ready(3));
        peek.Want(3);
        // The source has no level 3, yet wanting it must still drop the peek of level 2, so that
        // an old picture is not offered.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            peek.Want(3);
            return peek.Ready(2) is null;
        }, AdsWorld.Settle));
    }
}
