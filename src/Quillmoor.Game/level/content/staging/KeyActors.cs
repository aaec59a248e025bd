namespace Quillmoor.Game.Level.Content.Staging;

/// <summary>
/// Which actors carry a segment: the player figure, every jointed figure (the cast), and every actor the
/// segment moves, shows or changes (its look or animation). These are the actors whose place the player
/// must be able to follow; an actor the segment only hides has left the story.
/// </summary>
public static class KeyActors
{
    public static HashSet<string> Of(LevelDocument document, Segment segment)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var actor in document.Actors)
        {
            if (actor.Player || actor.Kind == ActorKind.Figure)
            {
                names.Add(actor.Name);
            }
        }
        foreach (var beat in segment.Beats)
        {
            if (beat.Actor.Length > 0 && (beat.Moves || beat.Show == true || beat.Look is not null || beat.Anim is not null))
            {
                names.Add(beat.Actor);
            }
        }
        return names;
    }

    /// <summary>True for what only sets the scene: grounds, and pictures that cover most of the screen (skies, walls).</summary>
    public static bool IsBackdrop(ActorDef actor, StageBox box) =>
        actor.Kind == ActorKind.Ground || box.Area >= BackdropShare * StageGeometry.ScreenWidth * StageGeometry.ScreenHeight;

    /// <summary>A picture covering this share of the screen or more is a backdrop.</summary>
    public const float BackdropShare = 0.4f;
}
