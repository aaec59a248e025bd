using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Level.Content;
using Quillmoor.Game.Level.Content.Staging;
using Quillmoor.Tests.Levels;

namespace Quillmoor.Tests.Staging;

/// <summary>
/// The card contrast measure on pictures made for it, drawn on the game's own cream card: a picture reads
/// when its outline reaches 3:1 against the card and most of its body stands out from the cream.
/// </summary>
public sealed class CardContrastTests : IDisposable
{
    private const string TestPictures = """
        { "pictures": [
          { "name": "white_blob", "size": [200, 200], "shapes": [ { "type": "rect", "at": [20, 20], "size": [160, 160], "radius": 40, "fill": "#ffffff" } ] },
          { "name": "white_outlined", "size": [200, 200], "shapes": [ { "type": "rect", "at": [20, 20], "size": [160, 160], "radius": 40, "fill": "#ffffff", "stroke": { "color": "#21163a", "width": 10 } } ] },
          { "name": "navy_blob", "size": [200, 200], "shapes": [ { "type": "rect", "at": [20, 20], "size": [160, 160], "radius": 40, "fill": "#2b3a55" } ] },
          { "name": "mid_grey", "size": [200, 200], "shapes": [ { "type": "rect", "at": [20, 20], "size": [160, 160], "radius": 40, "fill": "#a8a8a8" } ] },
          { "name": "mid_grey_outlined", "size": [200, 200], "shapes": [ { "type": "rect", "at": [20, 20], "size": [160, 160], "radius": 40, "fill": "#a8a8a8", "stroke": { "color": "#21163a", "width": 10 } } ] },
          { "name": "dark_on_pale_disc", "size": [200, 200], "shapes": [
            { "type": "circle", "center": [100, 100], "radius": 95, "fill": "#ffe9d6" },
            { "type": "rect", "at": [60, 40], "size": [80, 120], "radius": 10, "fill": "#7a4a1e" } ] }
        ] }
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-cards-" + Guid.NewGuid().ToString("N"));
    private readonly PictureLibrary pictures;

    public CardContrastTests()
    {
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(LevelFixtures.ContentRoot, "pictures", "panel.json"), Path.Combine(folder, "panel.json"));
        File.WriteAllText(Path.Combine(folder, "test.json"), TestPictures);
        pictures = PictureLibrary.Load(folder);
    }

    [Theory]
    // No outline, nearly the card's colour: nothing to see.
    [InlineData("white_blob", false)]
    // A bold outline, but the body is the card's cream: a line drawing of a white thing.
    [InlineData("white_outlined", false)]
    [InlineData("navy_blob", true)]
    // Grey on cream is about 2:1: the edge is too soft to read at a glance.
    [InlineData("mid_grey", false)]
    // The same grey held by a dark outline reads.
    [InlineData("mid_grey_outlined", true)]
    // A pale backing disc is as good as the card: the dark object on it is what is measured.
    [InlineData("dark_on_pale_disc", true)]
    public void A_card_picture_reads_when_its_outline_and_its_body_stand_out_from_the_cream(string name, bool reads)
    {
        var result = CardContrast.Measure(pictures.Get(CardRule.CardPicture), pictures.Get(name));

        Assert.True(result.Reads == reads, $"{name}: rim {result.RimShare:0.00}, body {result.BodyShare:0.00}");
    }

    [Fact]
    public void A_pale_card_picture_is_warned_with_its_file_and_field()
    {
        var document = new LevelDocument { File = "content/levels/Level7.json", Name = "Level7" };
        var decision = new DecisionDef { Path = "decisions[0]", Option1 = "navy_blob", Option2 = "white_outlined", Answer = 1 };
        document.Decisions.Add(decision);
        var warnings = new List<StagingWarning>();

        CardRule.Check(document, pictures, warnings);

        var warning = Assert.Single(warnings);
        Assert.Equal(StagingRule.LowContrast, warning.Rule);
        Assert.StartsWith("content/levels/Level7.json: decisions[0].options[1]: warning (low-contrast): the card picture \"white_outlined\"", warning.ToString());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
