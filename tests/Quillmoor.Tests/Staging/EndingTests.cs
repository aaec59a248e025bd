using Quillmoor.Game.Debug.Report;
using Quillmoor.Game.Debug.Stage;
using Quillmoor.Game.Level.Content.Staging;
using Quillmoor.Tests.Levels;

namespace Quillmoor.Tests.Staging;

/// <summary>How a wrong branch ends, read off the scene in its last 3 s or named in the file, and the table over all branches.</summary>
public sealed class EndingTests
{
    public static TheoryData<string, string, string[]> Branches() => new()
    {
        // The stock wrong branch of the test level: the hero's hurt face at the signal.
        { StageLevels.Wrong, "", new[] { "hurt" } },
        // Dizzy stars over the hero in the closing stretch, and a named gag.
        {
            """[ { "t": 3, "actor": "stars", "show": true }, { "t": 5, "signal": "SignalGameover" } ]""", "soaked", new[] { "dizzy", "soaked" }
        },
        // A laugh heard in the last seconds counts; the hero's hurt pose (his state) too.
        {
            """[ { "t": 1, "actor": "hero", "anim": "Player_hurt" }, { "t": 4, "sound": "laugh" }, { "t": 5, "signal": "SignalGameover" } ]""", "", new[] { "hurt", "laughed-at" }
        },
        // Faces share parts: the sad face has the hurt face's brows and is no hurt ending; the hurt face is.
        {
            """[ { "t": 3, "actor": "hero", "expression": "sad" }, { "t": 5, "signal": "SignalGameover" } ]""", "", Array.Empty<string>()
        },
        {
            """[ { "t": 3, "actor": "hero", "expression": "hurt" }, { "t": 5, "signal": "SignalGameover" } ]""", "", new[] { "hurt" }
        },
        // Stars early on, gone 3.5 s before the signal: not how the branch ends. Nothing is seen or named.
        {
            """[ { "t": 0.5, "actor": "stars", "show": true }, { "t": 1.5, "actor": "stars", "show": false }, { "t": 5, "signal": "SignalGameover" } ]""", "", Array.Empty<string>()
        },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void The_ending_of_a_wrong_branch_is_what_shows_in_its_closing_stretch_and_the_gag_it_names(string wrong, string ending, string[] expected)
    {
        var staging = StagingCheck.Run(StageLevels.Assets(StageLevels.Level(wrong: wrong, ending: ending)), 1);

        var branch = Assert.Single(staging.Endings);
        Assert.Equal(0, branch.Decision);
        Assert.Equal(expected, branch.Endings);
    }

    [Fact]
    public void An_unknown_ending_is_an_error_naming_the_file_and_field_and_a_known_one_is_read()
    {
        var folder = LevelFixtures.MakeFolder(StageLevels.Level(ending: "wet"), StageLevels.Level(ending: "frozen"));
        var library = LevelFixtures.Library(folder);

        var broken = library.Get(1)!;
        var problem = Assert.Single(broken.Problems);
        Assert.Contains("Level1.json: decisions[0].ending: unknown ending \"wet\" (allowed: launched, soaked, frozen", problem);
        Assert.Null(broken.Template);
        Assert.Equal("frozen", library.Get(2)!.Document.Decisions[0].Ending);
    }

    [Fact]
    public void The_table_counts_each_ending_over_all_wrong_branches_and_warns_above_15_percent()
    {
        // 10 wrong branches: hurt closes 3 (30%), dizzy 1 (10%), one is named "soaked", one shows nothing.
        var branches = new List<WrongEnding>();
        for (var i = 0; i < 10; i++)
        {
            var endings = i switch
            {
                < 3 => new[] { "hurt" },
                3 => new[] { "dizzy", "soaked" },
                4 => Array.Empty<string>(),
                _ => new[] { "launched" },
            };
            branches.Add(new WrongEnding($"content/levels/Level{i / 3 + 1}.json", i % 3, endings));
        }

        var table = EndingReport.Of(branches);

        Assert.Equal(10, table.WrongBranches);
        Assert.Equal(["hurt", "dizzy", "bang", "laughed-at", "sooty", "launched", "soaked", EndingReport.None], table.Rows.Select(r => r.Ending));
        Assert.Equal([3, 1, 0, 0, 0, 5, 1, 1], table.Rows.Select(r => r.Branches.Count));
        var warnings = table.Warnings("content/levels");
        Assert.Equal(["hurt (hurt pose)", "launched"], warnings.Select(w => w.Message[1..w.Message.IndexOf('"', 1)]));
        Assert.All(warnings, w => Assert.Equal(StagingRule.SameEnding, w.Rule));
        Assert.Contains("closes 3 of 10 wrong branches (30%); at most 15% should end alike: Level1.json d1 d2 d3", warnings[0].Message);
        var text = table.ToText();
        Assert.Contains("hurt (hurt pose)                 3    30%  over", text);
        Assert.Contains("dizzy (stars)                    1    10%", text);
        Assert.Contains("no ending seen or named          1    10%", text);
    }
}
