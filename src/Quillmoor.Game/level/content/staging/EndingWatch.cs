namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>Follows one wrong branch frame by frame and gives its endings when the game-over signal fires.</summary>
public sealed class EndingWatch
{
    private readonly LevelDocument document;
    private readonly FigureKit kit;
    private readonly Dictionary<string, double> lastSeen = new(StringComparer.Ordinal);
    private readonly HashSet<string> frame = new(StringComparer.Ordinal);

    public EndingWatch(LevelDocument document, FigureKit kit)
    {
        this.document = document;
        this.kit = kit;
    }

    public void Observe(double time, IEndingView view)
    {
        frame.Clear();
        MishapEndings.Seen(document, kit, view, frame);
        foreach (var ending in frame)
        {
            lastSeen[ending] = time;
        }
    }

    /// <summary>The stock endings seen in the closing stretch, in the report's order, then the gag the decision names.</summary>
    public List<string> Finish(DecisionDef decision, double closing)
    {
        var endings = new List<string>();
        foreach (var stock in MishapEndings.Stock)
        {
            var heard = stock == MishapEndings.LaughedAt && MishapEndings.HeardLaugh(decision, closing);
            if (heard || (lastSeen.TryGetValue(stock, out var time) && time >= closing - MishapEndings.ClosingSeconds - 1e-6))
            {
                endings.Add(stock);
            }
        }
        if (decision.Ending.Length > 0)
        {
            endings.Add(decision.Ending);
        }
        lastSeen.Clear();
        return endings;
    }
}
