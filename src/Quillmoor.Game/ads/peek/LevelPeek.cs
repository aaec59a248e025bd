using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Level;

namespace Quillmoor.Game.Ads.Peek;

/// <summary>What the sneak peek shows of a level: its scene at the first decision point, the two answers offered there, its title.</summary>
public sealed record PeekShot(int Level, Picture Scene, Picture? Option1, Picture? Option2, string Title);

/// <summary>
/// Prepares the sneak peek of one level ahead of the advert that shows it: the level's template is read
/// (built if need be), posed and laid into a picture, and the picture tessellated, all on a worker, so
/// the frame that shows the advert only draws it. Synchronous (headless runs, tests) does it on the spot.
/// </summary>
public sealed class LevelPeek
{
    private readonly Func<int, SceneObject?> templates;
    private readonly bool synchronous;
    private int wanted;
    private Task<PeekShot?>? making;
    private PeekShot? made;

    /// <param name="templates">The template of a level by number, or null; called on a worker unless synchronous, so it must be thread-safe.</param>
    public LevelPeek(Func<int, SceneObject?> templates, bool synchronous)
    {
        this.templates = templates;
        this.synchronous = synchronous;
    }

    /// <summary>Asks for the peek of <paramref name="level"/> (0 for none); cheap when nothing changed. Main thread.</summary>
    public void Want(int level)
    {
        if (making is { IsCompleted: true } done)
        {
            making = null;
            if (done.IsFaulted)
            {
                Log.Exception(done.Exception!.GetBaseException());
            }
            made = done.IsCompletedSuccessfully ? done.Result : null;
        }
        if (level == wanted)
        {
            return;
        }
        wanted = level;
        made = null;
        if (level <= 0)
        {
            return;
        }
        if (synchronous)
        {
            made = Make(level);
        }
        else if (making is null)
        {
            making = MakeOnWorker(level);
        }
        else
        {
            // One at a time: the next call after this one finishes asks again.
            wanted = 0;
        }
    }

    /// <summary>The peek of <paramref name="level"/> when it is ready to draw, else null.</summary>
    public PeekShot? Ready(int level) => made is { } shot && shot.Level == level ? shot : null;

    // Apart from Want: a lambda capturing Want's parameter would cost an allocation on every call.
    private Task<PeekShot?> MakeOnWorker(int level) => Task.Run(() => Make(level));

    private PeekShot? Make(int level)
    {
        var template = templates(level);
        if (template is null)
        {
            return null;
        }
        var scene = LevelSnapshot.Take(template, "peek_level" + level.ToString(CultureInfo.InvariantCulture));
        if (scene is null)
        {
            return null;
        }
        _ = scene.Mesh;
        var data = template.GetComponent<LevelData>();
        var options = data is { optionSprite.Length: > 0 } ? data.optionSprite[0] : null;
        return new PeekShot(level, scene, options?.Option1, options?.Option2, data?.title ?? string.Empty);
    }
}
