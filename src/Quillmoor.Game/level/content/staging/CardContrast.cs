using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Raster;
using Quillmoor.Game.Screens.Templates;

namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>
/// How well a card picture stands out from its card. <see cref="RimShare"/>: the share of the figure's rim
/// (its outer edge and the edges of its holes) that reaches the contrast ratio. <see cref="BodyShare"/>: the
/// share of the object's body (the figure with its holes filled) that is not as good as card-coloured.
/// </summary>
public readonly record struct CardContrastResult(float RimShare, float BodyShare)
{
    public bool Reads => RimShare >= CardContrast.MinimumShare && BodyShare >= CardContrast.MinimumShare;
}

/// <summary>
/// Measures a card picture the way the answer panel shows it: drawn with the software rasteriser at the
/// card's size on the 1080-wide screen (fitted inside the card's margins) and laid over the card. Each
/// pixel is compared with the card beneath it by the contrast ratio of their relative luminances, the
/// measure the accessibility guidelines use for graphics that carry meaning (3:1).
/// <para>
/// Pixels below 1.3:1 are as good as card-coloured: a white body, a pale backing disc. The rest is the
/// figure the eye separates from the card. It reads when both hold: the figure's rim (the pixels within
/// a few pixels of its edge) reaches 3:1 on at least half its length, so its outline is plain; and at
/// least half of its body (the figure with the card-coloured holes it encloses filled in) stands out, so
/// it is a thing and not a thin line drawing of a white thing on cream. Shares rather than an average
/// or an extreme keep the verdict steady: anti-aliased edges and stray highlights cannot tip it, a big
/// pale body cannot hide behind a few dark details, and a pale backing disc neither helps nor hurts.
/// </para>
/// </summary>
public static class CardContrast
{
    /// <summary>The ratio a rim pixel must reach against the card.</summary>
    public const double MinimumRatio = 3.0;

    /// <summary>Below this ratio a pixel is as good as the card's own colour and not part of the figure.</summary>
    public const double CardLikeRatio = 1.3;

    /// <summary>The share of the rim that must reach <see cref="MinimumRatio"/>, and of the body that must stand out.</summary>
    public const float MinimumShare = 0.5f;

    /// <summary>Width of the rim, in screen pixels (an outline drawn in the card style is wider than this).</summary>
    public const int RimWidth = 3;

    private const int Supersample = 2;

    /// <summary>The card drawn alone at the size the panel shows it, as RGBA; measure many pictures against one.</summary>
    public static byte[] DrawCard(Picture card)
    {
        var size = (int)OptionPanelTemplate.CardSize;
        var raster = new SoftwareRasterizer(size, size, Supersample);
        raster.DrawMesh(card.Mesh, card.MapToRect(0, 0, size, size), Color.White);
        return raster.ToRgba();
    }

    public static CardContrastResult Measure(Picture card, Picture picture) => Measure(DrawCard(card), picture);

    /// <param name="cardPixels">The card as <see cref="DrawCard"/> draws it.</param>
    public static CardContrastResult Measure(byte[] cardPixels, Picture picture)
    {
        var size = (int)OptionPanelTemplate.CardSize;
        // The picture alone on nothing: its coverage, and its colours already weighted by it.
        var alone = new SoftwareRasterizer(size, size, Supersample);
        alone.Clear(Color.Transparent);
        alone.DrawMesh(picture.Mesh, FitInside(picture, size), Color.White);
        var drawn = alone.ToRgba();

        // What the eye can tell from the card at all: covered pixels that differ from the card beneath them.
        // Parts nearly the colour of the card (a white body, a pale backing disc) read as card, not as figure.
        var ratios = new double[size * size];
        var figure = new bool[size * size];
        var figurePixels = 0;
        for (var i = 0; i < figure.Length; i++)
        {
            if (drawn[i * 4 + 3] < 128)
            {
                continue;
            }
            ratios[i] = Ratio(Over(drawn, cardPixels, i), Luminance(cardPixels, i));
            figure[i] = ratios[i] >= CardLikeRatio;
            figurePixels += figure[i] ? 1 : 0;
        }
        var inner = Erode(figure, size, RimWidth);
        var rim = 0;
        var clear = 0;
        for (var i = 0; i < figure.Length; i++)
        {
            if (figure[i] && !inner[i])
            {
                rim++;
                clear += ratios[i] >= MinimumRatio ? 1 : 0;
            }
        }
        var body = Enclosed(figure, size);
        var bodyPixels = 0;
        for (var i = 0; i < body.Length; i++)
        {
            bodyPixels += body[i] ? 1 : 0;
        }
        return new CardContrastResult(rim == 0 ? 0 : clear / (float)rim, bodyPixels == 0 ? 0 : figurePixels / (float)bodyPixels);
    }

