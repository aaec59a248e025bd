using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Debug.Playthrough;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Graphics;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Screens;

/// <summary>
/// A store edited by hand holds what the game never writes: a negative balance, a level below 1, figures
/// as long as int.MaxValue. The screens show them as the game would have them, without rewriting the store.
/// </summary>
public sealed class HandEditedStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-edited-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SceneFixture StartWith(int gold, int level)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Runtime.PreferencesFileName),
            $"{{\"format\":\"quillmoor-preferences\",\"version\":1,\"values\":{{\"GOLD\":{{\"int\":{gold}}},\"current_unlock_level\":{{\"int\":{level}}}}}}}");
        return new SceneFixture(dataDirectory: folder);
    }

    [Theory]
    [InlineData(-1000, -7)]
    [InlineData(-1, 0)]
    public void NegativeGoldShowsAsZeroAndALevelBelowOneShowsAndPlaysAsLevelOne(int gold, int level)
    {
        using var game = StartWith(gold, level);
        game.Step(2);

        Assert.Equal("0", LeftUI.Instance.GoldTxt!.Value);
        Assert.Equal("LEVEL 1", MainMenu.Instance!.level!.Value);
        game.Input.Tap(PlaythroughBot.MainMenuTap);
        game.StepUntil(() => LevelManager.Instance.currentLevelGO.Exists(), maxSeconds: 5);
        Assert.Equal(1, LevelManager.Instance.currentLevel);
        Assert.Equal("1", GamePlayMenu.Instance!.levelTxt!.Value);

        // The store keeps what the player wrote.
        Assert.Equal(gold, game.Rt.Prefs.GetInt("GOLD"));
        Assert.Equal(level, game.Rt.Prefs.GetInt("current_unlock_level"));
    }

    [Fact]
    public void TheLongestBalanceAndLevelFitTheirBoxesOnOneLine()
    {
        using var game = StartWith(int.MaxValue, int.MaxValue);
        game.Step(2);
        var font = Font.Load(GraphicsTestSupport.FontPath);

        var gold = LeftUI.Instance.GoldTxt!;
        Assert.Equal("2147483647", gold.Value);
        AssertOneLineInItsBox(font, gold);
        var level = MainMenu.Instance!.level!;
        Assert.Equal("LEVEL 2147483647", level.Value);
        AssertOneLineInItsBox(font, level);
    }

    /// <summary>Lays the text out as the renderer does and checks it stays on one line inside its rectangle.</summary>
    private static void AssertOneLineInItsBox(Font font, Text text)
    {
        var box = ((UIRect)text.Transform).Size;
        var layout = new TextLayout();
        var size = layout.Layout(font, text.Value, text.FontSize, box.X, box.Y, HorizontalAlignment.Center, VerticalAlignment.Middle, text.Wrap,
            text.ShrinkToFit);
        Assert.True(layout.LineCount == 1, $"\"{text.Value}\" takes {layout.LineCount} lines");
        Assert.True(size.X <= box.X + 0.01f, $"\"{text.Value}\" is {size.X:0} px wide in a {box.X:0} px box");
    }
}
