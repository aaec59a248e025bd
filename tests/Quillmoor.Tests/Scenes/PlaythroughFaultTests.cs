/*
 * Tests the playthrough bot itself by letting it play small fixture levels, first intact and then
 * with one fault planted. Play loads a fixture, copies its template, lets PlantedFaults alter the
 * copy and registers it under the level number the bot is told to play. The unbroken fixtures must
 * pass, which shows that a failure in the other test comes from the planted fault. Each entry in
 * Faults pairs a fault name with the error the bot must report, and the switch in the test turns
 * that name into the change to plant.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Debug.Playthrough;
using Quillmoor.Tests.Levels;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Scenes;

/// <summary>
/// The playthrough bot against a game with one fault planted in a fixture level: every check the bot
/// makes must fail on its fault, naming the level, the decision point and what the bot saw.
/// </summary>
public sealed class PlaythroughFaultTests : IDisposable
{
    /// <summary>
    /// Three decision points. Intro: OpenOption at 5 s. Decision 0 (right = option 1): OpenOption at 35 s,
    /// wrong: game over at 65 s. Decision 1 (right = option 2): OpenOption at 125 s, wrong: game over at
    /// 94.5 s. Decision 2 (right = option 1): victory at 156 s, wrong: game over at 185 s.
    /// </summary>
    private const string ThreeDecisions = """
        {
          "actors": [
            { "name": "sky", "picture": "bg_meadow", "size": [11.25, 20], "order": -100 },
            { "name": "hero", "figure": "hero", "at": [-3, -4], "player": true }
          ],
          "intro": [ { "t": 5, "signal": "OpenOption" } ],
          "decisions": [
            {
              "options": ["bone", "ball"], "answer": 1,
              "right": [ { "t": 5, "signal": "OpenOption" } ],
              "wrong": [ { "t": 1, "actor": "hero", "look": "hurt" }, { "t": 5, "signal": "SignalGameover" } ]
            },
            {
              "options": ["key", "hammer"], "answer": 2,
              "right": [ { "t": 5, "signal": "OpenOption" } ],
              "wrong": [ { "t": 4.5, "signal": "SignalGameover" } ]
            },
            {
              "options": ["bone", "key"], "answer": 1,
              "right": [ { "t": 6, "signal": "SignalVictory" } ],
              "wrong": [ { "t": 5, "signal": "SignalGameover" } ]
            }
          ]
        }
        """;

    /// <summary>
    /// Collects each folder Play creates. The test framework makes a new instance of this class for
    /// every test case and disposes it afterwards, so the list covers one case and the folders are
    /// deleted even when an assertion fails.
    /// </summary>
    private readonly List<string> folders = new();
    private readonly ITestOutputHelper output;

    public PlaythroughFaultTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose()
    {
        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Plays <paramref name="level"/> as level <paramref name="number"/> of the real game, after <paramref name="plant"/> has broken it.</summary>
    private PlaythroughResult Play(string level, int number, Action<SceneObject>? plant = null)
    {
        var folder = LevelFixtures.MakeFolder(level);
        folders.Add(folder);
        // The fixture is always level 1 of its own folder, whatever number it is later played
        // under. That lets the same content run as level 1 or as level 40, whose revive rule
        // differs.
        var loaded = LevelFixtures.Library(folder).Get(1)!;
        // A fixture with loading problems stops here, so it cannot be mistaken for a fault the bot
        // found.
        Assert.Empty(loaded.Problems);
        // The fault goes into a copy, so the template held by the library stays as it was loaded.
        var template = TemplateCopier.Copy(loaded.Template!);
        plant?.Invoke(template);
        return Playthrough.Run(new PlaythroughOptions
        {
            Assets = SceneFixture.Assets,
            Levels = new[] { number },
            Prepare = rt => rt.Content.Register("Level/Level" + number, template),
        });
    }

    /// <summary>
    /// The revive depends on how many decision points have been answered, counting the wrong
    /// answer: two are needed, or three on level 40. A wrong answer at point 1 of a two-decision
    /// level makes two, enough on level 1 but not on level 40. The three-decision fixture reaches
    /// three at point 2, so level 40 offers the revive there.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(3, 1, true)]
    // Level 40 offers the revive from the third decision point on only.
    [InlineData(3, 40, true)]
    [InlineData(2, 40, false)]
    public void The_unbroken_fixtures_pass_with_the_revives_the_rules_give(int decisions, int number, bool reviveOffered)
    {
        var result = Play(decisions == 2 ? LevelFixtures.SmallLevel : ThreeDecisions, number);

        Assert.True(result.Passed, result.ToText());
        var level = Assert.Single(result.Levels);
        Assert.Equal(decisions, level.DecisionPoints);
        Assert.Equal(reviveOffered, level.ReviveOffered);
    }

    /// <summary>
    /// Each entry holds the fault's name, the start of the expected error and a text found further
    /// on in the same error. The times follow from the 30-second branches: options 1 and 2 start at
    /// 30 and 60 s for decision point 0, and at 90 and 120 s for point 1. When a branch has lost
    /// its signal, the timeline runs on into the next one. Without the OpenOption in 30-60 s, for
    /// example, the bot meets the game over of the following branch at 65.0 s.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // A dialog the rules do not give.
        { "revive after a wrong first answer", "level 1, wrong option at decision point 0: the revive dialog showed where the game-over dialog was due", "saw GamePlayMenu, ReviveDialog; the timeline paused" },
        { "game over where the revive is due", "level 1, wrong option at decision point 1: the game-over dialog showed where the revive dialog was due", "saw GamePlayMenu, GameoverDialog; the timeline paused" },
        { "level 40 revive at its second decision point", "level 40, wrong option at decision point 1: the revive dialog showed where the game-over dialog was due", "saw GamePlayMenu, ReviveDialog; the timeline paused" },
        // A revive that rewinds to the wrong time.
        { "revive to the level's start", "level 1, wrong option at decision point 1: the revive played the level again from 0.00 s; due was 34.5", "before the decision point's signal at 35.0" },
        { "revive five seconds early", "level 1, wrong option at decision point 1: the revive played the level again from 29.5", "due was 34.5" },
        // A branch that never signals.
        { "right branch without its OpenOption", "level 1, right path: the game-over dialog came at 65.0", "after the end of the branch of option 1 at decision point 0 (30-60 s)" },
        { "wrong branch without its game over", "level 1, wrong option at decision point 0: the game-over dialog came at 94.5", "after the end of the branch of option 2 at decision point 0 (60-90 s)" },
        { "last right branch without its victory", "level 1, right path: waited 45 s for the victory dialog after the right option at decision point 1", "saw GamePlayMenu; the timeline playing at 150.00 s" },
        // A victory that does not unlock.
        { "victory that leaves the main menu at the level", "level 1, right path: the victory after decision point 1 did not unlock: the main menu still offers level 1", "" },
        { "victory that leaves the next level locked", "level 1, right path: the victory after decision point 1 did not unlock: level 2 is stored as 'level_locked', still locked", "" },
        // A wrong answer that wins.
        { "wrong first answer that wins", "level 1, wrong option at decision point 0: the victory dialog showed after the wrong option at decision point 0", "saw GamePlayMenu, VictoryDialog" },
        { "wrong second answer that wins", "level 1, wrong option at decision point 1: the victory dialog showed after the wrong option at decision point 1", "saw GamePlayMenu, VictoryDialog" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_planted_fault_fails_the_playthrough_with_a_message_naming_where_and_what(string fault, string message, string seen)
    {
        // Reroute replaces a signal throughout the level with a faulty handler, while Resignal
        // drops or renames the single marker within a time range. The numbers are chosen to sit
        // just beside the rule: reviveFromAnswered = 1 offers the revive after the first wrong
        // answer, and 3 withholds it after the second. A shift of -5 turns the right rewind time
        // of 34.5 s into 29.5 s. A name in Faults without a case here throws, so the two lists
        // must be kept in step.
        var result = fault switch
        {
            "revive after a wrong first answer" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Reroute<ReviveRuleFault>(t, "SignalGameover").reviveFromAnswered = 1),
            "game over where the revive is due" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Reroute<ReviveRuleFault>(t, "SignalGameover").reviveFromAnswered = 3),
            "level 40 revive at its second decision point" => Play(ThreeDecisions, 40, t => PlantedFaults.Reroute<ReviveRuleFault>(t, "SignalGameover").reviveFromAnswered = 2),
            "revive to the level's start" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Reroute<ReviveTimeFault>(t, "OpenOption").toLevelStart = true),
            "revive five seconds early" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Reroute<ReviveTimeFault>(t, "OpenOption").shift = -5),
            "right branch without its OpenOption" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Resignal(t, "OpenOption", 30, 60, null)),
            "wrong branch without its game over" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Resignal(t, "SignalGameover", 60, 90, null)),
            "last right branch without its victory" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Resignal(t, "SignalVictory", 120, 150, null)),
            "victory that leaves the main menu at the level" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Reroute<UnlockFault>(t, "SignalVictory").pointerStays = true),
            "victory that leaves the next level locked" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Reroute<UnlockFault>(t, "SignalVictory").nextStaysLocked = true),
            "wrong first answer that wins" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Resignal(t, "SignalGameover", 60, 90, "SignalVictory")),
            "wrong second answer that wins" => Play(LevelFixtures.SmallLevel, 1, t => PlantedFaults.Resignal(t, "SignalGameover", 90, 120, "SignalVictory")),
            _ => throw new ArgumentException(fault),
        };

        // Written before the assertions, so the bot's full report is in the test output whichever
        // of them fails.
        output.WriteLine(result.ToText());
        Assert.False(result.Passed, fault + " passed:\n" + result.ToText());
        Assert.False(Assert.Single(result.Levels).Passed);
        // Both texts must occur in the same error: the first at its start, naming the level and
        // decision point, the second anywhere in it. Further errors in the report are allowed,
        // since one fault may upset more than one check.
        Assert.True(result.Errors.Exists(e => e.StartsWith(message, StringComparison.Ordinal) && e.Contains(seen, StringComparison.Ordinal)),
            "no such error:\n" + result.ToText());
        Assert.Contains("Playthrough FAILED", result.ToText());
    }
}
