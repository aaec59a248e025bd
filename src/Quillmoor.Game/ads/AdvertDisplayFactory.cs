/*
 * Assembles the scene objects of the house adverts in code and hands the moving parts to the
 * components that drive them. CreateTemplate makes the root and its HouseAdvertDisplay first,
 * because the two builders store panels, buttons, labels and the ring in that component's fields.
 * BuildInterstitial fills an InterstitialCard through one builder per section, and BuildRewarded
 * fills a RewardedGag through BuildGag. Positions are offsets from an anchor with y pointing up,
 * and later siblings are meant to lie over earlier ones, so the order of creation matters.
 */
using System.Numerics;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio.Synth;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Ads;

/// <summary>
/// Builds the template of the house advert display, each advert on its own canvas in front of everything,
/// hidden until one is due. The interstitial is the game's sky with a card (a sneak peek of a level ahead,
/// the player's progress, or a tip) and a close button that comes after the wait; the rewarded video is a
/// little stage where the cast plays a five-second gag, with a ring that fills as it runs.
/// </summary>
public static class AdvertDisplayFactory
{
    /// <summary>In front of every screen and dialog, and of the log console.</summary>
    public const int SortingOrder = 30000;

    private static readonly Vector2 CardSize = new(960, 1600);
    private static readonly Color Screen = new(0x1A, 0x24, 0x45);
    private static readonly Color Mist = new(0xC8, 0xD2, 0xEC);
    private static readonly Color RayTint = new(0xFF, 0xC8, 0x2E, 0xFF);
    private static readonly Color BarTrack = new(0xDC, 0xE5, 0xF5);

    /// <summary>
    /// The returned root stays active while both advert panels below it start switched off. The
    /// peek may be null and is passed on as it is; autoFinish is what headless runs set to have
    /// adverts end by themselves.
    /// </summary>
    public static SceneObject CreateTemplate(AdvertContent content, bool autoFinish = false)
    {
        var kit = new UiKit(content.Pictures);
        var root = new SceneObject("AdvertDisplay", ui: true);
        var display = root.AddComponent<HouseAdvertDisplay>();
        display.AutoFinish = autoFinish;
        display.peek = content.Peek;
        BuildInterstitial(kit, root, display);
        BuildRewarded(kit, content, root, display);
        return root;
    }