    /// <summary>Luminance of the picture's pixel laid over the card's, as the panel composes them.</summary>
    private static double Over(byte[] picture, byte[] card, int pixel)
    {
        var o = pixel * 4;
        var keep = 1 - picture[o + 3] / 255.0;
        double Channel(int c) => Math.Min(1, picture[o + c] / 255.0 + card[o + c] / 255.0 * keep);
        return 0.2126 * Linear(Channel(0)) + 0.7152 * Linear(Channel(1)) + 0.0722 * Linear(Channel(2));
    }

    /// <summary>Where the answer image draws the picture: fitted, centred, inside the card's margins.</summary>
    private static System.Numerics.Matrix3x2 FitInside(Picture picture, int cardSize)
    {
        var margin = OptionPanelTemplate.AnswerMargin;
        var room = cardSize - 2 * margin;
        var scale = MathF.Min(room / picture.Width, room / picture.Height);
        var width = picture.Width * scale;
        var height = picture.Height * scale;
        return picture.MapToRect(margin + (room - width) / 2, margin + (room - height) / 2, width, height);
    }

    /// <summary>The figure with every hole filled: what cannot be reached from the border without crossing it.</summary>
    private static bool[] Enclosed(bool[] figure, int size)
    {
        var outside = new bool[figure.Length];
        var stack = new Stack<int>();
        for (var i = 0; i < size; i++)
        {
            foreach (var start in new[] { i, (size - 1) * size + i, i * size, i * size + size - 1 })
            {
                if (!figure[start] && !outside[start])
                {
                    outside[start] = true;
                    stack.Push(start);
                }
            }
        }
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            var x = p % size;
            var y = p / size;
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
            {
                if (nx >= 0 && ny >= 0 && nx < size && ny < size && !figure[ny * size + nx] && !outside[ny * size + nx])
                {
                    outside[ny * size + nx] = true;
                    stack.Push(ny * size + nx);
                }
            }
        }
        var body = new bool[figure.Length];
        for (var i = 0; i < body.Length; i++)
        {
            body[i] = !outside[i];
        }
        return body;
    }

    /// <summary>The covered pixels whose whole square neighbourhood of radius <paramref name="radius"/> is covered.</summary>
    private static bool[] Erode(bool[] mask, int size, int radius)
    {
        var rows = new bool[mask.Length];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var all = x >= radius && x < size - radius;
                for (var k = -radius; all && k <= radius; k++)
                {
                    all = mask[y * size + x + k];
                }
                rows[y * size + x] = all;
            }
        }
        var result = new bool[mask.Length];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var all = y >= radius && y < size - radius;
                for (var k = -radius; all && k <= radius; k++)
                {
                    all = rows[(y + k) * size + x];
                }
                result[y * size + x] = all;
            }
        }
        return result;
    }

    /// <summary>Relative luminance of an sRGB pixel.</summary>
    private static double Luminance(byte[] rgba, int pixel) =>
        0.2126 * Linear(rgba[pixel * 4] / 255.0) + 0.7152 * Linear(rgba[pixel * 4 + 1] / 255.0) + 0.0722 * Linear(rgba[pixel * 4 + 2] / 255.0);

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
}
