using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// Builds the parts every screen is made of, for the 1080 × 1920 portrait screen: screen roots with a
/// canvas, the sky, the dim behind dialogs, white cards with a ribbon title, candy buttons with a pressed
/// look, pills, pictures and labels. Pictures are taken by name from the library given.
/// </summary>
public sealed class UiKit
{
    public static readonly Vector2 ScreenSize = new(1080, 1920);

    // Geometry of the slice pictures (picture units), see content/pictures/ui.json.
    private const float ButtonHeight = 170f;
    private const float ButtonCap = 72f;
    private const float ButtonCapVisible = 70f;
    private const float ButtonFaceCentreLift = 8f;
    private const float PillHeight = 110f;
    private const float PillCap = 57f;
    private const float PillCapVisible = 55f;
    private const float CardWidth = 900f;
    private const float CardTop = 66f;
    private const float CardTopVisible = 64f;
    private const float CardBottom = 90f;
    private const float CardBottomVisible = 88f;

    /// <summary>Height of the card's lip (below its white face), in card units.</summary>
    public const float CardLip = 26f;

    private readonly PictureLibrary pictures;

    public UiKit(PictureLibrary pictures)
    {
        this.pictures = pictures;
    }

    /// <summary>The picture of that name; a missing one is a broken content set and stops the build.</summary>
    public Picture Picture(string name) => pictures.TryGet(name, out var picture)
        ? picture
        : throw new KeyNotFoundException($"UI kit: no picture named \"{name}\" (content/pictures/ui*.json)");

