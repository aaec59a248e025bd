using Quillmoor.Game.Debug.Stage;
using Quillmoor.Game.Level.Content.Staging;

namespace Quillmoor.Tests.Staging;

/// <summary>
/// The staging rules of --validate, each broken by one small level: the level is played on the stage in
/// the real scene and every warning must name the file, the branch and the moment.
/// </summary>
public sealed class StagingRuleTests
{
    [Fact]
    public void A_level_staged_within_the_rules_has_no_warning()
    {
        var staging = StagingCheck.Run(StageLevels.Assets(StageLevels.Level()), 1);

        Assert.Empty(staging.Warnings);
    }

    public static TheoryData<string, string, string, StagingRule, string, double, double> Breaks() => new()
    {
        // Pace: intro up to 6.5 s, right branches up to 8 s, wrong ones up to 6 s.
        {
            "intro too long", """[ { "t": 7, "signal": "OpenOption" } ]""", "", StagingRule.TooLong, "intro", 7, 7
        },
        {
            "right too long", "", """[ { "t": 8.5, "signal": "SignalVictory" } ]""", StagingRule.TooLong, "decisions[0].right", 8.5, 8.5
        },
        {
            "wrong too long", "wrong", """[ { "t": 6.5, "signal": "SignalGameover" } ]""", StagingRule.TooLong, "decisions[0].wrong", 6.5, 6.5
        },
        // The hero flung out of the frame (the screen is 11.25 wide: x beyond 5.6 is gone).
        {
            "hero flung out", "wrong", """[ { "t": 1, "actor": "hero", "to": [9, -4], "jump": 2, "dur": 1 }, { "t": 5, "signal": "SignalGameover" } ]""",
            StagingRule.OffFrame, "decisions[0].wrong", 5, 5
        },
        // Lying at the screen's edge, cut in half: the cast must end three quarters in view.
        {
            "hero half out at the edge", "wrong", """[ { "t": 1, "actor": "hero", "to": [-5.6, -4], "dur": 1 }, { "t": 5, "signal": "SignalGameover" } ]""",
            StagingRule.OffFrame, "decisions[0].wrong", 5, 5
        },
        // A prop the branch moves ends out of the frame, still shown.
        {
            "prop carried off", "", """[ { "t": 1, "actor": "box", "show": true }, { "t": 1.5, "actor": "box", "to": [1.5, 14], "dur": 1 }, { "t": 5, "signal": "SignalVictory" } ]""",
            StagingRule.OffFrame, "decisions[0].right", 5, 5
        },
        // The payoff under the answer panel, which stays open for the first 3 s of a branch.
        {
            "payoff under the panel", "wrong", """[ { "t": 0.5, "actor": "box", "to": [1, -7], "dur": 0 }, { "t": 0.5, "actor": "box", "show": true }, { "t": 5, "signal": "SignalGameover" } ]""",
            StagingRule.UnderPanel, "decisions[0].wrong", 0.5, 0.55
        },
        // The hero stands in a pit when the decision point opens: the panel hides him while the player thinks.
        {
            "hero under the panel at the decision point", """[ { "t": 1, "actor": "hero", "to": [-1, -8.5], "dur": 1 }, { "t": 4, "signal": "OpenOption" } ]""", "",
            StagingRule.UnderPanel, "intro", 4, 4
        },
        // Launched into the header badge (x -2.3..2.3, y 8.2..9.5).
        {
            "hero under the header", "wrong", """[ { "t": 1, "actor": "hero", "to": [0, 6.5], "dur": 0.5 }, { "t": 5, "signal": "SignalGameover" } ]""",
            StagingRule.UnderHeader, "decisions[0].wrong", 1, 1.5
        },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_mis_staged_level_is_warned_with_file_branch_and_time(string what, string part, string beats, StagingRule rule, string where, double from, double to)
    {
        var level = part switch
        {
            "wrong" => StageLevels.Level(wrong: beats),
            _ when part.Length > 0 => StageLevels.Level(intro: part),
            _ => StageLevels.Level(right: beats),
        };

        var staging = StagingCheck.Run(StageLevels.Assets(level), 1);

        var warning = Assert.Single(staging.Warnings, w => w.Rule == rule && w.Where == where);
        Assert.True(warning.Time >= from - 1e-6 && warning.Time <= to + 1e-6, $"{what}: {warning}");
        Assert.EndsWith("Level1.json", staging.File);
        Assert.StartsWith($"{staging.File}: {where} at {ToSeconds(warning.Time)} s: warning ({StagingWarning.RuleName(rule)}): ", warning.ToString());
    }

    private static string ToSeconds(double time) => time.ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_clue_no_beat_touches_is_still_lost_under_the_panel_when_the_decision_point_opens()
    {
        // A pond (the river picture hangs down from its top edge) set into the ground: the panel covers it.
        var pond = """, { "name": "pond", "picture": "river", "at": [1, -4.1], "size": [3.5, 2.4], "order": 4 }""";

        var staging = StagingCheck.Run(StageLevels.Assets(StageLevels.Level(actors: pond)), 1);

        var warning = Assert.Single(staging.Warnings);
        Assert.Equal((StagingRule.UnderPanel, "intro", 4.0), (warning.Rule, warning.Where, warning.Time));
        Assert.Contains("pond is hidden by the answer panel when the decision point opens", warning.Message);
    }

    [Fact]
    public void A_prop_that_leaves_and_is_hidden_once_out_of_sight_is_no_fault()
    {
        var right = """[ { "t": 1, "actor": "box", "show": true }, { "t": 1.5, "actor": "box", "to": [9, -4], "dur": 1 }, { "t": 3, "actor": "box", "show": false }, { "t": 5, "signal": "SignalVictory" } ]""";

        var staging = StagingCheck.Run(StageLevels.Assets(StageLevels.Level(right: right)), 1);

        Assert.Empty(staging.Warnings);
    }

    [Fact]
    public void The_hero_standing_on_the_ground_line_shows_above_the_open_panel()
    {
        // Feet on the ground line (y = -4) are in view: the panel's tray starts a little lower.
        Assert.InRange(StageGeometry.PanelTop, -4.5f, -4f);
        var staging = StagingCheck.Run(StageLevels.Assets(StageLevels.Level()), 1);
        Assert.DoesNotContain(staging.Warnings, w => w.Rule == StagingRule.UnderPanel);
    }

    [Fact]
    public void Validate_prints_the_warnings_and_the_ending_table_and_fails_on_them_only_when_strict()
    {
        var root = StageLevels.ContentRoot(StageLevels.Level(intro: """[ { "t": 7, "signal": "OpenOption" } ]"""));
        try
        {
            var output = new StringWriter();
            Assert.Equal(Game.Debug.GameCommands.Passed, Game.Debug.GameCommands.Validate(root, output, report: true));
            var text = output.ToString();
            Assert.Contains("levels/Level1.json: intro at 7.0 s: warning (too-long): the intro takes 7 s to its next decision point; keep it to 6.5 s", text);
            Assert.Contains("Mishap endings of 1 wrong branches", text);
            Assert.Contains("hurt (hurt pose)                 1   100%  over", text);
            Assert.Contains("levels: warning (same-ending): \"hurt (hurt pose)\" closes 1 of 1 wrong branches (100%)", text);
            Assert.EndsWith("1 levels; 2 staging warnings." + Environment.NewLine, text);

            Assert.Equal(Game.Debug.GameCommands.Failed, Game.Debug.GameCommands.Validate(root, new StringWriter(), strict: true));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
