using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Ads;

/// <summary>Small builders for the overlay templates (adverts, log console): plain images, texts and buttons.</summary>
internal static class OverlayParts
{
    /// <summary>A screen-filling canvas on the front layer, hidden until shown.</summary>
    public static SceneObject FrontCanvas(string name, SceneObject parent, int sortingOrder, bool takesKeys)
    {
        var obj = Child(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayers.TopUI1;
        canvas.SortingOrder = sortingOrder;
        canvas.TakesKeys = takesKeys;
        return obj;
    }

    public static SceneObject Child(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, ui: true);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    public static UIRect Rect(SceneObject obj) => (UIRect)obj.Transform;

    /// <summary>A flat coloured area; it stops taps unless <paramref name="catchesTaps"/> is false.</summary>
    public static Image Panel(string name, SceneObject parent, Color color, bool catchesTaps = true)
    {
        var image = Child(name, parent).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesTaps;
        image.PreserveAspect = false;
        return image;
    }

    public static Text Label(string name, SceneObject parent, string value, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var text = Child(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        return text;
    }

    /// <summary>A coloured button with a centred caption; with <paramref name="keys"/> Enter and Space press it when its canvas is in front.</summary>
    public static Button CaptionButton(string name, SceneObject parent, string caption, float captionSize, Color face, Color ink, bool keys = false)
    {
        var obj = Child(name, parent);
        var image = obj.AddComponent<Image>();
        image.Color = face;
        image.PreserveAspect = false;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        if (keys)
        {
            obj.AddComponent<KeyBinding>().Keys = new[] { Key.Enter, Key.Space };
        }
        Rect(Label("Caption", obj, caption, captionSize, ink).Object).Stretch();
        return button;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
