/*
 * Builds the scene on a Runtime that saves to a temporary folder, reports a victory on level 1,
 * closes the runtime and then parses the file that is left. The expected keys and values are
 * written out literally, so renaming one in the game fails here.
 */
using System.Text.Json;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Game;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;

namespace Quillmoor.Tests.Scenes;

/// <summary>
/// What a won level leaves in the player's preferences file, read back as the file's text: the keys and
/// values that the next run, and every saved profile out there, rely on.
/// </summary>
public sealed class StoredProgressTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The event manager outlives the test, so listeners left here would reach the next scene.
        EventManager.Instance.RemoveAllListeners();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Winning_the_first_level_stores_the_win_the_unlock_and_25_gold_under_their_keys()
    {
        EventManager.Instance.RemoveAllListeners();
        // Leaving this block disposes the runtime, which has to happen before the file is read.
        using (var rt = new Runtime(new RuntimeOptions { Input = new ScriptedInput(), DataDirectory = folder, LogToFile = false, Seed = 3 }))
        {
            rt.LoadScene(GameScene.SceneName, s => GameScene.Build(s, SceneFixture.Assets, new GameSceneOptions { Headless = true, StartLevel = 1 }));
            rt.StepFor(0.5, SceneFixture.Frame);
            // Calling the handler directly skips the decisions; the half second before it lets the
            // level start.
            GameManager.Instance.OnVictory();
            rt.StepFor(0.5, SceneFixture.Frame);
        }

        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "preferences.json")));
        var values = file.RootElement.GetProperty("values");
        // A number sits under "int" and a string under "text" inside its key's entry.
        Assert.Equal(2, values.GetProperty("current_unlock_level").GetProperty("int").GetInt32());
        Assert.Equal("level_victory", values.GetProperty("level_state1").GetProperty("text").GetString());
        Assert.Equal("level_unlocked", values.GetProperty("level_state2").GetProperty("text").GetString());
        Assert.Equal(25, values.GetProperty("GOLD").GetProperty("int").GetInt32());
    }
}
