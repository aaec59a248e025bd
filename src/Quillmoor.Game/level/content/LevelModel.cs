using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Tweens;

namespace Quillmoor.Game.Level.Content;

/// <summary>A level as authored: its actors, the intro up to the first decision point and one entry per decision point.</summary>
public sealed class LevelDocument
{
    public required string File { get; init; }

    /// <summary>Name of the template ("Level3"), from the file name.</summary>
    public required string Name { get; init; }

    public string Title { get; init; } = "";

    /// <summary>One line that sets the scene; a longer text is a designer's note (see <see cref="LevelData.ShownStory"/>).</summary>
    public string Story { get; init; } = "";

    public List<ActorDef> Actors { get; } = new();

    /// <summary>From 0 s up to the first decision point's OpenOption.</summary>
    public List<BeatDef> Intro { get; } = new();

    public List<DecisionDef> Decisions { get; } = new();

    private Dictionary<string, ActorDef>? actorsByName;
    private int actorsIndexed = -1;

    /// <summary>The first actor of that name. The checks ask once per beat, so a big level needs the lookup by name.</summary>
    public ActorDef? FindActor(string name)
    {
        // Actors are only ever added (by the reader), so a count that moved is all that makes the index stale.
        if (actorsByName is null || actorsIndexed != Actors.Count)
        {
            actorsByName = new Dictionary<string, ActorDef>(StringComparer.Ordinal);
            foreach (var actor in Actors)
            {
                actorsByName.TryAdd(actor.Name, actor);
            }
            actorsIndexed = Actors.Count;
        }
        return actorsByName.GetValueOrDefault(name);
    }
}

public enum ActorKind
{
    Picture,
    Figure,
    Ground,
}

/// <summary>One object of the level: a picture, a jointed figure from the kit, or a tiled ground strip.</summary>
public sealed class ActorDef
{
    public required string Name { get; init; }

    /// <summary>Field path in the file ("actors[3]"), for messages.</summary>
    public required string Path { get; init; }

    public ActorKind Kind { get; set; }

    public string Picture { get; set; } = "";

    public string Figure { get; set; } = "";

    /// <summary>Alternative pictures of a picture actor, by look name.</summary>
    public Dictionary<string, string> Looks { get; } = new(StringComparer.Ordinal);

    public Vector2 At { get; set; }

    public float Rotate { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Drawn size in world units; zero for the picture's own size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Drawn height in world units with the width following the picture; zero when unused.</summary>
    public float Height { get; set; }

    public int Order { get; set; }

    public bool Active { get; set; } = true;

    public bool FaceLeft { get; set; }

    public bool Player { get; set; }

    /// <summary>"actor" or "actor/Part": the actor is placed on that object and moves with it.</summary>
    public string Attach { get; set; } = "";

    /// <summary>Animation state played from the start.</summary>
    public string Anim { get; set; } = "";

    /// <summary>Width of one repeat of a ground's pattern.</summary>
    public float Tile { get; set; } = 3.5f;

    /// <summary>Pattern widths per second of a scrolling ground; zero for a still one.</summary>
    public float Scroll { get; set; }

    /// <summary>Tint of the picture; white by default.</summary>
    public Color? Tint { get; set; }
}

public sealed class DecisionDef
{
    public required string Path { get; init; }

    public string Option1 { get; set; } = "";

    public string Option2 { get; set; } = "";

    /// <summary>The right option, 1 or 2.</summary>
    public int Answer { get; set; }

    public List<BeatDef> Right { get; } = new();

    public List<BeatDef> Wrong { get; } = new();

    /// <summary>The ending category of the wrong branch (one of <see cref="Staging.MishapEndings.Categories"/>), or "" when not named.</summary>
    public string Ending { get; set; } = "";
}

/// <summary>The five signals a level's timeline may send.</summary>
public enum LevelSignal
{
    OpenOption,
    SignalVictory,
    SignalGameover,
    StartCameraFollow,
    StopCameraFollow,
}

/// <summary>
/// One moment of a branch: at <see cref="T"/> seconds after the branch starts, an actor moves, turns,
/// scales, shows or hides, changes look, expression or animation state, or a sound or a signal fires.
/// </summary>
public sealed class BeatDef
{
    public required string Path { get; init; }

    public float T { get; set; }

    public string Actor { get; set; } = "";

    public Vector2? To { get; set; }

    public Vector2? By { get; set; }

    /// <summary>Height of the arc of a jump to <see cref="To"/> or by <see cref="By"/>.</summary>
    public float Jump { get; set; }

    public float? Rotate { get; set; }

    public Vector2? Scale { get; set; }

    public float Dur { get; set; }

    public Ease Ease { get; set; } = Ease.InOutSine;

    /// <summary>-1 face left, 1 face right, 0 unchanged.</summary>
    public int Face { get; set; }

    public bool? Show { get; set; }

    public string? Look { get; set; }

    /// <summary>A figure's expression, or "neutral".</summary>
    public string? Expression { get; set; }

    public string? Anim { get; set; }

    public string? Sound { get; set; }

    public float Volume { get; set; } = 1f;

    public LevelSignal? Signal { get; set; }

    public bool Moves => To.HasValue || By.HasValue || Rotate.HasValue || Scale.HasValue || Face != 0;
}