    /// <summary>
    /// Makes a full-size panel with its own canvas and switches it off before the caller adds
    /// anything. Whatever is built beneath it therefore stays hidden until the panel is activated,
    /// and the caller must keep the returned object to be able to do that.
    /// </summary>
    private static SceneObject FrontCanvas(string name, SceneObject parent, int order)
    {
        var panel = UiKit.Node(parent, name);
        UiKit.Rect(panel).Stretch();
        var canvas = panel.AddComponent<Canvas>();
        canvas.SortingLayerName = SortingLayers.TopUI1;
        canvas.SortingOrder = order;
        canvas.TakesKeys = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A rectangle that cuts off what is drawn in it (the engine's clipping viewport; nothing scrolls in it).</summary>
    private static SceneObject Window(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var window = UiKit.Node(parent, name, UiAnchor.Center, position, size);
        window.AddComponent<ScrollView>();
        return window;
    }

    /// <summary>
    /// Keeps a picture's proportions at a given height: one of 300 by 200 pixels at height 220
    /// becomes 330 by 220. The float height comes first in the product, so the division is not a
    /// whole-number one. A picture of zero height has no usable result.
    /// </summary>
    private static Vector2 Fit(UiKit kit, string picture, float height)
    {
        var p = kit.Picture(picture);
        return new Vector2(height * p.Width / p.Height, height);
    }

    private static void BuildInterstitial(UiKit kit, SceneObject root, HouseAdvertDisplay display)
    {
        var panel = FrontCanvas("Interstitial", root, SortingOrder);
        display.interstitialPanel = panel;
        // The sky takes every tap, so nothing beneath the advert reacts to one.
        kit.Sky(panel);
        var stage = UiKit.Stage(panel);

        var brand = UiKit.Node(stage, "Brand", UiAnchor.Center, new Vector2(-290, 880), new Vector2(460, 110));
        kit.Image(brand, "Quill", UiArt.Quill, UiAnchor.Left, new Vector2(50, 0), new Vector2(100, 100));
        UiKit.Bold(brand, "Name", "QUILLMOOR", 56f, UiPalette.Ink, UiAnchor.Left, new Vector2(290, 0), new Vector2(360, 90), TextAlign.Left).Wrap = false;

        // Under the card until the close button comes (top right).
        var hint = UiKit.Bold(stage, "Hint", string.Empty, UiText.Caption - 4f, UiPalette.Ink, UiAnchor.Center, new Vector2(0, -912), new Vector2(900, 70));
        hint.OutlineWidth = 4f;
        hint.Wrap = false;
        display.interstitialHint = hint;

        // Parented to the panel, not the stage, so it is anchored to the corner of the whole
        // panel. Enter and Space are bound to it as well as taps. It starts inactive and is handed
        // to the display, since it must not be there before the wait is over.
        var close = kit.RoundButton(panel, "Close", ButtonStyle.Pink, UiAnchor.TopRight, new Vector2(-140, -80), 130f, UiArt.Close);
        UiKit.Keys(close.Object, Quillmoor.Engine.Input.Key.Enter, Quillmoor.Engine.Input.Key.Space);
        close.Object.SetActive(false);
        display.interstitialClose = close;

        // Centred at -60 and 1600 tall, the card reaches from 740 down to -860. The brand line
        // above begins at 825 (880 less half of 110) and the hint below ends at -877 (-912 plus
        // half of 70), so only 17 units are free under the card.
        var card = kit.Card(stage, "Card", new Vector2(0, -60), CardSize);
        var view = card.AddComponent<InterstitialCard>();
        view.ribbon = kit.Ribbon(card, "SNEAK PEEK", 820f);
        // "YOUR PROGRESS", the longest title, on one line.
        view.ribbon.FontSize = 70f;
        view.ribbon.Wrap = false;
        display.card = view;
        BuildPeek(kit, card, view);
        BuildProgress(kit, card, view);
        BuildTip(kit, card, view);
    }

    /// <summary>
    /// Lays out the sneak peek and leaves its title, note and pictures blank for the
    /// InterstitialCard to fill. Top to bottom the lower part is packed tightly: the question ends
    /// at -460, the option tiles run from -470 to -690, and the note starts at -700, so moving one
    /// means moving its neighbours.
    /// </summary>
    private static void BuildPeek(UiKit kit, SceneObject card, InterstitialCard view)
    {
        var section = UiKit.Stretched(card, "Peek");
        view.peekSection = section;
        view.peekLevel = UiKit.Label(section, "Level", "COMING UP", UiText.Caption, UiPalette.InkSoft, UiAnchor.Center, new Vector2(0, 640), new Vector2(860, 60));
        view.peekTitle = UiKit.Label(section, "Title", string.Empty, 64f, UiPalette.Ink, UiAnchor.Center, new Vector2(0, 568), new Vector2(880, 90));

        // The height follows from the snapshot's width-to-height ratio, so a peek picture fills
        // the window undistorted; a ratio of 1.6, for instance, would give 500. The frame adds 32
        // to both sides, which leaves a border of 16 all round.
        var frameHeight = 800f / Peek.LevelSnapshot.Aspect;
        // A plain dark border: the rounded well, stretched this far, bulged at the sides and let the scene's corners poke out.
        kit.Image(section, "Frame", UiArt.White, UiAnchor.Center, new Vector2(0, 70), new Vector2(832, frameHeight + 32), UiPalette.Ink).PreserveAspect = false;
        var window = Window(section, "Window", new Vector2(0, 70), new Vector2(800, frameHeight));
        // The scene is stretched over the clipping window, so anything reaching past the window's
        // edge is cut off instead of covering the border.
        var scene = UiKit.Stretched(window, "Scene").AddComponent<Image>();
        scene.RaycastTarget = false;
        view.peekScene = scene;

        UiKit.Label(section, "Question", "What would you pick?", UiText.Body, UiPalette.Ink, UiAnchor.Center, new Vector2(0, -420), new Vector2(860, 80));
        // Tiles 220 wide at -170 and 170 have their inner edges at -60 and 60. That leaves exactly
        // the 120 units the OR label between them takes up.
        view.peekOption1 = OptionTile(kit, section, "Option1", UiArt.OptionBadge1, -170f);
        view.peekOption2 = OptionTile(kit, section, "Option2", UiArt.OptionBadge2, 170f);
        UiKit.Bold(section, "Or", "OR", UiText.Caption, UiPalette.OrangeDeep, UiAnchor.Center, new Vector2(0, -580), new Vector2(120, 70)).Color = UiPalette.Orange;
        view.peekNote = UiKit.Label(section, "Note", string.Empty, UiText.Caption, UiPalette.InkSoft, UiAnchor.Center, new Vector2(0, -730), new Vector2(860, 60));
    }

    /// <summary>
    /// Returns the inner picture, not the tile, because that is the part the card changes per
    /// level. The white image is a blank start; at 160 inside a 220 tile it keeps a margin of 30,
    /// and the badge is added last so that it lies over the picture's corner.
    /// </summary>
    private static Image OptionTile(UiKit kit, SceneObject section, string name, string badge, float x)
    {
        var tile = kit.Image(section, name, UiArt.OptionCard, UiAnchor.Center, new Vector2(x, -580), new Vector2(220, 220));
        var picture = kit.Image(tile.Object, "Picture", UiArt.White, UiAnchor.Center, new Vector2(0, 0), new Vector2(160, 160));
        kit.Image(tile.Object, "Badge", badge, UiAnchor.TopLeft, new Vector2(16, -16), new Vector2(72, 72));
        return picture;
    }

    private static void BuildProgress(UiKit kit, SceneObject card, InterstitialCard view)
    {
        var section = UiKit.Stretched(card, "Progress");
        view.progressSection = section;
        UiKit.Label(section, "Caption", "LEVELS WON", UiText.Body, UiPalette.InkSoft, UiAnchor.Center, new Vector2(0, 600), new Vector2(800, 80));
        view.wonCount = UiKit.Label(section, "Won", "0", 150f, UiPalette.Ink, UiAnchor.Center, new Vector2(0, 460), new Vector2(860, 190));
        var track = kit.Image(section, "Track", UiArt.Well, UiAnchor.Center, new Vector2(0, 310), new Vector2(760, 64), BarTrack);
        track.PreserveAspect = false;
        // The bar covers the same rectangle as its track and is revealed from empty by FillAmount,
        // a share from 0 to 1: at 0.25 it shows 190 of the 760 units. Aspect keeping is off on
        // both, or the well picture would not stretch to this long shape.
        var bar = kit.Image(UiKit.Stretched(track.Object, "Bar"), UiArt.Well, UiPalette.Green);
        bar.PreserveAspect = false;
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        view.wonBar = bar;

        // Coin and figure are placed as a pair: the coin starts at -240 and the figure's box ends
        // at 250, which keeps them about centred in the 600-wide well. The figure is left-aligned,
        // so a longer amount grows away from the coin.
        var well = kit.Image(section, "Well", UiArt.Well, UiAnchor.Center, new Vector2(0, 60), new Vector2(600, 190));
        kit.Image(well.Object, "Coin", UiArt.Coin, UiAnchor.Center, new Vector2(-170, 0), new Vector2(140, 140));
        view.gold = UiKit.Label(well.Object, "Gold", "0", UiText.Figure, UiPalette.Ink, UiAnchor.Center, new Vector2(70, 0), new Vector2(360, 150), TextAlign.Left);
        UiKit.Label(section, "GoldCaption", "GOLD", UiText.Caption, UiPalette.InkSoft, UiAnchor.Center, new Vector2(0, -80), new Vector2(600, 60));
        view.progressNote = UiKit.Label(section, "Note", string.Empty, UiText.Body, UiPalette.Ink, UiAnchor.Center, new Vector2(0, -300), new Vector2(820, 220));
        var star = kit.Image(section, "Star", UiArt.Star, UiAnchor.Center, new Vector2(0, -580), new Vector2(220, 220));
        star.Object.AddComponent<Pulse>().amount = 0.06f;
    }

    private static void BuildTip(UiKit kit, SceneObject card, InterstitialCard view)
    {
        var section = UiKit.Stretched(card, "Tip");
        view.tipSection = section;
        // Rays and quill share the centre (0, 330). The rays come first so that they turn behind
        // the quill, and at 760 against 340 they show all round it.
        var rays = kit.Image(section, "Rays", UiArt.Rays, UiAnchor.Center, new Vector2(0, 330), new Vector2(760, 760), RayTint);
        rays.Object.AddComponent<Spin>().speed = 10f;
        kit.Image(section, "Quill", UiArt.Quill, UiAnchor.Center, new Vector2(0, 330), new Vector2(340, 340));
        view.tipText = UiKit.Label(section, "Text", string.Empty, UiText.Body + 4f, UiPalette.Ink, UiAnchor.Center, new Vector2(0, -180), new Vector2(820, 420));
        view.tipCount = UiKit.Label(section, "Count", string.Empty, UiText.Caption, UiPalette.InkSoft, UiAnchor.Center, new Vector2(0, -600), new Vector2(800, 60));
    }

    private static void BuildRewarded(UiKit kit, AdvertContent content, SceneObject root, HouseAdvertDisplay display)
    {
        // One step above the interstitial's order, 30001 against 30000, so the two canvases never
        // tie and the video would lie in front if both were active.
        var panel = FrontCanvas("Rewarded", root, SortingOrder + 1);
        display.rewardedPanel = panel;
        var backdrop = kit.Image(UiKit.Stretched(panel, "Backdrop"), UiArt.White, Screen);
        backdrop.PreserveAspect = false;
        // The backdrop catches taps across the panel, so the screens beneath do not react while
        // the video plays.
        backdrop.RaycastTarget = true;
        var stage = UiKit.Stage(panel);

        var tag = kit.Pill(stage, "Tag", UiAnchor.Center, new Vector2(-290, 880), new Vector2(420, 100));
        UiKit.Bold(tag, "Text", "REWARD VIDEO", UiText.Caption, UiPalette.Night, UiAnchor.Center, new Vector2(0, 2), new Vector2(380, 80)).Color = UiPalette.Gold;
        var skip = kit.Button(panel, "Skip", ButtonStyle.Blue, UiAnchor.TopRight, new Vector2(-170, -80), new Vector2(260, 110), "SKIP");
        skip.Object.SetActive(false);
        display.rewardedSkip = skip;

        var frame = kit.Card(stage, "Screen", new Vector2(0, 100), new Vector2(1000, 1100));
        // The 940-unit square leaves 30 at each side of the 1000-wide frame. Its centre at -10
        // puts 90 above and 70 below, the larger gap being where the ribbon hangs. BuildGag's
        // positions are worked out for this size, so changing it means changing them too.
        var window = Window(frame, "Window", new Vector2(0, -10), new Vector2(940, 940));
        var title = kit.Ribbon(frame, "MIRA AND THE DOG", 860f);
        title.FontSize = 62f;
        title.Wrap = false;
        display.gag = BuildGag(kit, content, window, root);

        var clock = UiKit.Node(stage, "Ring", UiAnchor.Center, new Vector2(0, -620), new Vector2(260, 260));
        kit.Image(UiKit.Stretched(clock, "Track"), UiArt.RingTrack, new Color(0x3A, 0x48, 0x78));
        // Drawn over the track in the same rectangle and filled round the circle, so the track
        // shows wherever the video still has to run. The display receives both the ring and the
        // countdown label to keep them in step.
        var ring = kit.Image(UiKit.Stretched(clock, "Fill"), UiArt.Ring);
        ring.Fill = FillMethod.Radial360;
        ring.FillAmount = 0f;
        display.rewardedProgress = ring;
        display.rewardedCountdown = UiKit.Bold(clock, "Count", "5", UiText.Figure, UiPalette.Night, UiAnchor.Center, new Vector2(0, 4), new Vector2(200, 160));

        UiKit.Label(stage, "Note", "Watch to the end to collect your reward.", UiText.Caption, Mist, UiAnchor.Center, new Vector2(0, -820), new Vector2(960, 70));
    }

    /// <summary>
    /// Builds the stage and gives the gag two handles on each actor: the rectangle for moving it
    /// and the image for swapping its look. Both actors stand on RewardedGag.Ground, their centres
    /// raised by half their height (110 of 220, 150 of 300), so a new height needs a new offset.
    /// </summary>
    private static RewardedGag BuildGag(UiKit kit, AdvertContent content, SceneObject window, SceneObject root)
    {
        var gag = window.AddComponent<RewardedGag>();
        // The height, about 1671, is chosen so that a picture of 450 by 800 comes out 940 wide,
        // the width of the window. Centred at 92 it reaches well past the window above and below,
        // and the clipping trims the rest.
        var sky = kit.Image(window, "Meadow", "bg_meadow", UiAnchor.Center, new Vector2(0, 92), Fit(kit, "bg_meadow", 940f * 800f / 450f));
        sky.PreserveAspect = false;
        for (var i = 0; i < 10; i++)
        {
            // Ten tiles of 94 make 940: centres run from -423 to 423, so the outer edges meet the
            // window's at -470 and 470. Each is 230 tall and lowered by 115, which puts its top
            // edge on the ground line.
            kit.Image(window, "Ground" + i, "ground_grass", UiAnchor.Center, new Vector2(-423 + 94 * i, RewardedGag.Ground - 115), new Vector2(94, 230)).PreserveAspect = false;
        }

        var dog = kit.Image(window, "Dog", "dog", UiAnchor.Center, new Vector2(240, RewardedGag.Ground + 110), Fit(kit, "dog", 220f));
        // Facing Mira.
        dog.Rect.LocalScale = new Vector3(-1f, 1f, 1f);
        gag.dog = dog.Rect;
        gag.dogLook = dog;
        // Only the first look sets the size of the rectangle; the happy dog, like Mira's other
        // looks below, is shown in a box measured for the starting picture.
        gag.dogGrumpy = kit.Picture("dog");
        gag.dogHappy = kit.Picture("dog_happy");

        // Starts with her centre 250 units beyond the window's left edge at -470, so she is
        // clipped out of sight as long as the picture is narrower than 500.
        var mira = kit.Image(window, "Mira", "girl", UiAnchor.Center, new Vector2(-720, RewardedGag.Ground + 150), Fit(kit, "girl", 300f));
        gag.mira = mira.Rect;
        gag.miraLook = mira;
        gag.miraWalk = kit.Picture("girl");
        gag.miraScared = kit.Picture("girl_scared");
        gag.miraCheer = kit.Picture("girl_cheer");

        // The props are created at the centre with no place of their own, because the gag
        // positions them as it plays.
        gag.bone = kit.Image(window, "Bone", "bone", UiAnchor.Center, Vector2.Zero, new Vector2(110, 110)).Rect;
        gag.angry = kit.Image(window, "Angry", "bubble_angry", UiAnchor.Center, Vector2.Zero, Fit(kit, "bubble_angry", 150f)).Rect;
        gag.idea = kit.Image(window, "Idea", "bubble_idea", UiAnchor.Center, Vector2.Zero, Fit(kit, "bubble_idea", 150f)).Rect;
        gag.hearts = kit.Image(window, "Hearts", "hearts", UiAnchor.Center, Vector2.Zero, Fit(kit, "hearts", 130f)).Rect;
        gag.sparkle = kit.Image(window, "Sparkle", "sparkle", UiAnchor.Center, Vector2.Zero, new Vector2(180, 180)).Rect;
        // The loop takes its count from the array, so the number of coins is set in this one
        // place.
        gag.coins = new UIRect[6];
        for (var i = 0; i < gag.coins.Length; i++)
        {
            gag.coins[i] = kit.Image(window, "Coin" + i, UiArt.Coin, UiAnchor.Center, Vector2.Zero, new Vector2(96, 96)).Rect;
        }

        // The voice hangs on the root, not under the rewarded panel, so switching the panel off
        // does not deactivate its audio source.
        var voice = UiKit.Node(root, "GagVoice");
        gag.voice = voice.AddComponent<AudioSource>();
        // Times are seconds into the five-second gag, written in ascending order, and they have to
        // follow the action if its timing changes.
        gag.cues = Cues(content.Sounds,
            (0.9f, SoundNames.Bark), (1.0f, SoundNames.GirlAfraid), (1.9f, SoundNames.Pop), (2.3f, SoundNames.Whoosh),
            (2.9f, SoundNames.Chomp), (3.0f, SoundNames.Sparkle), (3.3f, SoundNames.Boing), (4.1f, SoundNames.Tada));
        // Comes last, when actors, props, coins and cues are all assigned, so the opening pose has
        // every part at hand.
        gag.Pose(0f);
        return gag;
    }

    /// <summary>
    /// Looks each clip up once, while the template is built, and leaves out names without one, so
    /// no cue carries a null clip. The given order is kept: if only the sounds at 0.9 and 4.1 are
    /// found, the result has those two in that order, and with no sounds it is an empty array, not
    /// null.
    /// </summary>
    private static GagCue[] Cues(Func<string, AudioClip?> sounds, params (float Time, string Clip)[] wanted)
    {
        var cues = new List<GagCue>();
        foreach (var (time, name) in wanted)
        {
            if (sounds(name) is { } clip)
            {
                cues.Add(new GagCue(time, clip));
            }
        }
        return cues.ToArray();
    }
}