    public static SceneObject Node(SceneObject? parent, string name)
    {
        var node = new SceneObject(name, ui: true);
        if (parent is not null)
        {
            node.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        return node;
    }

    public static UIRect Rect(SceneObject node) => (UIRect)node.Transform;

    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Node(parent, name);
        Rect(node).Place(anchor, position, size);
        return node;
    }

    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var node = Node(parent, name);
        Rect(node).Stretch();
        return node;
    }

    /// <summary>The root of a screen: a canvas on the given drawing layer and order.</summary>
    public static SceneObject ScreenRoot(string name, string layer, int order, bool takesKeys = true)
    {
        var root = Node(null, name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = layer;
        canvas.SortingOrder = order;
        canvas.TakesKeys = takesKeys;
        return root;
    }

    /// <summary>
    /// A screen-sized panel centred on the screen, holding what a transition moves. Its anchors meet at
    /// the centre, so its size is the screen's and the slide offsets clear the screen exactly.
    /// </summary>
    public static SceneObject Stage(SceneObject root, string name = "Stage") => Node(root, name, UiAnchor.Center, Vector2.Zero, ScreenSize);

    /// <summary>The sunny sky over the whole parent; it takes taps (the main menu plays on them).</summary>
    public Image Sky(SceneObject parent)
    {
        var image = Image(Stretched(parent, "Sky"), UiArt.Sky);
        image.PreserveAspect = false;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>The dim behind a dialog; it takes taps so nothing beneath the dialog reacts to them.</summary>
    public Image Backdrop(SceneObject parent)
    {
        var image = Image(Stretched(parent, "Backdrop"), UiArt.White, UiPalette.Backdrop);
        image.PreserveAspect = false;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>Shows a picture on an existing object.</summary>
    public Image Image(SceneObject node, string picture, Color? tint = null)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = Picture(picture);
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public Image Image(SceneObject parent, string name, string picture, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null) =>
        Image(Node(parent, name, anchor, position, size), picture, tint);

    public static Text Label(SceneObject node, string value, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = align;
        return text;
    }

    public static Text Label(SceneObject parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.Center) =>
        Label(Node(parent, name, anchor, position, box), value, fontSize, color, align);

    /// <summary>White text with a dark outline, readable on the sky and on buttons.</summary>
    public static Text Bold(SceneObject parent, string name, string value, float fontSize, Color outline, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.Center)
    {
        var text = Label(parent, name, value, fontSize, UiPalette.White, anchor, position, box, align);
        text.OutlineWidth = UiText.Outline;
        text.OutlineColor = outline;
        return text;
    }

    /// <summary>
    /// A white card with rounded corners and a lip, made of three slices so it takes any height without
    /// bending its corners. Content added to the returned object draws over the card.
    /// </summary>
    public SceneObject Card(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var card = Node(parent, name, UiAnchor.Center, position, size);
        var s = size.X / CardWidth;
        var middle = Image(Stretched(card, "CardMiddle"), UiArt.CardMiddle);
        Rect(middle.Object).Stretch(0, CardBottomVisible * s, 0, CardTopVisible * s);
        var top = Image(Node(card, "CardTop"), UiArt.CardTop);
        Rect(top.Object).AnchorMin = new Vector2(0, 1);
        Rect(top.Object).AnchorMax = new Vector2(1, 1);
        Rect(top.Object).Pivot = new Vector2(0.5f, 1f);
        Rect(top.Object).AnchoredPosition = Vector2.Zero;
        Rect(top.Object).SizeDelta = new Vector2(0, CardTop * s);
        var bottom = Image(Node(card, "CardBottom"), UiArt.CardBottom);
        Rect(bottom.Object).AnchorMin = Vector2.Zero;
        Rect(bottom.Object).AnchorMax = new Vector2(1, 0);
        Rect(bottom.Object).Pivot = new Vector2(0.5f, 0f);
        Rect(bottom.Object).AnchoredPosition = Vector2.Zero;
        Rect(bottom.Object).SizeDelta = new Vector2(0, CardBottom * s);
        foreach (var slice in new[] { middle, top, bottom })
        {
            slice.PreserveAspect = false;
            // The card takes taps so a tap on it never falls through to what lies beneath.
            slice.RaycastTarget = true;
        }
        return card;
    }

    /// <summary>The orange ribbon across the top edge of a card, with a title on it.</summary>
    public Text Ribbon(SceneObject card, string title, float width = 680f)
    {
        var s = width / 820f;
        var ribbon = Image(card, "Ribbon", UiArt.Ribbon, UiAnchor.Top, new Vector2(0, 26f * s), new Vector2(width, 190f * s));
        return Bold(ribbon.Object, "Title", title, UiText.Heading * MathF.Min(1f, s * 1.1f), UiPalette.OrangeDeep, UiAnchor.Center,
            new Vector2(0, 12f * s), new Vector2(560f * s, 120f * s));
    }

    /// <summary>A dark pill for figures shown on the sky (the level, the gold); any width.</summary>
    public SceneObject Pill(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pill = Node(parent, name, anchor, position, size);
        Slices(pill, (UiArt.PillLeft, UiArt.PillMiddle, UiArt.PillRight), size, PillHeight, PillCap, PillCapVisible);
        return pill;
    }

    /// <summary>
    /// A candy button with a label and/or an icon. The button's own object takes the clicks (a clear hit
    /// area); its face, a child, carries the slices and the content and shrinks while pressed. It clicks
    /// audibly unless <paramref name="clicks"/> is off (for buttons whose screen plays its own sound).
    /// </summary>
    public Button Button(SceneObject parent, string name, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size,
        string? label = null, string? icon = null, bool clicks = true)
    {
        var (node, face) = ButtonBase(parent, name, anchor, position, size);
        var parts = Slices(face, UiArt.ButtonSlices(style), size, ButtonHeight, ButtonCap, ButtonCapVisible);
        var s = size.Y / ButtonHeight;
        var lift = new Vector2(0, ButtonFaceCentreLift * s);
        var iconSize = size.Y * 0.52f;
        if (icon is not null && label is not null)
        {
            var labelWidth = size.X - iconSize - 90f * s;
            Image(face, "Icon", icon, UiAnchor.Left, lift + new Vector2(46f * s + iconSize * 0.5f, 0), new Vector2(iconSize, iconSize));
            Bold(face, "Label", label, LabelSize(size), UiPalette.DeepOf(style), UiAnchor.Left,
                lift + new Vector2(46f * s + iconSize + 14f * s + labelWidth * 0.5f, 0), new Vector2(labelWidth, size.Y * 0.7f));
        }
        else if (icon is not null)
        {
            Image(face, "Icon", icon, UiAnchor.Center, lift, new Vector2(iconSize, iconSize));
        }
        else if (label is not null)
        {
            Bold(face, "Label", label, LabelSize(size), UiPalette.DeepOf(style), UiAnchor.Center, lift, new Vector2(size.X - 60f * s, size.Y * 0.7f));
        }
        return Finish(node, face, parts, clicks);
    }

    /// <summary>A round candy button with an icon.</summary>
    public Button RoundButton(SceneObject parent, string name, ButtonStyle style, Vector2 anchor, Vector2 position, float diameter, string icon,
        bool clicks = true)
    {
        var (node, face) = ButtonBase(parent, name, anchor, position, new Vector2(diameter, diameter));
        var disc = Image(Stretched(face, "Disc"), UiArt.RoundButton(style));
        var lift = new Vector2(0, ButtonFaceCentreLift * diameter / ButtonHeight);
        Image(face, "Icon", icon, UiAnchor.Center, lift, new Vector2(diameter * 0.5f, diameter * 0.5f));
        return Finish(node, face, new[] { disc }, clicks);
    }

    /// <summary>
    /// An on/off switch: one picture (track, knob and icon together) that its owner swaps to show the state,
    /// with the kit's pressed look and click sound. Returns the button and the image to swap.
    /// </summary>
    public (Button Button, Image Look) SwitchButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string picture)
    {
        var (node, face) = ButtonBase(parent, name, anchor, position, size);
        var look = Image(Stretched(face, "Look"), picture);
        return (Finish(node, face, new[] { look }, clicks: true), look);
    }

    /// <summary>Lets keys press the button (or click handler) on the same object.</summary>
    public static KeyBinding Keys(SceneObject node, params Key[] keys)
    {
        var binding = node.AddComponent<KeyBinding>();
        binding.Keys = keys;
        return binding;
    }

    private static float LabelSize(Vector2 size) => MathF.Min(UiText.Button, size.Y * 0.42f);

    private static (SceneObject Node, SceneObject Face) ButtonBase(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = Node(parent, name, anchor, position, size);
        var hit = node.AddComponent<Image>();
        hit.Color = Color.Transparent;
        hit.RaycastTarget = true;
        node.AddComponent<Button>();
        var face = Stretched(node, "Face");
        return (node, face);
    }

    private static Button Finish(SceneObject node, SceneObject face, Image[] parts, bool clicks)
    {
        var button = node.GetComponent<Button>()!;
        var look = node.AddComponent<PressLook>();
        look.button = button;
        look.face = Rect(face);
        look.parts = parts;
        look.normal = new Color[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            look.normal[i] = parts[i].Color;
        }
        if (clicks)
        {
            node.AddComponent<ButtonSoundClick>();
        }
        return button;
    }

    /// <summary>Left cap, stretching middle and right cap across a rectangle of the given size.</summary>
    private Image[] Slices(SceneObject parent, (string Left, string Middle, string Right) names, Vector2 size, float baseHeight, float cap, float capVisible)
    {
        var s = size.Y / baseHeight;
        var capWidth = cap * s;
        var visible = capVisible * s;
        var middleWidth = MathF.Max(0f, size.X - 2f * visible);
        var middle = Image(parent, "Middle", names.Middle, UiAnchor.Center, Vector2.Zero, new Vector2(middleWidth, size.Y));
        var left = Image(parent, "LeftCap", names.Left, UiAnchor.Left, new Vector2(capWidth * 0.5f, 0), new Vector2(capWidth, size.Y));
        var right = Image(parent, "RightCap", names.Right, UiAnchor.Right, new Vector2(-capWidth * 0.5f, 0), new Vector2(capWidth, size.Y));
        var parts = new[] { middle, left, right };
        foreach (var part in parts)
        {
            part.PreserveAspect = false;
        }
        return parts;
    }
}
