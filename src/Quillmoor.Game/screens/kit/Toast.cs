using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Screens.Kit;

/// <summary>
/// A short message in a dark bubble near the top of the screen, in front of every screen (adverts still
/// cover it). It takes no taps and no keys, pops in, stays its seconds of unscaled time and goes by itself;
/// a new message replaces the one showing. Any screen says something with <see cref="Say"/>.
/// </summary>
public sealed class Toast : SingletonMono<Toast>
{
    /// <summary>Seconds a thank-you or other passing word stays up.</summary>
    public const float ShortSeconds = 2.5f;

    /// <summary>Seconds a message the player may want to read twice (an address) stays up.</summary>
    public const float LongSeconds = 8f;

    public SceneObject? bubble;
    public Text? txt;
    public float popSeconds = 0.25f;

    [NotCopied] private float shownFor;
    [NotCopied] private float stayFor;

    public bool Shown => bubble is not null && bubble.ActiveSelf;

    public string Message => txt?.Value ?? string.Empty;

    /// <summary>Shows <paramref name="message"/> on the scene's toast, when the scene has one.</summary>
    public static void Say(string message, float seconds = ShortSeconds)
    {
        var toast = Instance;
        if (toast.Exists())
        {
            toast.Show(message, seconds);
        }
    }

    protected override void OnCreate()
    {
        // The lookup only finds active objects: asking now keeps the toast reachable (its root stays on).
        _ = Instance;
        bubble?.SetActive(false);
    }

    public void Show(string message, float seconds)
    {
        if (txt is not null)
        {
            txt.Value = message;
        }
        shownFor = 0f;
        stayFor = seconds;
        if (bubble is not null)
        {
            bubble.Transform.LocalScale = Vector3.Zero;
            bubble.SetActive(true);
        }
    }

    public void Hide() => bubble?.SetActive(false);

    protected override void OnFrame()
    {
        if (!Shown)
        {
            return;
        }
        shownFor += Runtime.Current.Clock.UnscaledDelta;
        if (shownFor >= stayFor)
        {
            Hide();
            return;
        }
        var grow = Easing.Evaluate(Ease.OutBack, Math.Clamp(shownFor / popSeconds, 0f, 1f));
        var shrink = Math.Clamp((stayFor - shownFor) / popSeconds, 0f, 1f);
        var s = MathF.Min(grow, Easing.Evaluate(Ease.OutCubic, shrink));
        bubble!.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
