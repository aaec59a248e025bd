/*
 * Holds the shipped content to rules by reading it through a LevelLibrary, and checks that the
 * validate command accepts good content and refuses bad content. The rule tests take a library
 * from ShippedLevels and walk the levels by number from 1, looking at the answers, pictures and
 * decision counts of each document. The command tests build a content folder of their own under
 * the temp path, spoil one field in it, and compare the exit code and the printed message. They
 * delete that folder in a finally block, so the shipped content is only read.
 */
using Quillmoor.Engine.Content;
using Quillmoor.Game;
using Quillmoor.Game.Debug;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Levels;

/// <summary>The shipped levels: checked by the validator and held to the game's own rules for content.</summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// Makes a new library on each call, so the tests share no level state; only the pictures and
    /// sounds of LevelFixtures are read once and shared.
    /// </summary>
    private static LevelLibrary ShippedLevels() => LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels"));

    [Fact]
    public void Every_shipped_level_passes_the_validator()
    {
        // The problems are joined into the failure message, so one run lists them together instead
        // of stopping at the first.
        var problems = ShippedLevels().ValidateAll();
        Assert.True(problems.Count == 0, "content problems:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// A player who notices that the right card is always the first one stops reading the scene: seven
    /// levels in a row once had it so. Within a level of three or more decision points the right card
    /// changes side, and over the game each side holds it about as often.
    /// </summary>
    [Fact]
    public void The_right_card_is_not_always_on_the_same_side()
    {
        var library = ShippedLevels();
        var sameSide = new List<string>();
        var first = 0;
        var all = 0;
        for (var n = 1; n <= library.CountLevels(); n++)
        {
            var answers = library.Get(n)!.Document.Decisions.Select(static d => d.Answer).ToList();
            // Levels with one or two decision points are exempt, since two equal answers there are
            // no pattern: answers 1, 1 pass, 1, 1, 1 are reported and 1, 2, 1 pass.
            if (answers.Count >= 3 && answers.Distinct().Count() == 1)
            {
                sameSide.Add($"level {n}: always card {answers[0]}");
            }
            first += answers.Count(static a => a == 1);
            all += answers.Count;
        }
        Assert.True(sameSide.Count == 0, string.Join("\n", sameSide));
        // The cast keeps the fraction, which integer division would cut to 0. With 36 decision
        // points, 13 to 23 right answers on card 1 pass (0.361 to 0.639), while 12 or 24 fail.
        var share = first / (double)all;
        Assert.InRange(share, 0.35, 0.65);
    }

    [Fact]
    public void The_validate_command_passes_the_content_folder_and_fails_a_broken_one()
    {
        var output = new StringWriter();
        Assert.Equal(GameCommands.Passed, GameCommands.Validate(LevelFixtures.ContentRoot, output));
        Assert.Contains("Content is sound", output.ToString());

        var root = Path.Combine(Path.GetTempPath(), "quillmoor-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The root must exist before the levels folder is moved into it, because
            // Directory.Move does not create the parent of its target.
            Directory.CreateDirectory(root);
            CopyFolder(Path.Combine(LevelFixtures.ContentRoot, "pictures"), Path.Combine(root, "pictures"));
            // Only decision 0 of the small level has answer 1, so the replacement spoils that one
            // field and the message must name decisions[0]. Answer 7 is out of range for two
            // options.
            var levels = LevelFixtures.MakeFolder(LevelFixtures.SmallLevel.Replace("\"answer\": 1", "\"answer\": 7"));
            // Moving rather than copying leaves no second temp folder behind, so deleting the root
            // clears everything.
            Directory.Move(levels, Path.Combine(root, "levels"));
            output = new StringWriter();
            Assert.Equal(GameCommands.Failed, GameCommands.Validate(root, output));
            Assert.Contains("Level1.json: decisions[0].answer", output.ToString());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Validate_names_the_file_and_field_of_a_tint_that_is_not_six_hex_digits_and_exits_1()
    {
        var root = Path.Combine(Path.GetTempPath(), "quillmoor-content-" + Guid.NewGuid().ToString("N"));
        // Console.Out belongs to the whole process, so the old writer is kept and put back both
        // after the run and in the finally block, in case Main throws.
        var console = Console.Out;
        try
        {
            // The whole tree is needed here, because the levels folder keeps its figures in a cast
            // subfolder that CopyFolder would leave out.
            CopyTree(LevelFixtures.ContentRoot, root);
            var level = Path.Combine(root, "levels", "Level1.json");
            var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(level), documentOptions: JsonContentReader.DocumentOptions)!;
            // Five digits and a space: read leniently it would be drawn as #0ff000.
            json["actors"]![0]!["tint"] = "#ff000 ";
            File.WriteAllText(level, json.ToJsonString());
            var output = new StringWriter();
            Console.SetOut(output);

            // Runs the real entry point in this process, so argument parsing and the exit code are
            // tested along with the validator.
            var exit = Quillmoor.Desktop.Program.Main(["--validate", "--content-dir", root]);

            Console.SetOut(console);
            Assert.Equal(1, exit);
            Assert.Contains("Level1.json: actors[0].tint: expected a colour \"#rrggbb\" or \"#rrggbbaa\"", output.ToString());
        }
        finally
        {
            Console.SetOut(console);
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Copies only the files directly in the folder. File.Copy without overwrite throws if a target
    /// file exists, so the target should be new or empty.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// Copies the files of this level first, which also creates the target folder, then calls
    /// itself for each subfolder.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        CopyFolder(from, to);
        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    [Fact]
    public void Twelve_levels_with_two_to_four_decision_points_each_and_a_player_figure()
    {
        var library = ShippedLevels();
        Assert.True(library.CountLevels() >= 12, $"only {library.CountLevels()} levels");
        var previous = 0;
        for (var n = 1; n <= 12; n++)
        {
            var level = library.Get(n)!;
            var decisions = level.Document.Decisions.Count;
            Assert.InRange(decisions, 2, 4);
            // Difficulty grows gently: a level never has fewer decision points than two levels before it.
            Assert.True(decisions >= previous - 1, $"Level{n} drops from {previous} to {decisions} decision points");
            // Keeps the highest count so far, not the last one: after a level with 4 decision
            // points each later one needs at least 3, so 2, 3, 2 passes and 2, 4, 2 fails.
            previous = Math.Max(previous, decisions);
            Assert.Single(level.Document.Actors, a => a.Player);
            Assert.NotNull(level.Template);
        }
    }

    [Fact]
    public void At_least_forty_different_answer_pictures_and_both_positions_are_right_in_turn()
    {
        var library = ShippedLevels();
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        var rightIsFirst = 0;
        var total = 0;
        for (var n = 1; n <= library.CountLevels(); n++)
        {
            foreach (var decision in library.Get(n)!.Document.Decisions)
            {
                // Both cards count, right or wrong, and the set keeps a picture used in several
                // levels once.
                pictures.Add(decision.Option1);
                pictures.Add(decision.Option2);
                rightIsFirst += decision.Answer == 1 ? 1 : 0;
                total++;
            }
        }
        Assert.True(pictures.Count >= 40, $"only {pictures.Count} answer pictures");
        // Neither side is always right, so a player cannot win by habit.
        Assert.InRange(rightIsFirst, total / 3, total - total / 3);
    }
}
