/*
 * Builds cameras, world pictures and UI nodes, each with its components already set. Camera and
 * WorldPicture add their object to the scene themselves, but Canvas returns a root that the caller
 * fills and then passes to scene.Add. The UI helpers stack up: Button uses Image and Label, and
 * Image uses Node. Nothing is kept between calls.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.World;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Desktop.Hosting;

/// <summary>
/// Small helpers for building scenes in code, for the test pattern, the JIT warm-up and the renderer's
/// tests; the UI parts are the game's own screen kit.
/// </summary>
internal static class SceneBuilding
{
    /// <summary>
    /// The camera stands at z = -10, back from the z = 0 plane where WorldPicture places its
    /// pictures.
    /// </summary>
    public static SceneObject Camera(Scene scene, Color background)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().Background = background;
        scene.Add(camera);
        return camera;
    }

    /// <summary>
    /// The size is in world units and independent of the picture's own: the test pattern's 100 ×
    /// 100 picture is shown as 2 × 2 units. The renderer is returned so that callers can still set
    /// FlipX or Tiled.
    /// </summary>
    public static PictureRenderer WorldPicture(Scene scene, string name, Picture picture, Vector2 position, Vector2 size, int order)
    {
        var node = new SceneObject(name);
        node.Transform.LocalPosition = new Vector3(position, 0f);
        var renderer = node.AddComponent<PictureRenderer>();
        renderer.Picture = picture;
        renderer.Size = size;
        renderer.SortingOrder = order;
        scene.Add(node);
        return renderer;
    }

    public static SceneObject Canvas(string name, int order, string layer = SortingLayers.UI)
    {
        var root = new SceneObject(name, ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.SortingLayerName = layer;
        return root;
    }

    /// <summary>A UI child placed by one anchor point (0..1 of the parent), an offset from it, and a size.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiKit.Node(parent, name, anchor, position, size);

    /// <summary>
    /// With a null picture the image is a plain rectangle in the given colour; a null colour means
    /// white. Anchor (0, 1), offset (150, -150) and size 300 fill the top-left corner, the offset
    /// being half the side.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Picture? picture, Color? color = null)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = picture;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A text over the whole of its parent.</summary>
    public static Text Label(SceneObject parent, string value, float fontSize, Color color, TextAlign alignment = TextAlign.Center) =>
        UiKit.Label(UiKit.Stretched(parent, "Text"), value, fontSize, color, alignment);

    /// <summary>
    /// The button takes its size from the picture, so a 10 × 10 picture gives a 10 × 10 button. The
    /// caption is a child of the image's object and covers it; the caller adds the click listener.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Picture picture, string caption)
    {
        var image = Image(parent, name, anchor, position, new Vector2(picture.Width, picture.Height), picture);
        var button = image.Object.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Label(image.Object, caption, 64, Color.White);
        label.OutlineWidth = 3;
        label.OutlineColor = new Color(90, 50, 0);
        return button;
    }

    public static UIRect Rect(SceneObject node) => UiKit.Rect(node);
}
