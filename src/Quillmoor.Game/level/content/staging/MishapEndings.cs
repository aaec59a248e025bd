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
/// How a wrong branch ends, by the ending categories of the level roster (one per wrong branch, named by
/// its closing image). The stock ones are read off the scene in the branch's closing stretch: the hero
/// hurt, dizzy stars, a bang burst, someone laughing at him, a sooty face. The gag itself (soaked,
/// launched, ...) cannot be seen that way, so the decision names it in its optional "ending".
/// </summary>
public static class MishapEndings
{
    public const string Hurt = "hurt";
    public const string Dizzy = "dizzy";
    public const string Bang = "bang";
    public const string LaughedAt = "laughed-at";
    public const string Sooty = "sooty";

    /// <summary>The stock endings, in the order the report lists them.</summary>
    public static readonly string[] Stock = { Hurt, Dizzy, Bang, LaughedAt, Sooty };

    /// <summary>The categories a decision's "ending" may name (the stock ones among them).</summary>
    public static readonly string[] Categories =
    {
        "launched", "soaked", "frozen", "stuck", "shrunk", "chased", "costume", "swallowed", "swept", "tangled",
        "flattened", Sooty, "sticky", "tickled", "swollen", "sleeping", "buried", "blown", "bounced", "slipped",
        "caged", "locked-out", Dizzy, Bang, LaughedAt, Hurt, "sunk", "splattered", "lifted", "spun",
    };

    /// <summary>
    /// The closing stretch of a wrong branch: what shows in these last seconds before the game-over signal
    /// is how the branch ends. A wrong branch runs 5 to 6 s; its second half is the payoff and the hold,
    /// and a bang burst there lasts a moment before the hero lies dizzy or someone laughs.
    /// </summary>
    public const double ClosingSeconds = 3.0;

    private const string LaughWord = "laugh";

    public static bool IsCategory(string name) => Array.IndexOf(Categories, name) >= 0;

    public static string Label(string ending) => ending switch
    {
        Hurt => "hurt (hurt pose)",
        Dizzy => "dizzy (stars)",
        Bang => "bang (burst)",
        LaughedAt => "laughed-at (laughing)",
        Sooty => "sooty (soot face)",
        _ => ending,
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
            var figure = actor.Kind == ActorKind.Figure ? kit.Figures.GetValueOrDefault(actor.Figure) : null;
            if (actor.Player)
            {
                if (state == nameof(PlayerController.State.Player_hurt) || Shows(figure, Hurt, shown))
                {
                    seen.Add(Hurt);
                }
                if (Shows(figure, "soot", shown))
                {
                    seen.Add(Sooty);
                }
                if (Shows(figure, Dizzy, shown))
                {
                    seen.Add(Dizzy);
                }
            }
            else if (state.Contains(LaughWord, StringComparison.OrdinalIgnoreCase) || Shows(figure, LaughWord, shown))
            {
                seen.Add(LaughedAt);
            }
            foreach (var picture in shown)
            {
                if (IsPicture(picture, "stars"))
                {
                    seen.Add(Dizzy);
                }
                if (IsPicture(picture, Bang))
                {
                    seen.Add(Bang);
                }
                if (!actor.Player && picture.Contains(LaughWord, StringComparison.OrdinalIgnoreCase))
                {
                    seen.Add(LaughedAt);
                }
            }
        }
    }

    /// <summary>A laugh the wrong branch plays in its closing stretch (it ends at <paramref name="closing"/>).</summary>
    public static bool HeardLaugh(DecisionDef decision, double closing)
    {
        foreach (var beat in decision.Wrong)
        {
            if (beat.Sound == LaughWord && beat.T <= closing + 1e-6 && beat.T >= closing - ClosingSeconds)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>"stars" or a variant of it ("stars_big").</summary>
    private static bool IsPicture(string name, string stock) =>
        name == stock || name.StartsWith(stock + "_", StringComparison.Ordinal);

    /// <summary>
    /// True when the figure shows its look or expression <paramref name="name"/> (the hurt face, the soot, a
    /// laughing mouth): every part picture that differs from its neutral parts is drawn. Faces share parts
    /// (a happy face has the laugh's raised brows, a sad one the hurt brows), so one shared part is not enough.
    /// </summary>
    private static bool Shows(FigureDef? figure, string name, List<string> shown)
    {
        if (figure is null)
        {
            return false;
        }
        foreach (var swaps in new[] { figure.Looks.GetValueOrDefault(name), figure.Expressions.GetValueOrDefault(name) })
        {
            if (swaps is null)
            {
                continue;
            }
            var differing = 0;
            var drawn = 0;
            foreach (var (part, picture) in swaps)
            {
                if (figure.FindPart(part)?.Picture != picture)
                {
                    differing++;
                    if (shown.Contains(picture))
                    {
                        drawn++;
                    }
                }
            }
            if (differing > 0 && drawn == differing)
            {
                return true;
            }
        }
        return false;
    }
}
