using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Ads;

/// <summary>One sound of the gag: a clip started when the gag passes its time.</summary>
public readonly record struct GagCue(float Time, AudioClip Clip);

/// <summary>
/// The rewarded video: a five-second gag of the cast on a little stage. Mira tiptoes up to the guard dog,
/// who barks her back; she has an idea, tosses him a bone, he turns into a happy puppy, she cheers and gold
/// coins rain down. Every pose is a function of the time shown (<see cref="Pose"/>), so the gag runs on the
/// advert's unscaled clock, never drifts and allocates nothing. Its sounds are the game's own clips, heard
/// while the player's sound switch is on (the game's channels stay silent under the advert).
/// </summary>
public sealed class RewardedGag : Behaviour
{
    public const float Length = 5f;

    /// <summary>The ground line on the stage (stage pixels from its centre, y up).</summary>
    public const float Ground = -250f;

    public UIRect? mira;
    public Image? miraLook;
    public Picture? miraWalk;
    public Picture? miraScared;
    public Picture? miraCheer;
    public UIRect? dog;
    public Image? dogLook;
    public Picture? dogGrumpy;
    public Picture? dogHappy;
    public UIRect? bone;
    public UIRect? angry;
    public UIRect? idea;
    public UIRect? hearts;
    public UIRect? sparkle;
    public UIRect[] coins = Array.Empty<UIRect>();
    public GagCue[] cues = Array.Empty<GagCue>();
    public AudioSource? voice;

    [NotCopied] private float shown = -1f;

    /// <summary>Back to the first frame; the sounds play again from the start.</summary>
    public void Restart()
    {
        shown = -1f;
        Pose(0f);
    }

    /// <summary>Shows the gag at <paramref name="time"/> seconds and plays the sounds passed since the last call.</summary>
    public void Advance(float time)
    {
        var soundOn = Prefs.GetInt("sound", 0) == 1;
        for (var i = 0; i < cues.Length; i++)
        {
            if (cues[i].Time > shown && cues[i].Time <= time && soundOn)
            {
                voice?.PlayOneShot(cues[i].Clip);
            }
        }
        shown = time;
        Pose(time);
    }

    /// <summary>Puts every actor where it is at <paramref name="t"/> seconds.</summary>
    public void Pose(float t)
    {
        // Mira tiptoes in, jumps back from the bark, then cheers with a hop.
        var walk = Span(t, 0f, 1.1f);
        var miraX = Lerp(-720f, -250f, Easing.Evaluate(Ease.OutSine, walk)) - 50f * Bump(t, 0.95f, 1.35f);
        var miraY = Ground + (walk < 1f ? 14f * MathF.Abs(MathF.Sin(t * MathF.PI * 5f)) : 0f) + 110f * Bump(t, 3.3f, 3.8f) + 50f * Bump(t, 0.95f, 1.25f);
        Place(mira, miraX, miraY, t is > 3.3f and < 3.8f ? 8f * MathF.Sin((t - 3.3f) * MathF.Tau * 2f) : 0f);
        Look(miraLook, t >= 3.3f ? miraCheer : t >= 0.9f && t < 1.9f ? miraScared : miraWalk);

        // The dog barks (a shake), then hops about happily once he has the bone.
        var shake = t is >= 0.9f and < 1.5f ? 5f * MathF.Sin((t - 0.9f) * MathF.Tau * 6f) : 0f;
        var hop = 70f * (Bump(t, 2.95f, 3.35f) + Bump(t, 3.35f, 3.75f) * 0.7f);
        Place(dog, 240f, Ground + hop, shake);
        Look(dogLook, t >= 2.9f ? dogHappy : dogGrumpy);

        Pop(angry, t, 0.9f, 1.9f, 170f, 60f);
        Pop(idea, t, 1.9f, 2.5f, -170f, 150f);

        // The bone flies in an arc from Mira's hand into the dog's mouth, turning over.
        if (bone is not null)
        {
            var u = Span(t, 2.3f, 2.9f);
            var flying = t is >= 2.3f and < 2.9f;
            bone.Object.SetActive(flying);
            if (flying)
            {
                bone.AnchoredPosition = new Vector2(Lerp(-200f, 150f, u), Lerp(Ground + 170f, Ground + 140f, u) + 260f * 4f * u * (1f - u));
                bone.LocalRotation = -540f * u;
            }
        }

        if (hearts is not null)
        {
            var rise = Span(t, 3.0f, 4.3f);
            var on = t is >= 3.0f and < 4.3f;
            hearts.Object.SetActive(on);
            if (on)
            {
                hearts.AnchoredPosition = new Vector2(200f, Ground + 260f + 160f * rise);
                var s = Easing.Evaluate(Ease.OutBack, Math.Clamp(rise * 4f, 0f, 1f)) * (1f - 0.3f * rise);
                hearts.LocalScale = new Vector3(s, s, 1f);
            }
        }

        // Gold rains down, one coin after another, and bounces once on the grass.
        for (var i = 0; i < coins.Length; i++)
        {
            var start = 3.9f + 0.12f * i;
            var coin = coins[i];
            var on = t >= start;
            coin.Object.SetActive(on);
            if (!on)
            {
                continue;
            }
            var fall = Span(t, start, start + 0.45f);
            var x = -380f + 760f * i / Math.Max(1, coins.Length - 1);
            var y = Lerp(560f, Ground + 45f, Easing.Evaluate(Ease.InQuad, fall)) + 40f * Bump(t, start + 0.45f, start + 0.75f);
            coin.AnchoredPosition = new Vector2(x, y);
            coin.LocalRotation = 25f * MathF.Sin((t - start) * 9f + i);
        }

        Pop(sparkle, t, 3.3f, 4.3f, -250f, Ground + 330f + 110f * Bump(t, 3.3f, 3.8f));
    }

    private static void Place(UIRect? actor, float x, float feet, float rotation)
    {
        if (actor is null)
        {
            return;
        }
        actor.AnchoredPosition = new Vector2(x, feet + actor.SizeDelta.Y * 0.5f);
        actor.LocalRotation = rotation;
    }

    private static void Look(Image? image, Picture? picture)
    {
        if (image is not null && picture is not null && !ReferenceEquals(image.Sprite, picture))
        {
            image.Sprite = picture;
        }
    }

    /// <summary>A speech bubble that pops in at <paramref name="from"/> and out at <paramref name="to"/>, beside a point.</summary>
    private static void Pop(UIRect? bubble, float t, float from, float to, float x, float y)
    {
        if (bubble is null)
        {
            return;
        }
        var on = t >= from && t < to;
        bubble.Object.SetActive(on);
        if (!on)
        {
            return;
        }
        var s = MathF.Min(Easing.Evaluate(Ease.OutBack, Span(t, from, from + 0.25f)), Span(to - t, 0f, 0.12f));
        bubble.AnchoredPosition = new Vector2(x, y);
        bubble.LocalScale = new Vector3(s, s, 1f);
    }

    private static float Span(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);

    private static float Lerp(float a, float b, float u) => a + (b - a) * u;

    /// <summary>0 outside [from, to], rising to 1 and back in between (a hop).</summary>
    private static float Bump(float t, float from, float to)
    {
        var u = Span(t, from, to);
        return u <= 0f || u >= 1f ? 0f : MathF.Sin(u * MathF.PI);
    }
}
