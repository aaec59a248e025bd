namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>What the scene shows at the moment a wrong branch sends its game-over signal.</summary>
public interface IEndingView
{
    /// <summary>The pictures an actor shows now.</summary>
    void ShownPictures(string actor, List<string> names);

    /// <summary>The animation state an actor plays now, or "".</summary>
    string State(string actor);
}

/// <summary>
/// How a wrong branch ends. The stock endings are read off the scene when the game-over signal fires: the
/// hero's hurt pose or soot face, dizzy stars, a bang burst, someone laughing. The gag itself (soaked,
/// launched, ...) cannot be seen that way, so a level names it with the decision's optional "ending".
/// </summary>
public static class MishapEndings
{
    public const string Hurt = "hurt";
    public const string Stars = "stars";
    public const string Bang = "bang";
    public const string Laugh = "laugh";
    public const string Soot = "soot";

    /// <summary>The stock endings, in the order the report lists them.</summary>
    public static readonly string[] Stock = { Hurt, Stars, Bang, Laugh, Soot };

    /// <summary>The gags a wrong branch may name in its decision's "ending".</summary>
    public static readonly string[] Gags =
    {
        "launched", "soaked", "frozen", "stuck", "shrunk", "chased", "costume", "eaten", "swept", "squashed",
        "tangled", "zapped", "sticky", "caught",
    };

    /// <summary>
    /// The closing stretch of a wrong branch: what shows in these last seconds before the game-over signal
    /// is how the branch ends. A wrong branch runs 5 to 6 s; its second half is the payoff and the hold,
    /// and a bang burst there lasts a moment before the hero lies dizzy or someone laughs.
    /// </summary>
    public const double ClosingSeconds = 3.0;

    public static bool IsGag(string name) => Array.IndexOf(Gags, name) >= 0;

    public static string Label(string ending) => ending switch
    {
        Hurt => "hurt pose",
        Stars => "dizzy stars",
        Bang => "bang burst",
        Laugh => "someone laughing",
        Soot => "soot face",
        _ => ending + " (named)",
    };

    /// <summary>The stock endings the scene shows in one frame, added to <paramref name="seen"/>.</summary>
    public static void Seen(LevelDocument document, FigureKit kit, IEndingView view, ISet<string> seen)
    {
        var shown = new List<string>();
        foreach (var actor in document.Actors)
        {
            shown.Clear();
            view.ShownPictures(actor.Name, shown);
            if (shown.Count == 0)
            {
                continue;
            }
            var state = view.State(actor.Name);
            if (actor.Player)
            {
                var figure = kit.Figures.GetValueOrDefault(actor.Figure);
                if (state == nameof(PlayerController.State.Player_hurt) || ShowsLook(figure, Hurt, shown))
                {
                    seen.Add(Hurt);
                }
                if (ShowsLook(figure, Soot, shown))
                {
                    seen.Add(Soot);
                }
            }
            else if (state.Contains(Laugh, StringComparison.OrdinalIgnoreCase))
            {
                seen.Add(Laugh);
            }
            foreach (var picture in shown)
            {
                if (IsPicture(picture, Stars))
                {
                    seen.Add(Stars);
                }
                if (IsPicture(picture, Bang))
                {
                    seen.Add(Bang);
                }
                if (!actor.Player && picture.Contains(Laugh, StringComparison.OrdinalIgnoreCase))
                {
                    seen.Add(Laugh);
                }
            }
        }
    }

    /// <summary>A laugh the wrong branch plays in its closing stretch (it ends at <paramref name="closing"/>).</summary>
    public static bool HeardLaugh(DecisionDef decision, double closing)
    {
        foreach (var beat in decision.Wrong)
        {
            if (beat.Sound == Laugh && beat.T <= closing + 1e-6 && beat.T >= closing - ClosingSeconds)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>"stars" or a variant of it ("stars_big").</summary>
    private static bool IsPicture(string name, string stock) =>
        name == stock || name.StartsWith(stock + "_", StringComparison.Ordinal);

    private static bool ShowsLook(FigureDef? figure, string look, List<string> shown)
    {
        if (figure is null || !figure.Looks.TryGetValue(look, out var parts))
        {
            return false;
        }
        foreach (var picture in parts.Values)
        {
            if (shown.Contains(picture))
            {
                return true;
            }
        }
        return false;
    }
}
