/*
 * Feeds level files with known faults to the level library and checks the text of the problems it
 * reports. Each test writes JSON into a folder of its own, builds a library over that folder,
 * calls ValidateAll and deletes the folder in a finally block, so tests share no files. One sound
 * level is the base for them all: the theory swaps one piece of its text per row, and the
 * numbering test copies it under other file names. Because the base must validate with no problems
 * at all, a message found in another test comes from the change that test made.
 */
namespace Quillmoor.Tests.Levels;

public sealed class LevelValidatorTests
{
    /// <summary>
    /// The baseline for the theory below: if the untouched level reported a problem, a row could
    /// find its message without its own edit having caused it.
    /// </summary>
    [Fact]
    public void The_small_level_is_sound()
    {
        // Created before the try, so the finally block runs only when there is a folder to delete.
        var folder = LevelFixtures.MakeFolder(LevelFixtures.SmallLevel);
        try
        {
            // Assert.Empty prints what the collection holds when it fails, so the problems
            // themselves appear in the test output.
            Assert.Empty(LevelFixtures.Library(folder).ValidateAll());
        }
        finally
        {
            // The recursive flag is needed because the folder holds the level file, and deleting a
            // folder that is not empty throws otherwise. In the finally block it also runs after a
            // failed assertion.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Each row breaks the small level in one place; the message must name the file, the field and the fault.</summary>
    [Theory]
    [InlineData("unknown top field", "\"actors\": [", "\"colour\": 3, \"actors\": [", "Level1.json: colour: unknown field")]
    [InlineData("unknown beat field", "{ \"t\": 2, \"sound\": \"click\" }", "{ \"t\": 2, \"sound\": \"click\", \"wait\": 1 }", "Level1.json: intro[1].wait: unknown field")]
    [InlineData("missing actor picture", "\"picture\": \"bone\"", "\"picture\": \"no_such_bone\"", "Level1.json: actors[2].picture: no picture named \"no_such_bone\"")]
    [InlineData("missing option picture", "[\"key\", \"hammer\"]", "[\"key\", \"no_such_card\"]", "Level1.json: decisions[1].options[1]: no picture named \"no_such_card\"")]
    [InlineData("missing clip", "\"sound\": \"click\"", "\"sound\": \"moo\"", "Level1.json: intro[1].sound: no sound clip named \"moo\"")]
    [InlineData("answer not 1 or 2", "\"answer\": 2", "\"answer\": 3", "Level1.json: decisions[1].answer: the right option is 1 or 2, not 3")]
    [InlineData("answer 0", "\"answer\": 1", "\"answer\": 0", "Level1.json: decisions[0].answer: the right option is 1 or 2, not 0")]
    [InlineData("intro without OpenOption", "{ \"t\": 5, \"signal\": \"OpenOption\" }\n  ],\n  \"decisions\"", "{ \"t\": 5, \"sound\": \"click\" }\n  ],\n  \"decisions\"", "Level1.json: intro: decision point 0 has no OpenOption signal")]
    [InlineData("right branch without the next OpenOption", "{ \"t\": 1, \"actor\": \"bone\", \"show\": true }, { \"t\": 5, \"signal\": \"OpenOption\" }", "{ \"t\": 1, \"actor\": \"bone\", \"show\": true }", "Level1.json: decisions[0].right: decision point 1 has no OpenOption signal")]
    [InlineData("branch past its window", "{ \"t\": 5, \"signal\": \"SignalGameover\" }", "{ \"t\": 31, \"signal\": \"SignalGameover\" }", "Level1.json: decisions[0].wrong[1].t: ends at 31 s, outside the 30-second window (option 2 of decision point 0 plays from 60 to 90 s)")]
    [InlineData("move running past its window", "{ \"t\": 1, \"actor\": \"bone\", \"show\": true }", "{ \"t\": 1, \"actor\": \"bone\", \"show\": true }, { \"t\": 4.5, \"actor\": \"bone\", \"by\": [1, 0], \"dur\": 26 }", "Level1.json: decisions[0].right[1].dur: ends at 30.5 s, outside the 30-second window (option 1 of decision point 0 plays from 30 to 60 s)")]
    [InlineData("last right branch ends in game over", "{ \"t\": 6, \"signal\": \"SignalVictory\" }", "{ \"t\": 6, \"signal\": \"SignalGameover\" }", "Level1.json: decisions[1].right[0].signal: SignalGameover here, but the right branch of the last decision point (1) must end in SignalVictory")]
    [InlineData("last right branch without a signal", "{ \"t\": 6, \"signal\": \"SignalVictory\" }", "{ \"t\": 6, \"sound\": \"win\" }", "Level1.json: decisions[1].right: the right branch of the last decision point (1) must end in SignalVictory")]
    [InlineData("wrong branch ends in victory", "{ \"t\": 4.5, \"signal\": \"SignalGameover\" }", "{ \"t\": 4.5, \"signal\": \"SignalVictory\" }", "Level1.json: decisions[1].wrong[0].signal: SignalVictory here, but the wrong branch of decision point 1 must end in SignalGameover")]
    [InlineData("wrong branch without game over", "{ \"t\": 5, \"signal\": \"SignalGameover\" }", "{ \"t\": 5, \"actor\": \"bone\", \"show\": true }", "Level1.json: decisions[0].wrong: the wrong branch of decision point 0 must end in SignalGameover")]
    [InlineData("signal too soon after a choice", "{ \"t\": 4.5, \"signal\": \"SignalGameover\" }", "{ \"t\": 3.5, \"signal\": \"SignalGameover\" }", "Level1.json: decisions[1].wrong[0].t: SignalGameover comes 3.5 s after the branch starts; it must come at least 4 s after")]
    [InlineData("next decision too soon", "{ \"t\": 1, \"actor\": \"bone\", \"show\": true }, { \"t\": 5, \"signal\": \"OpenOption\" }", "{ \"t\": 1, \"actor\": \"bone\", \"show\": true }, { \"t\": 2, \"signal\": \"OpenOption\" }", "Level1.json: decisions[0].right[1].t: OpenOption comes 2 s after the branch starts")]
    [InlineData("beat after the closing signal", "{ \"t\": 5, \"signal\": \"SignalGameover\" }", "{ \"t\": 5, \"signal\": \"SignalGameover\" }, { \"t\": 7, \"sound\": \"boom\" }", "Level1.json: decisions[0].wrong[2]: never plays: it comes after the branch's closing SignalGameover at 5 s")]
    [InlineData("unknown signal", "\"signal\": \"SignalVictory\"", "\"signal\": \"SignalWin\"", "Level1.json: decisions[1].right[0].signal: unknown value \"SignalWin\"")]
    [InlineData("unknown actor", "\"actor\": \"bone\", \"show\": true", "\"actor\": \"bones\", \"show\": true", "Level1.json: decisions[0].right[0].actor: no actor named \"bones\"")]
    [InlineData("unknown look", "\"look\": \"hurt\"", "\"look\": \"sleepy\"", "Level1.json: decisions[0].wrong[0].look: hero has no look \"sleepy\"")]
    [InlineData("unknown expression", "\"look\": \"hurt\"", "\"expression\": \"smug\"", "Level1.json: decisions[0].wrong[0].expression: hero has no expression \"smug\" (figure \"hero\" has neutral, happy,")]
    [InlineData("expression on a picture", "\"actor\": \"bone\", \"show\": true", "\"actor\": \"bone\", \"expression\": \"happy\"", "Level1.json: decisions[0].right[0].expression: bone is a picture: only figures change expression")]
    [InlineData("unknown animation state", "\"anim\": \"Player_run\"", "\"anim\": \"Player_fly\"", "Level1.json: intro[0].anim: hero has no animation state \"Player_fly\"")]
    [InlineData("unknown ease", "\"dur\": 1, \"anim\"", "\"dur\": 1, \"ease\": \"Wobbly\", \"anim\"", "Level1.json: intro[0].ease: unknown value \"Wobbly\"")]
    [InlineData("unknown figure", "\"figure\": \"hero\"", "\"figure\": \"wizard\"", "Level1.json: actors[1].figure: the actor kit has no figure \"wizard\"")]
    [InlineData("two actors of one name", "{ \"name\": \"bone\"", "{ \"name\": \"hero\"", "Level1.json: actors[2].name: another actor is already named \"hero\"")]
    [InlineData("broken JSON", "\"answer\": 1,", "\"answer\": 1,,", "Level1.json: line")]
    public void A_broken_level_is_rejected_with_file_and_field(string fault, string find, string replace, string expected)
    {
        // Replace returns the text unchanged when it finds nothing. Without this check, an edit to
        // the small level's wording or spacing would leave a row testing the sound level, and the
        // failure would point at the validator instead of at the stale row.
        Assert.Contains(find, LevelFixtures.SmallLevel);
        // Replace changes every occurrence, so the text to find has to be long enough to match
        // only the intended place. That is why several rows carry a whole beat, and the OpenOption
        // row runs on into the decisions field to pin down the end of the intro.
        var broken = LevelFixtures.SmallLevel.Replace(find, replace);
        var folder = LevelFixtures.MakeFolder(broken);
        try
        {
            // Times in a branch count from its own start, and a move ends at its start plus its
            // duration. In the row with t 4.5 and dur 26 the move ends at 30.5 s, half a second
            // outside the 30-second window, and the message names dur. A beat without a duration
            // at 31 s is reported under t instead.
            var problems = LevelFixtures.Library(folder).ValidateAll();
            // One matching message is enough, since a single edit may cause further problems.
            // Matching a part of the message allows for text before the file name and after the
            // expected words: the broken JSON row stops at "line", and the expression row stops
            // partway through the list of names. The fault label is used only in the failure text.
            Assert.True(problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)),
                $"{fault}: expected a message containing\n  {expected}\nbut got:\n  " + string.Join("\n  ", problems));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Covers two faults of naming at once, a gap in the numbers and a wrong letter case, and shows
    /// that both are reported in the same pass.
    /// </summary>
    [Fact]
    public void Level_files_are_numbered_from_one_without_gaps()
    {
        // The folder starts with a sound Level1.json, the file the other tests' messages name.
        var folder = LevelFixtures.MakeFolder(LevelFixtures.SmallLevel);
        try
        {
            // Sound content under the number 3, so what is wrong is the absent Level2.json and not
            // anything inside this file.
            File.WriteAllText(Path.Combine(folder, "Level3.json"), LevelFixtures.SmallLevel);
            // Differs from the accepted pattern only by its small l. It must be refused by name on
            // file systems that ignore case as well.
            File.WriteAllText(Path.Combine(folder, "level4.json"), LevelFixtures.SmallLevel);
            var library = LevelFixtures.Library(folder);
            var problems = library.ValidateAll();
            Assert.Contains(problems, p => p.Contains("Level2.json: missing", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("level4.json: not a level file name", StringComparison.Ordinal));
            // Counting stops at the gap: Level1.json counts, Level2.json is missing, and so
            // Level3.json does not add to the total even though it is there.
            Assert.Equal(1, library.CountLevels());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
