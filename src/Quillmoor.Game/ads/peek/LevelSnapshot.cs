using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.World;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Ads.Peek;

/// <summary>
/// A still picture of a level as it stands when its first decision point opens: a detached copy of the
/// level template is posed at that moment by its own timeline, and every picture it shows is laid into one
/// vector picture of the camera's view (full width, from just below the ground line up). Being one
/// picture, it is drawn as a single mesh by any image, allocation-free, and can be tessellated off the frame.
/// Figures stand in their rest pose (animation states play only in a running scene).
/// </summary>
public static class LevelSnapshot
{
    /// <summary>Picture units per world unit, as the levels' own pictures use.</summary>
    public const float UnitsPerWorld = 100f;

    /// <summary>The camera's view in world units: the screen is 11.25 wide around the camera.</summary>
    public const float ViewWidth = 11.25f;

    /// <summary>Bottom and top of the part shown (world units; the ground line is at -4).</summary>
    public const float ViewBottom = -5.2f;
    public const float ViewTop = 6.8f;

    private const string StartFollow = nameof(LevelSignalReceiver.StartCameraFollow);
    private const string StopFollow = nameof(LevelSignalReceiver.StopCameraFollow);

    /// <summary>Width over height of the picture <see cref="Take"/> makes.</summary>
    public static float Aspect => ViewWidth / (ViewTop - ViewBottom);

    /// <summary>The level at its first decision point, or null for a level without one or without pictures. Safe off the main thread.</summary>
    public static Picture? Take(SceneObject template, string name)
    {
        if (DecisionTimes.First(template.GetComponent<TimelinePlayer>()?.Asset) is not { } decision)
        {
            return null;
        }
        var copy = TemplateCopier.Copy(template);
        var timeline = copy.GetComponent<TimelinePlayer>()!;
        var cameraX = CameraAt(copy, timeline, decision);
        timeline.Time = decision;
        timeline.Evaluate();

        var found = new List<(PictureRenderer Renderer, int Order)>();
        Collect(copy, found);
        // The world draws by sorting order, then in the order the objects came into the scene (tree order).
        found.Sort(static (a, b) => a.Renderer.SortingOrder != b.Renderer.SortingOrder
            ? a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder)
            : a.Order.CompareTo(b.Order));

