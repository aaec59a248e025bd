/*
 * Checks scene sounds at three points: the validator's verdict on a level that names one, playback
 * in a running world, and the list in the level format document. The first three tests take their
 * level from WithIntroSound, which puts the given name into the intro beat at 2 s, and load it
 * from a temporary folder. The last test reads the shipped format document and compares it with
 * ClipNames.Scene and the sound library, so adding a scene sound means updating that document too.
 */
using Quillmoor.Game.Core;
using Quillmoor.Game.Level.Content;
using Quillmoor.Tests.Level;
using Quillmoor.Tests.Synth;

namespace Quillmoor.Tests.Levels;

/// <summary>Level files may name the scene sounds in their beats; the check accepts them and the timeline plays them.</summary>
public sealed class SceneSoundLevelTests
{
    [Theory]
    [MemberData(nameof(ClipNames.SceneData), MemberType = typeof(ClipNames))]
    public void A_level_naming_a_scene_sound_is_accepted(string sound)
    {
        // The name goes into an otherwise sound level, so an empty problem list means that the
        // name itself was accepted.
        var folder = LevelFixtures.MakeFolder(WithIntroSound(sound));
        try
        {
            Assert.Empty(LevelFixtures.Library(folder).ValidateAll());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_misspelt_scene_sound_is_refused_with_file_and_field()
    {
        // A near miss of a name, to show that names are looked up exactly and not accepted for
        // looking plausible.
        var folder = LevelFixtures.MakeFolder(WithIntroSound("slidewhistle"));
        try
        {
            var problems = LevelFixtures.Library(folder).ValidateAll();
            Assert.Contains(problems, p => p.Contains("Level1.json: intro[1].sound: no sound clip named \"slidewhistle\"", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_intro_plays_its_splash_when_the_timeline_reaches_the_beat()
    {
        var folder = LevelFixtures.MakeFolder(WithIntroSound("splash"));
        try
        {
            // The provider is added in beforeBuild, so the level from the folder is available by
            // the time the world is built.
            using var world = new LevelWorld(totalLevel: 0, beforeBuild: w =>
                w.Rt.Content.AddProvider(LevelFixtures.Library(folder)));
            world.Rt.Prefs.SetInt(PlayerPrefID.CURRENT_UNLOCK_LEVEL, 1);
            world.TapToPlay();

            // The beat sits at 2 s of the intro.
            world.StepFor(1.9);
            // At 1.9 s the beat is still 0.1 s away. The next step brings the time to 2.1 s, just
            // past it, so the pair of counts pins the sound to its beat and not to the start of
            // the level.
            Assert.Equal(0, world.Audio.CountOf("splash"));
            world.StepFor(0.2);
            Assert.Equal(1, world.Audio.CountOf("splash"));
            // The click was swapped out of the beat, so hearing one would mean that a different
            // level had been played.
            Assert.Equal(0, world.Audio.CountOf("click"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_level_format_lists_every_scene_sound_and_only_sounds_that_exist()
    {
        var text = File.ReadAllText(Path.Combine(LevelFixtures.ContentRoot, "levels", "_format.md"));
        // The section runs from its heading to the next heading of the same depth, or to the end
        // of the text if none follows. A missing Sounds heading gives index -1, and the slice
        // throws.
        var section = text[text.IndexOf("## Sounds", StringComparison.Ordinal)..];
        var next = section.IndexOf("\n## ", 1, StringComparison.Ordinal);
        section = next > 0 ? section[..next] : section;
        // Only table rows whose first cell opens with a backtick count, which drops the header and
        // the divider. Splitting "| `splash` |" at the backticks gives "| ", "splash" and " |", so
        // item 1 is the name.
        var listed = section.Split('\n')
            .Where(line => line.StartsWith("| `", StringComparison.Ordinal))
            .Select(line => line.Split('`')[1])
            .ToArray();

        // The comparison includes order and repeats: the scene sounds come first in the order of
        // ClipNames.Scene, then these three.
        Assert.Equal([.. ClipNames.Scene, "boom", "electricSock", "girlAfraid"], listed);
        Assert.All(listed, name => Assert.True(LevelFixtures.Sounds.TryGet(name, out _), name));
    }

    /// <summary>The small level with its intro's click (at 2 s) swapped for <paramref name="sound"/>.</summary>
    private static string WithIntroSound(string sound)
    {
        const string click = "{ \"t\": 2, \"sound\": \"click\" }";
        // Without this check a reworded beat would make Replace do nothing, and the tests would
        // run on the plain click.
        Assert.Contains(click, LevelFixtures.SmallLevel);
        return LevelFixtures.SmallLevel.Replace(click, "{ \"t\": 2, \"sound\": \"" + sound + "\" }");
    }
}
