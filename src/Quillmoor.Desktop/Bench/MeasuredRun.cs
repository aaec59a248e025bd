using Quillmoor.Desktop.Hosting;
using Quillmoor.Game.Screens;

namespace Quillmoor.Desktop.Bench;

/// <summary>
/// A window run that measures itself (--report-figures, the child runs of --bench): which screen it
/// shows while the stretch is measured, how long that screen settles first, and how long the stretch lasts.
/// "level" is level 1 playing its intro (the run is started with --level 1); "dialog" is the settings
/// dialog, opened over the main menu once the menu is up; "mainMenu" is the main menu as it starts.
/// </summary>
internal static class MeasuredRun
{
    public const double DefaultSeconds = 10;

    /// <summary>
    /// The level's intro is measured from just after it starts; other screens first finish their entrance
    /// and breathe once whole (the longest pulse lasts 1.6 s), so the meshes of every size they pass through are built.
    /// </summary>
    public static double SettleSeconds(string? screen) => screen == "level" ? 0.5 : 2.0;

    public static FrameFigures Figures(LaunchOptions options)
    {
        var seconds = options.MeasureSeconds ?? (options.MeasureScreen is null ? null : DefaultSeconds);
        // Room for every frame of the stretch at up to four times the usual rate.
        var expected = (int)Math.Min(1_000_000, (seconds ?? (options.Frames ?? 600) / 60.0) * 240 + 60);
        Action? open = options.MeasureScreen == "dialog" ? SettingDialog.Show : null;
        return new FrameFigures(SettleSeconds(options.MeasureScreen), seconds, expected, open);
    }
}