        var worldToPicture = Matrix3x2.CreateTranslation(-(cameraX - ViewWidth * 0.5f), -ViewTop) * Matrix3x2.CreateScale(UnitsPerWorld, -UnitsPerWorld);
        var shapes = new List<Shape>();
        foreach (var (renderer, _) in found)
        {
            AddRenderer(renderer, renderer.Transform.WorldMatrix * worldToPicture, shapes);
        }
        return shapes.Count == 0 ? null : new Picture(name, ViewWidth * UnitsPerWorld, (ViewTop - ViewBottom) * UnitsPerWorld, shapes);
    }

    /// <summary>
    /// Where the camera stands at the decision point: at home, unless following starts before it; then it
    /// keeps the distance it had from the player figure when following started.
    /// </summary>
    private static float CameraAt(SceneObject copy, TimelinePlayer timeline, double decision)
    {
        var player = copy.GetComponent<SingleLevel>()?.player;
        if (player is null || FollowStart(timeline.Asset!, decision) is not { } start)
        {
            return 0f;
        }
        timeline.Time = start;
        timeline.Evaluate();
        var from = player.Transform.Position.X;
        timeline.Time = decision;
        timeline.Evaluate();
        return player.Transform.Position.X - from;
    }

    /// <summary>The start of the camera follow that is on at <paramref name="decision"/>, if any.</summary>
    private static double? FollowStart(TimelineAsset asset, double decision)
    {
        double? start = null;
        var last = double.NegativeInfinity;
        foreach (var track in asset.Tracks)
        {
            if (track is not SignalTrack signals)
            {
                continue;
            }
            foreach (var marker in signals.Markers)
            {
                if (marker.Time > decision || marker.Time < last)
                {
                    continue;
                }
                if (marker.Method == StartFollow)
                {
                    start = marker.Time;
                    last = marker.Time;
                }
                else if (marker.Method == StopFollow)
                {
                    start = null;
                    last = marker.Time;
                }
            }
        }
        return start;
    }

    private static void Collect(SceneObject node, List<(PictureRenderer, int)> found)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        if (node.GetComponent<PictureRenderer>() is { Picture: not null } renderer && renderer.Color.A > 0)
        {
            found.Add((renderer, found.Count));
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            Collect(node.Transform.GetChild(i).Object, found);
        }
    }

    /// <summary>The renderer's picture (or its tiles) as the world would draw it; tints are left out (levels draw pictures as made).</summary>
    private static void AddRenderer(PictureRenderer renderer, Matrix3x2 objectToPicture, List<Shape> shapes)
    {
        var picture = renderer.Picture!;
        var size = renderer.Size == Vector2.Zero ? new Vector2(picture.Width, picture.Height) / 100f : renderer.Size;
        if (!(size.X > 0f) || !(size.Y > 0f))
        {
            return;
        }
        if (!renderer.Tiled)
        {
            var scale = Matrix3x2.CreateScale(size.X / picture.Width * (renderer.FlipX ? -1f : 1f), size.Y / picture.Height);
            AddPicture(picture, PictureToMesh(picture) * scale * objectToPicture, shapes);
            return;
        }
        const int MaxTiles = 256;
        var tileWidth = renderer.TileWidth > 0f ? renderer.TileWidth : size.X;
        var tileHeight = tileWidth * picture.Height / picture.Width;
        if (size.X / tileWidth * (size.Y / tileHeight) > MaxTiles)
        {
            return;
        }
        var areaMin = new Vector2(-picture.Pivot.X * size.X, -(1f - picture.Pivot.Y) * size.Y);
        var areaMax = areaMin + size;
        var (boxMin, boxMax) = picture.ViewBox;
        var flip = renderer.FlipX ? new Matrix3x2(-1f, 0f, 0f, 1f, boxMin.X + boxMax.X, 0f) : Matrix3x2.Identity;
        var toTile = PictureToMesh(picture) * flip * Matrix3x2.CreateTranslation(-boxMin) * Matrix3x2.CreateScale(tileWidth / picture.Width, tileHeight / picture.Height);
        var offset = renderer.TextureOffset;
        var firstX = areaMin.X - (offset.X - MathF.Floor(offset.X)) * tileWidth;
        var firstY = areaMin.Y - (offset.Y - MathF.Floor(offset.Y)) * tileHeight;
        for (var y = firstY; y < areaMax.Y; y += tileHeight)
        {
            for (var x = firstX; x < areaMax.X; x += tileWidth)
            {
                AddPicture(picture, toTile * Matrix3x2.CreateTranslation(x, y) * objectToPicture, shapes);
            }
        }
    }

    /// <summary>Shape coordinates (y down, origin top left) to the picture's mesh space (y up, origin at the pivot).</summary>
    private static Matrix3x2 PictureToMesh(Picture picture) =>
        new(1f, 0f, 0f, -1f, -picture.Pivot.X * picture.Width, picture.Pivot.Y * picture.Height);

    private static void AddPicture(Picture picture, Matrix3x2 placement, List<Shape> shapes)
    {
        if (Outside(picture, placement))
        {
            return;
        }
        shapes.Add(PlacedShapes.Place(picture.Shapes, placement));
    }

    /// <summary>True when the picture's view box lands wholly outside the snapshot.</summary>
    private static bool Outside(Picture picture, Matrix3x2 placement)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { Vector2.Zero, new Vector2(picture.Width, 0), new Vector2(0, picture.Height), new Vector2(picture.Width, picture.Height) })
        {
            var p = Vector2.Transform(corner, placement);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return max.X < 0 || max.Y < 0 || min.X > ViewWidth * UnitsPerWorld || min.Y > (ViewTop - ViewBottom) * UnitsPerWorld;
    }
}
