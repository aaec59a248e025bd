using System.Text.RegularExpressions;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Levels;

/// <summary>Levels 13 to 18 and their picture files (story_winter_cabin.json to story_lighthouse.json).</summary>
public sealed partial class StoryLevelStagingTests
{
    private const float HalfScreenWidth = 11.25f / 2;
    // The hero as drawn: 1 by 2.55 units of his pictures at the kit's figure scale of 1.85.
    private const float HeroWidth = 1.85f;
    private const float HeroHeight = 4.72f;

    private static readonly Lazy<LevelLibrary> Shipped = new(() => LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels")));

    private static LoadedLevel Level(int number)
    {
        var level = Shipped.Value.Get(number);
        Assert.NotNull(level);
        Assert.True(level!.Problems.Count == 0, $"Level{number}:\n" + string.Join("\n", level.Problems));
        return level;
    }

    [Theory]
    [InlineData(13, 3, 3)]
    [InlineData(14, 3, 3)]
    [InlineData(15, 3, 3)]
    [InlineData(16, 3, 4)]
    [InlineData(17, 3, 4)]
    [InlineData(18, 3, 4)]
    public void Builds_with_its_number_of_decision_points_and_square_answer_cards(int number, int fewest, int most)
    {
        var level = Level(number);
        Assert.NotNull(level.Template);
        Assert.InRange(level.Document.Decisions.Count, fewest, most);
        foreach (var decision in level.Document.Decisions)
        {
            foreach (var name in new[] { decision.Option1, decision.Option2 })
            {
                var picture = LevelFixtures.Pictures.Get(name);
                // The panel shows answers on square cards; a card that is not square would be squashed or shrunk.
                Assert.Equal(picture.Width, picture.Height);
            }
        }
    }

    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void Its_answer_cards_are_drawn_like_the_shared_item_cards(int number)
    {
        // The shared item cards (items_*.json) are 200 x 200 with plain names; the old story cards were
        // 240 x 240 with a tinted disc and a "b_opt_" name.
        foreach (var decision in Level(number).Document.Decisions)
        {
            foreach (var name in new[] { decision.Option1, decision.Option2 })
            {
                Assert.False(name.StartsWith("b_", StringComparison.Ordinal), $"Level{number}: card {name}");
                var picture = LevelFixtures.Pictures.Get(name);
                Assert.Equal(200, picture.Width);
                Assert.Equal(200, picture.Height);
            }
        }
    }

    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void The_hero_stands_on_screen_whenever_a_decision_point_opens(int number)
    {
        // These levels keep the camera still, so the hero must be in view (whole, and shown) when the player is asked.
        var level = Level(number);
        var hero = level.Document.Actors.Single(a => a.Player).Name;
        var states = level.Timeline!.StatesAtDecisions;
        Assert.Equal(level.Document.Decisions.Count, states.Count);
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i][hero];
            Assert.True(state.Active, $"Level{number} decision point {i}: the hero is hidden");
            Assert.InRange(state.Position.X, -HalfScreenWidth + HeroWidth / 2, HalfScreenWidth - HeroWidth / 2);
            Assert.InRange(state.Position.Y, -10f, 10f - HeroHeight);
        }
    }

    // The picture files of levels 13 to 18; later levels may reuse their pictures.
    private static readonly string[] StoryFiles =
    {
        "story_winter_cabin.json", "story_treasure_island.json", "story_desert_pyramid.json",
        "story_beanstalk.json", "story_pearl_dive.json", "story_lighthouse.json",
    };

    [Fact]
    public void Every_picture_of_the_story_files_is_used_by_a_level()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (var n = 1; n <= Shipped.Value.CountLevels(); n++)
        {
            var document = Level(n).Document;
            foreach (var actor in document.Actors)
            {
                used.Add(actor.Picture);
                foreach (var look in actor.Looks.Values)
                {
                    used.Add(look);
                }
            }
            foreach (var decision in document.Decisions)
            {
                used.Add(decision.Option1);
                used.Add(decision.Option2);
            }
        }
        var file = string.Concat(StoryFiles.Select(name => File.ReadAllText(Path.Combine(LevelFixtures.ContentRoot, "pictures", name))));
        var unused = new List<string>();
        foreach (Match match in PictureName().Matches(file))
        {
            var name = match.Groups[1].Value;
            if (!used.Contains(name))
            {
                unused.Add(name);
            }
        }
        Assert.True(unused.Count == 0, "pictures no level uses: " + string.Join(", ", unused));
    }

    [GeneratedRegex("\"name\": \"([a-z0-9_]+)\"")]
    private static partial Regex PictureName();
}
