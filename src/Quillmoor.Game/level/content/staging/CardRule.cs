/*
 * Warns when a decision's option picture stands out too little from the card it is drawn on. Check
 * walks both options of each decision and asks Measure for a result, which CardContrast computes
 * and two process-wide caches keep. MeasureAll may run first to fill those caches in parallel;
 * Check gives the same warnings without it, only measuring as it goes.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>Every card picture of a level must stand out from the cream card it is shown on.</summary>
public static class CardRule
{
    public const string CardPicture = "panel_card";

    /// <summary>
    /// GetOrAdd may run its factory on several threads at once, but only one Lazy is stored and it
    /// runs its work once, so a card is drawn a single time even under MeasureAll.
    /// </summary>
    private static readonly ConcurrentDictionary<Picture, Lazy<byte[]>> Cards = new();
    private static readonly ConcurrentDictionary<(Picture Card, Picture Picture), Lazy<CardContrastResult>> Measured = new();

    /// <summary>The measure of a picture on a card, taken once per process.</summary>
    public static CardContrastResult Measure(Picture card, Picture picture) =>
        Measured.GetOrAdd((card, picture), static key => new Lazy<CardContrastResult>(() =>
            CardContrast.Measure(Cards.GetOrAdd(key.Card, static c => new Lazy<byte[]>(() => CardContrast.DrawCard(c))).Value, key.Picture))).Value;

    /// <summary>Measures the card pictures of many levels at once on every core, so that <see cref="Check"/> finds them done.</summary>
    public static void MeasureAll(IEnumerable<LevelDocument> documents, PictureLibrary pictures)
    {
        if (!pictures.TryGet(CardPicture, out var card))
        {
            return;
        }
        // A picture used by several decisions is queued once.
        var wanted = new HashSet<Picture>();
        foreach (var document in documents)
        {
            foreach (var decision in document.Decisions)
            {
                foreach (var name in new[] { decision.Option1, decision.Option2 })
                {
                    if (pictures.TryGet(name, out var picture))
                    {
                        wanted.Add(picture);
                    }
                }
            }
        }
        // Blocks until all are measured; the results are dropped here because Measure leaves them
        // in the cache.
        Parallel.ForEach(wanted, picture => Measure(card, picture));
    }

    /// <summary>
    /// Rounds to a whole percent: 0.296 gives "30%".
    /// </summary>
    private static string Percent(float share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    public static void Check(LevelDocument document, PictureLibrary pictures, List<StagingWarning> warnings)
    {
        if (!pictures.TryGet(CardPicture, out var card))
        {
            return;
        }
        for (var d = 0; d < document.Decisions.Count; d++)
        {
            var decision = document.Decisions[d];
            var options = new[] { decision.Option1, decision.Option2 };
            for (var i = 0; i < options.Length; i++)
            {
                // An unknown picture name is passed over without a warning.
                if (!pictures.TryGet(options[i], out var picture))
                {
                    continue;
                }
                var result = Measure(card, picture);
                if (result.Reads)
                {
                    continue;
                }
                // The outline is tested first, so the body is blamed only when the outline reaches
                // the minimum share.
                var why = result.RimShare < CardContrast.MinimumShare
                    ? $"only {Percent(result.RimShare)} of its outline reaches {CardContrast.MinimumRatio:0}:1 against the cream"
                    : $"only {Percent(result.BodyShare)} of it stands out from the cream (a pale body held by its outline alone)";
                // NaN stands in for the time, as a card picture is judged apart from any moment of
                // play. The index counts from 0, so Option2 is options[1].
                warnings.Add(new StagingWarning(document.File, $"{decision.Path}.options[{i}]", double.NaN, StagingRule.LowContrast,
                    $"the card picture \"{options[i]}\" stands out too little from the card: {why}; "
                    + $"at least {Percent(CardContrast.MinimumShare)} should; give it a darker fill, a bold dark outline or a dark backing"));
            }
        }
    }
}
