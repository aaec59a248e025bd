/*
 * Supplies the demo scene with its vector pictures from one JSON text embedded in the program, so
 * the demo needs no picture file of its own beside it. The first Get parses the whole text into a
 * PictureLibrary, which the static field then keeps; later calls go straight to the lookup.
 * DemoScene asks for pictures by name while it builds its objects, so the parse happens at its
 * first picture, the sky. The names in the JSON and the names in DemoScene therefore have to
 * change together, and the compiler does not check that they agree.
 */
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Desktop.Demo;

/// <summary>The demo's pictures, written in the picture file format and read once.</summary>
internal static class DemoPictures
{
    /// <summary>
    /// Null until the first Get, then kept for the life of the process, so a scene built a second
    /// time reuses the parsed library. The assignment happens only once Parse has returned: if
    /// Parse throws, the field stays null and the next Get parses again. No lock guards it, so the
    /// single parse relies on calls not overlapping on several threads.
    /// </summary>
    private static PictureLibrary? library;

    /// <summary>
    /// Looks a picture up by its "name" in Json, spaces included, as in "far hills". The ??=
    /// operator evaluates Parse only while the field is null, so the cost falls on one call:
    /// DemoScene asks for "row" twelve times and "cloud" twice without another parse. A mistake in
    /// the JSON shows up at that first call and not when the program is built, and it concerns the
    /// whole set, because the pictures are parsed together whichever one was asked for.
    /// </summary>
    public static Picture Get(string name) => (library ??= PictureLibrary.Parse(Json, "demo pictures")).Get(name);

