using Quillmoor.Game.Debug.Stage;
using Quillmoor.Game.Level.Content;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Levels;

/// <summary>
/// Levels 7 to 12 as reworked on the stage kit: staged cleanly, each wrong branch a gag of its own that
/// ends as it says, the jointed cast, and scene sounds only.
/// </summary>
public sealed class ReworkedLevelStagingTests
{
    private static readonly Lazy<LevelLibrary> Shipped = new(() => LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels")));

    // The rigid pictures the jointed figures replaced: Mira's and the creatures' of these levels.
    private static readonly string[] RigidCast =
    {
        "girl", "girl_cheer", "girl_scared", "girl_cross", "girl_sleep", "cat", "thief", "thief_laugh", "thief_dizzy", "thief_tied",
        "minimonster", "minimonster_happy", "minimonster_sleep", "dragon", "dragon_sleep", "dragon_giggle",
        "ghost", "ghost_laugh", "ghost_friendly", "troll", "troll_happy",
    };

    // The menus' and the answer panel's sounds (and the explosion the roster keeps out of scenes).
    private static readonly string[] InterfaceClips = { "click", "correct", "inCorrect", "buy", "reward", "openDialog", "closeDialog", "win", "lose", "boom" };

    public static TheoryData<int> Numbers => new() { 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_level_stages_without_a_warning_and_each_wrong_branch_ends_only_as_it_names(int number)
    {
        var staging = StagingCheck.Run(SceneFixture.Assets, number);

        Assert.True(staging.Warnings.Count == 0, $"Level{number}:\n" + string.Join("\n", staging.Warnings));
        var decisions = Shipped.Value.Get(number)!.Document.Decisions;
        Assert.Equal(decisions.Count, staging.Endings.Count);
        foreach (var branch in staging.Endings)
        {
            // No hurt pose, stars, bang or laughing onlooker on top of the gag the branch names (a stock
            // ending the branch names is both seen and named).
            Assert.Equal(new[] { decisions[branch.Decision].Ending }, branch.Endings.Distinct());
        }
        // Every wrong branch of the level its own gag.
        Assert.Equal(decisions.Count, decisions.Select(d => d.Ending).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Mira_and_the_creatures_are_jointed_figures_and_the_beats_play_scene_sounds_only(int number)
    {
        var document = Shipped.Value.Get(number)!.Document;

        Assert.Contains(document.Actors, a => a.Kind == ActorKind.Figure && a.Figure == "mira");
        Assert.DoesNotContain(document.Actors, a => a.Kind == ActorKind.Picture && RigidCast.Contains(a.Picture));
        var beats = document.Intro.Concat(document.Decisions.SelectMany(d => d.Right.Concat(d.Wrong)));
        Assert.DoesNotContain(beats, b => b.Sound is not null && InterfaceClips.Contains(b.Sound));
    }
}
