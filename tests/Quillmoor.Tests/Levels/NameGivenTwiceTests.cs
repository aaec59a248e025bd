using Quillmoor.Engine.Content;
using Quillmoor.Game.Level.Content;
using Quillmoor.Tests.Reliability;
using Xunit;

namespace Quillmoor.Tests.Levels;

/// <summary>
/// Looks, expressions, pose channels and actor looks are objects used as maps. A name written twice
/// would keep only its last entry, so the first one vanished and the levels using it failed far from
/// the file that was edited. The edited file and field are named instead.
/// </summary>
public sealed class NameGivenTwiceTests
{
    [Theory]
    [InlineData("\"wet\": { \"Head\": \"hero_head_wet\"", "\"soot\": { \"Head\": \"hero_head_wet\"", "figures[0].looks.soot: field given twice")]
    [InlineData("\"surprised\": { \"Eyes\": \"hero_eyes_surprised\"", "\"laugh\": { \"Eyes\": \"hero_eyes_surprised\"", "figures[0].expressions.laugh: field given twice")]
    [InlineData("\"wet\": { \"Head\": \"hero_head_wet\", \"Body\"", "\"wet\": { \"Head\": \"hero_head_wet\", \"Head\"", "figures[0].looks.wet.Head: field given twice")]
    [InlineData("\"Head\": [ { \"t\": 0 }, { \"t\": 1, \"rotate\": 3 }", "\"Body\": [ { \"t\": 0 }, { \"t\": 1, \"rotate\": 3 }", "figures[0].states[0].channels.Body: field given twice")]
    public void A_name_given_twice_in_the_figure_kit_is_named_by_file_and_field(string original, string twice, string expected)
    {
        var text = File.ReadAllText(Path.Combine(GameContent.LevelFolder, FigureKit.FileName));
        var at = text.IndexOf(original, StringComparison.Ordinal);
        Assert.True(at >= 0, "the kit no longer has " + original);
        var damaged = string.Concat(text.AsSpan(0, at), twice, text.AsSpan(at + original.Length));

        var reader = new JsonContentReader(FigureKit.FileName);
        FigureKit.Read(damaged, reader, null);

        Assert.Contains(FigureKit.FileName + ": " + expected, reader.Problems);
    }

    [Fact]
    public void An_actor_look_given_twice_is_named_by_file_and_field()
    {
        const string level = """
            {
              "title": "Gate",
              "actors": [ { "name": "gate", "picture": "gate", "looks": { "open": "gate_open", "open": "gate" } } ],
              "decisions": []
            }
            """;
        var reader = new JsonContentReader("Level1.json");

        LevelReader.Read(level, "Level1.json", "Level1", reader);

        Assert.Contains("Level1.json: actors[0].looks.open: field given twice", reader.Problems);
    }
}