    /// <summary>
    /// Coordinates run down from the top left, and later shapes lie over earlier ones: the
    /// critter's eye is white, then pupil, then highlight. The sun's rays stand 45 degrees apart,
    /// from 70 to 95 units off the centre (100, 100), so a diagonal one starts at 100 + 70 × 0.707
    /// = 149.5. The ground is tiled sideways, so its left and right edges must match: its grass
    /// teeth begin at 0 and end at 200. The ring spans radii 100 to 136 inside a track of 96 to
    /// 140, leaving a rim of 4 on both sides.
    /// </summary>
    private const string Json = """
    {
      "pictures": [
        { "name": "sky", "size": [1125, 2000], "shapes": [
          { "type": "rect", "at": [0, 0], "size": [1125, 2000],
            "fill": { "from": "#5fb8ec", "to": "#d9f2ff", "start": [0, 0], "end": [0, 1500] } } ] },

        { "name": "sun", "size": [200, 200], "shapes": [
          { "type": "group", "shapes": [
            { "type": "line", "points": [[170, 100], [195, 100]], "stroke": { "color": "#ffd54a", "width": 10 } },
            { "type": "line", "points": [[149.5, 149.5], [167.2, 167.2]], "stroke": { "color": "#ffd54a", "width": 10 } },
            { "type": "line", "points": [[100, 170], [100, 195]], "stroke": { "color": "#ffd54a", "width": 10 } },
            { "type": "line", "points": [[50.5, 149.5], [32.8, 167.2]], "stroke": { "color": "#ffd54a", "width": 10 } },
            { "type": "line", "points": [[30, 100], [5, 100]], "stroke": { "color": "#ffd54a", "width": 10 } },
            { "type": "line", "points": [[50.5, 50.5], [32.8, 32.8]], "stroke": { "color": "#ffd54a", "width": 10 } },
            { "type": "line", "points": [[100, 30], [100, 5]], "stroke": { "color": "#ffd54a", "width": 10 } },
            { "type": "line", "points": [[149.5, 50.5], [167.2, 32.8]], "stroke": { "color": "#ffd54a", "width": 10 } } ] },
          { "type": "circle", "center": [100, 100], "radius": 55,
            "fill": { "from": "#fff6b0", "to": "#ffb300", "start": [80, 60], "end": [120, 150] },
            "stroke": { "color": "#f29100", "width": 4 } } ] },

        { "name": "cloud", "size": [300, 150], "shapes": [
          { "type": "ellipse", "center": [150, 112], "radii": [135, 32], "fill": "#dcecf7" },
          { "type": "circle", "center": [95, 88], "radius": 48, "fill": "#ffffff" },
          { "type": "circle", "center": [165, 66], "radius": 60, "fill": "#ffffff" },
          { "type": "circle", "center": [230, 96], "radius": 38, "fill": "#ffffff" },
          { "type": "ellipse", "center": [155, 110], "radii": [120, 24], "fill": "#ffffff" } ] },

        { "name": "far hills", "size": [1200, 500], "pivot": [0.5, 1], "shapes": [
          { "type": "path", "d": "M 0 500 L 0 250 Q 160 110 340 220 Q 520 330 720 190 Q 930 50 1200 230 L 1200 500 Z",
            "fill": { "from": "#a9dca2", "to": "#6fb36a", "start": [0, 100], "end": [0, 500] } } ] },

        { "name": "near hills", "size": [1200, 400], "pivot": [0.5, 1], "shapes": [
          { "type": "path", "d": "M 0 400 L 0 180 C 200 60 380 90 560 200 C 720 290 900 120 1200 150 L 1200 400 Z",
            "fill": { "from": "#6cc35a", "to": "#3e8f3c", "start": [0, 80], "end": [0, 400] } } ] },

        { "name": "tree", "size": [200, 320], "pivot": [0.5, 1], "shapes": [
          { "type": "rect", "at": [86, 190], "size": [28, 130], "radius": 8, "fill": "#8b5a2b" },
          { "type": "circle", "center": [100, 115], "radius": 80, "fill": "#3f9b4a" },
          { "type": "circle", "center": [58, 172], "radius": 50, "fill": "#35893f" },
          { "type": "circle", "center": [142, 172], "radius": 50, "fill": "#35893f" },
          { "type": "circle", "center": [76, 88], "radius": 26, "fill": "#5cb85c" } ] },

        { "name": "ground", "size": [200, 120], "shapes": [
          { "type": "rect", "at": [0, 20], "size": [200, 100],
            "fill": { "from": "#a8763f", "to": "#7a5029", "start": [0, 20], "end": [0, 120] } },
          { "type": "ellipse", "center": [50, 72], "radii": [14, 8], "fill": "#8a6034" },
          { "type": "ellipse", "center": [150, 98], "radii": [10, 6], "fill": "#c89a60" },
          { "type": "ellipse", "center": [112, 56], "radii": [6, 4], "fill": "#c89a60" },
          { "type": "rect", "at": [0, 0], "size": [200, 28], "fill": "#5fbf4a" },
          { "type": "polygon", "points": [[0, 28], [10, 38], [20, 28]], "fill": "#5fbf4a" },
          { "type": "polygon", "points": [[40, 28], [52, 42], [64, 28]], "fill": "#5fbf4a" },
          { "type": "polygon", "points": [[90, 28], [100, 36], [110, 28]], "fill": "#5fbf4a" },
          { "type": "polygon", "points": [[140, 28], [154, 44], [168, 28]], "fill": "#5fbf4a" },
          { "type": "polygon", "points": [[180, 28], [190, 36], [200, 28]], "fill": "#5fbf4a" },
          { "type": "rect", "at": [0, 0], "size": [200, 7], "fill": "#86dd6a" } ] },

        { "name": "dirt", "size": [100, 100], "shapes": [
          { "type": "rect", "at": [0, 0], "size": [100, 100], "fill": "#7a5029" } ] },

        { "name": "critter", "size": [240, 200], "shapes": [
          { "type": "polygon", "points": [[42, 100], [4, 70], [14, 128]], "fill": "#e0533a" },
          { "type": "ellipse", "center": [120, 112], "radii": [90, 74],
            "fill": { "from": "#ff9a5c", "to": "#e0533a", "start": [120, 40], "end": [120, 186] },
            "stroke": { "color": "#a83422", "width": 5 } },
          { "type": "ellipse", "center": [138, 136], "radii": [48, 36], "fill": "#ffe0c4" },
          { "type": "ellipse", "center": [92, 118], "radii": [38, 26], "fill": "#d04a30" },
          { "type": "circle", "center": [160, 84], "radius": 22, "fill": "#ffffff", "stroke": { "color": "#a83422", "width": 3 } },
          { "type": "circle", "center": [167, 85], "radius": 10, "fill": "#202030" },
          { "type": "circle", "center": [171, 80], "radius": 3.5, "fill": "#ffffff" },
          { "type": "polygon", "points": [[204, 98], [238, 112], [204, 126]], "fill": "#ffb300", "stroke": { "color": "#c07800", "width": 3 } },
          { "type": "line", "points": [[100, 182], [96, 198], [84, 198]], "stroke": { "color": "#c07800", "width": 6 } },
          { "type": "line", "points": [[140, 182], [140, 198], [128, 198]], "stroke": { "color": "#c07800", "width": 6 } } ] },

        { "name": "title panel", "size": [980, 330], "shapes": [
          { "type": "rect", "at": [4, 4], "size": [972, 322], "radius": 48, "fill": "#1b2a4ad9", "stroke": { "color": "#ffffff66", "width": 5 } } ] },

        { "name": "card panel", "size": [980, 560], "shapes": [
          { "type": "rect", "at": [4, 4], "size": [972, 552], "radius": 44, "fill": "#fffaf0f2", "stroke": { "color": "#c9a66b", "width": 6 } } ] },

        { "name": "list panel", "size": [460, 600], "shapes": [
          { "type": "rect", "at": [3, 3], "size": [454, 594], "radius": 36, "fill": "#1b2a4acc", "stroke": { "color": "#ffffff55", "width": 4 } } ] },

        { "name": "row", "size": [400, 96], "shapes": [
          { "type": "rect", "at": [2, 2], "size": [396, 92], "radius": 24, "fill": "#ffffff26" },
          { "type": "circle", "center": [52, 48], "radius": 26, "fill": "#ffd54a", "stroke": { "color": "#b88a00", "width": 4 } } ] },

        { "name": "button", "size": [420, 140], "shapes": [
          { "type": "rect", "at": [4, 10], "size": [412, 126], "radius": 63, "fill": "#00000040" },
          { "type": "rect", "at": [4, 4], "size": [412, 124], "radius": 62,
            "fill": { "from": "#ffd54a", "to": "#ff9f1a", "start": [0, 4], "end": [0, 128] },
            "stroke": { "color": "#b86a00", "width": 6 } },
          { "type": "rect", "at": [40, 16], "size": [340, 34], "radius": 17, "fill": "#ffffff59" } ] },

        { "name": "blue button", "size": [420, 140], "shapes": [
          { "type": "rect", "at": [4, 10], "size": [412, 126], "radius": 63, "fill": "#00000040" },
          { "type": "rect", "at": [4, 4], "size": [412, 124], "radius": 62,
            "fill": { "from": "#78d6ff", "to": "#2f86dc", "start": [0, 4], "end": [0, 128] },
            "stroke": { "color": "#1c5a96", "width": 6 } },
          { "type": "rect", "at": [40, 16], "size": [340, 34], "radius": 17, "fill": "#ffffff59" } ] },

        { "name": "ring track", "size": [300, 300], "shapes": [
          { "type": "arc", "center": [150, 150], "radius": 140, "inner": 96, "start": 0, "sweep": 360, "fill": "#00000024" } ] },

        { "name": "ring", "size": [300, 300], "shapes": [
          { "type": "arc", "center": [150, 150], "radius": 136, "inner": 100, "start": 0, "sweep": 360,
            "fill": { "from": "#8af0a8", "to": "#1fa862", "start": [0, 0], "end": [300, 300] } } ] },

        { "name": "bar track", "size": [620, 64], "shapes": [
          { "type": "rect", "at": [0, 0], "size": [620, 64], "radius": 32, "fill": "#00000030" } ] },

        { "name": "bar", "size": [620, 64], "shapes": [
          { "type": "rect", "at": [6, 6], "size": [608, 52], "radius": 26,
            "fill": { "from": "#ff6b6b", "to": "#ffd93d", "start": [0, 0], "end": [620, 0] } } ] },

        { "name": "star", "size": [200, 200], "shapes": [
          { "type": "polygon", "points": [[100, 8], [124, 70], [192, 72], [138, 114], [158, 180], [100, 142], [42, 180], [62, 114], [8, 72], [76, 70]],
            "fill": { "from": "#fff08a", "to": "#ffb300", "start": [100, 8], "end": [100, 180] },
            "stroke": { "color": "#b87800", "width": 7 } } ] }
      ]
    }
    """;
}
