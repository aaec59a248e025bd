using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Platform;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio;
using Quillmoor.Tests.Audio;

namespace Quillmoor.Tests.Ads;

/// <summary>
/// A headless scene with the advert pieces: pacing controller, house display, sound controller,
/// inactivity watch and analytics hook, all on one stepped clock that only tests move.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public static readonly DateTimeOffset Start = new(2025, 3, 14, 10, 0, 0, TimeSpan.Zero);
    public const float Frame = 1 / 60f;

    public AdsWorld(bool display = true, bool autoFinish = false, bool adsEnabled = true, int? unlockLevel = null,
        Action<Runtime>? before = null, TimeZoneInfo? zone = null, DateTimeOffset? start = null)
    {
        Time = new SteppedTimeProvider(start ?? Start, zone);
        Input = new ScriptedInput();
        Rt = new Runtime(new RuntimeOptions
        {
            Input = Input,
            Seed = 1,
            Settings = ProductSettings.Empty.With(AdsController.AdsEnabledSetting, adsEnabled),
        });
        if (unlockLevel is { } level)
        {
            Rt.Prefs.SetInt("current_unlock_level", level);
        }
        before?.Invoke(Rt);
        Rt.LoadScene("ads", s =>
        {
            var controllers = new SceneObject("Controllers");
            Ads = controllers.AddComponent<AdsController>();
            Ads.TimeSource = Time;
            Hook = controllers.AddComponent<FireBaseController>();
            Hook.EventLogged += (e, n, v) => Events.Add((e, n, v));
            Watch = controllers.AddComponent<InterAfter30s>();
            Watch.TimeSource = Time;
            s.Add(controllers);
            Sound = s.Add(SoundRig.Controller()).GetComponent<SoundController>()!;
            if (display)
            {
                var shown = s.Instantiate(AdvertDisplayFactory.CreateTemplate(Content, autoFinish));
                Display = shown.GetComponent<HouseAdvertDisplay>();
                Ads.advertDisplay = Display;
            }
        });
        Rt.Step(Frame);
    }

    /// <summary>The house adverts' pictures (the game's own); no sounds and no level peek.</summary>
    public static AdvertContent Content => new() { Pictures = Quillmoor.Tests.Screens.Support.ScreenWorld.Pictures };

    public Runtime Rt { get; }

    public SteppedTimeProvider Time { get; }

    public ScriptedInput Input { get; }

    public AdsController Ads { get; private set; } = null!;

    public FireBaseController Hook { get; private set; } = null!;

    public InterAfter30s Watch { get; private set; } = null!;

    public SoundController Sound { get; private set; } = null!;

    public HouseAdvertDisplay? Display { get; private set; }

    public List<(string? name, string? parameter, string? value)> Events { get; } = new();

    public List<string> Steps { get; } = new();

    public Action Step(string name) => () => Steps.Add(name);

    public bool HasEvent(string name)
    {
        foreach (var e in Events)
        {
            if (e.name == name)
            {
                return true;
            }
        }
        return false;
    }

    public void StepFor(double seconds, float frame = Frame) => Rt.StepFor(seconds, frame);

    /// <summary>How long a test waits, in real time, for a worker to finish something it has been let do.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);

    /// <summary>True when <paramref name="task"/> ends within <paramref name="within"/> of real time (default <see cref="Settle"/>).</summary>
    public static bool Finishes(Task task, TimeSpan? within = null) => task.Wait(within ?? Settle);

    public void Dispose() => Rt.Dispose();
}
