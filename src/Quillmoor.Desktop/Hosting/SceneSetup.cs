using Quillmoor.Engine.Core;

namespace Quillmoor.Desktop.Hosting;

/// <summary>A command-line option that the game understands, applied once the runtime exists and before the scene is built.</summary>
internal sealed record GameOption(string Name, string? ValueName, string Help, Action<Runtime, string?> Apply)
{
    /// <summary>For a command (validate, play through, export...): runs instead of the game and gives the exit code.</summary>
    public Func<LaunchOptions, string?, int>? Command { get; init; }
}

/// <summary>
/// The one place where the desktop program meets the game: the builder of the game's scene and the
/// game's own command-line options. While <see cref="GameScene"/> is null the program shows the demo scene.
/// The builder finds the content folder at <c>scene.Runtime.Content.Root</c>, and <see cref="Headless"/> says
/// whether a window is open.
/// </summary>
internal static class SceneSetup
{
    public const string SceneName = "Main";

    /// <summary>Builds the game's scene; point this at the game's builder once it exists.</summary>
    public static Action<Scene>? GameScene { get; set; }

    /// <summary>Extra options listed by --help and handed to the game.</summary>
    public static List<GameOption> GameOptions { get; } = new();

    /// <summary>True when --console asked for the log console from the start (set by the host just before building).</summary>
    public static bool ShowConsole { get; internal set; }

    /// <summary>True while the scene is built for a run without a window (set by the host just before building).</summary>
    public static bool Headless { get; internal set; }
}
