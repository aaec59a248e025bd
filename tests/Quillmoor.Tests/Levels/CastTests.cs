/*
 * Checks the cast from its data up to what is shown on a built actor. Tests of the shipped figures
 * go through Figure, which reads one lazily loaded library shared by the whole class. Tests of
 * faces in play write small levels to a folder of their own, build them, and read the result
 * through Shown and PictureObjects. The fault test puts an altered copy of the hero into such a
 * folder and searches the reported problems. Those folders are deleted in a finally block, so a
 * failed assertion leaves none behind.
 */
using System.Numerics;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.World;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Levels;

/// <summary>The jointed cast of the actor kit: faces made of parts, looks, states, and the kit's cast folder.</summary>
public sealed class CastTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests of this class, so they may only read from
    /// it; a change to a figure would reach the other tests.
    /// </summary>
    private static readonly Lazy<LevelLibrary> Shipped = new(() => LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels")));

    /// <summary>
    /// Looks up a shipped figure. The kit's problems are asserted first, so a fault in a kit file
    /// is reported as itself rather than as a missing figure; it also means that one broken figure
    /// fails the tests of the others.
    /// </summary>
    private static FigureDef Figure(string name)
    {
        Assert.Empty(Shipped.Value.KitProblems);
        Assert.True(Shipped.Value.Kit.Figures.TryGetValue(name, out var figure), $"the kit has no figure \"{name}\"");
        return figure!;
    }

    [Fact]
    public void The_hero_comes_from_the_shared_kit_and_mira_from_her_own_file_in_the_cast_folder()
    {
        // Only the end of the path is compared, so the place of the content folder on the machine
        // does not matter.
        Assert.EndsWith("content/levels/_figures.json", Figure("hero").File, StringComparison.Ordinal);
        Assert.EndsWith("content/levels/cast/mira.json", Figure("mira").File, StringComparison.Ordinal);
    }

    /// <summary>The faces and moves a scene asks of the hero and of Mira, by the names level files use.</summary>
    [Theory]
    [InlineData("hero", "Player_idle", "Hero_walk", "Hero_happy", "Hero_cheer", "Hero_scared", "Hero_slip")]
    [InlineData("mira", "Mira_idle", "Mira_walk", "Mira_happy", "Mira_cheer", "Mira_scared", "Mira_stomp")]
    public void Hero_and_mira_act_with_faces_and_bodies(string name, string idle, string walk, string happy, string cheer, string scared, string gag)
    {
        var figure = Figure(name);
        foreach (var state in new[] { idle, walk, happy, cheer, scared, gag })
        {
            Assert.True(figure.States.TryGet(state, out _), $"{name} has no state \"{state}\"");
        }
        Assert.Equal(idle, figure.DefaultState);
        var eyes = figure.FindPart("Eyes")!;
        var mouth = figure.FindPart("Mouth")!;
        // The brows only have to exist; unlike the eyes and mouth, they may look the same under an
        // expression.
        Assert.NotNull(figure.FindPart("Brows"));
        // Each expression changes the eyes and the mouth, not only a bubble or the brows.
        foreach (var expression in new[] { "happy", "scared", "surprised", "angry", "hurt", "sad", "dizzy", "sleepy", "laugh" })
        {
            Assert.True(figure.Expressions.ContainsKey(expression), $"{name} has no expression \"{expression}\"");
            // A part's own Picture is its neutral face, so an expression that resolves to that
            // same picture changes nothing and fails.
            Assert.NotEqual(eyes.Picture, figure.PictureFor(eyes, "", expression));
            Assert.NotEqual(mouth.Picture, figure.PictureFor(mouth, "", expression));
        }
        foreach (var look in new[] { "hurt", "soot", "wet", "frozen" })
        {
            Assert.True(figure.Looks.ContainsKey(look), $"{name} has no look \"{look}\"");
        }
    }

    /// <summary>
    /// The faces and moves a scene asks of each creature of the cast, by the names level files use: its idle
    /// (breathing, with a blink), walk, happy, scared and angry states and its own gag.
    /// </summary>
    [Theory]
    [InlineData("dog", "Dog_idle", "Dog_walk", "Dog_happy", "Dog_scared", "Dog_angry", "Dog_wag")]
    [InlineData("monster", "Monster_idle", "Monster_walk", "Monster_happy", "Monster_scared", "Monster_angry", "Monster_wobble")]
    [InlineData("thief", "Thief_idle", "Thief_walk", "Thief_happy", "Thief_scared", "Thief_angry", "Thief_tiptoe")]
    [InlineData("ghost", "Ghost_idle", "Ghost_walk", "Ghost_happy", "Ghost_scared", "Ghost_angry", "Ghost_swirl")]
    [InlineData("dragon", "Dragon_idle", "Dragon_walk", "Dragon_happy", "Dragon_scared", "Dragon_angry", "Dragon_sneeze")]
    [InlineData("troll", "Troll_idle", "Troll_walk", "Troll_happy", "Troll_scared", "Troll_angry", "Troll_stomp")]
    [InlineData("croc", "Croc_idle", "Croc_walk", "Croc_happy", "Croc_scared", "Croc_angry", "Croc_snap")]
    [InlineData("giant", "Giant_idle", "Giant_walk", "Giant_happy", "Giant_scared", "Giant_angry", "Giant_sneeze")]
    [InlineData("cat", "Cat_idle", "Cat_walk", "Cat_happy", "Cat_scared", "Cat_angry", "Cat_pounce")]
    [InlineData("monkey", "Monkey_idle", "Monkey_walk", "Monkey_happy", "Monkey_scared", "Monkey_angry", "Monkey_carry")]
    [InlineData("pirate", "Pirate_idle", "Pirate_walk", "Pirate_happy", "Pirate_scared", "Pirate_angry", "Pirate_skid")]
    [InlineData("robot", "Robot_idle", "Robot_walk", "Robot_happy", "Robot_scared", "Robot_angry", "Robot_whizz")]
    [InlineData("bear", "Bear_idle", "Bear_walk", "Bear_happy", "Bear_scared", "Bear_angry", "Bear_sledge")]
    public void Creatures_act_with_faces_and_bodies(string name, string idle, string walk, string happy, string scared, string angry, string gag)
    {
        var figure = Figure(name);
        foreach (var state in new[] { idle, walk, happy, scared, angry, gag })
        {
            Assert.True(figure.States.TryGet(state, out _), $"{name} has no state \"{state}\"");
        }
        Assert.Equal(idle, figure.DefaultState);
        var eyes = figure.FindPart("Eyes")!;
        var mouth = figure.FindPart("Mouth")!;
        // The result can be used unchecked because the loop above has already asserted that the
        // idle state exists.
        figure.States.TryGet(idle, out var breathing);
        // Single demands exactly one channel for the eyes: an idle that does not animate them, or
        // does so twice, throws here before the blink is looked for.
        var eyeKeys = breathing.Channels.Single(c => c.Path == eyes.Path).Keys;
        // A blink is a key that squashes the eyes below half their height: a Y scale of 0.1
        // counts, one of exactly 0.5 does not.
        Assert.True(eyeKeys.Any(static k => k.Scale.Y < 0.5f), $"{name}: {idle} does not blink");
        foreach (var expression in new[] { "happy", "angry", "scared", "surprised" })
        {
            Assert.True(figure.Expressions.ContainsKey(expression), $"{name} has no expression \"{expression}\"");
            Assert.NotEqual(eyes.Picture, figure.PictureFor(eyes, "", expression));
            Assert.NotEqual(mouth.Picture, figure.PictureFor(mouth, "", expression));
        }
    }

    /// <summary>
    /// Runs once for each name in LevelFixtures.Cast, so a figure added there is checked without a
    /// new case here.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFixtures.Cast), MemberType = typeof(LevelFixtures))]
    public void Every_part_look_and_expression_names_a_part_and_a_picture_that_exist(string name)
    {
        var figure = Figure(name);
        var pictures = LevelFixtures.Pictures;
        foreach (var part in figure.Parts)
        {
            Assert.True(pictures.TryGet(part.Picture, out _), $"{name}.{part.Name}: no picture \"{part.Picture}\"");
        }
        // Looks and expressions have the same shape, a set name leading to pictures by part, so
        // one loop checks both and kind only serves the messages.
        foreach (var (kind, sets) in new[] { ("look", figure.Looks), ("expression", figure.Expressions) })
        {
            foreach (var (set, byPart) in sets)
            {
                // An empty set would slip through the loop below without a single check.
                Assert.NotEmpty(byPart);
                foreach (var (part, picture) in byPart)
                {
                    Assert.True(figure.FindPart(part) is not null, $"{name} {kind} {set}: no part \"{part}\"");
                    Assert.True(pictures.TryGet(picture, out _), $"{name} {kind} {set}.{part}: no picture \"{picture}\"");
                }
            }
        }
    }

    [Theory]
    [InlineData("hero")]
    [InlineData("mira")]
    [InlineData("monster")]
    [InlineData("thief")]
    [InlineData("ghost")]
    [InlineData("dragon")]
    [InlineData("troll")]
    [InlineData("giant")]
    public void Raised_arms_pass_behind_the_face(string name)
    {
        // A cheer lifts both arms beside the head; drawn over the head they would cover the face.
        var figure = Figure(name);
        // A higher Order draws later and so on top. The face has to clear the higher of the two
        // arms: with arms at 3 and 7, a head at 7 fails and one at 8 passes.
        var front = Math.Max(figure.FindPart("ArmFront")!.Order, figure.FindPart("ArmBack")!.Order);
        foreach (var part in new[] { "Head", "Eyes", "Brows", "Mouth" })
        {
            Assert.True(figure.FindPart(part)!.Order > front, $"{name}.{part} draws under an arm");
        }
    }

    /// <summary>
    /// A level whose beats change the hero's face and clothes: happy at 1 s, soot from 2 to 3 s (the look's
    /// own eyes and mouth win over the expression), surprised at 4 s when the decision point opens at 5 s.
    /// The right branch (30 s on) turns him happy; the wrong one (60 s on) hurts him from 2 to 3 s.
    /// </summary>
    private const string FaceLevel = """
        {
          "actors": [ { "name": "hero", "figure": "hero", "at": [-3, -4], "player": true } ],
          "intro": [
            { "t": 1, "actor": "hero", "expression": "happy" },
            { "t": 2, "actor": "hero", "look": "soot" },
            { "t": 3, "actor": "hero", "look": "default" },
            { "t": 4, "actor": "hero", "expression": "surprised" },
            { "t": 5, "signal": "OpenOption" }
          ],
          "decisions": [
            {
              "options": ["bone", "ball"], "answer": 1,
              "right": [ { "t": 1, "actor": "hero", "expression": "happy" }, { "t": 5, "signal": "SignalVictory" } ],
              "wrong": [
                { "t": 2, "actor": "hero", "look": "hurt" }, { "t": 3, "actor": "hero", "look": "default", "expression": "neutral" },
                { "t": 5, "signal": "SignalGameover" }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// The cases trace what outlasts what. The look at 2 s hides the happy face, which returns at
    /// 3.5 s because ending a look leaves the expression in place. Both branches open with the
    /// surprised face set at 4 s: at 61.5 s it is still surprised, so the happy beat at 31 s in the
    /// right branch does not leak into the wrong one. At 63.5 s the neutral expression has brought
    /// back the part pictures.
    /// </summary>
    [Theory]
    [InlineData(0.5, "hero_head", "hero_eyes", "hero_brows", "hero_mouth")]
    [InlineData(1.5, "hero_head", "hero_eyes_happy", "hero_brows_raised", "hero_mouth_happy")]
    [InlineData(2.5, "hero_head_soot", "hero_eyes_soot", "hero_brows_sleepy", "hero_mouth_soot")]
    [InlineData(3.5, "hero_head", "hero_eyes_happy", "hero_brows_raised", "hero_mouth_happy")]
    [InlineData(4.5, "hero_head", "hero_eyes_surprised", "hero_brows_raised", "hero_mouth_surprised")]
    [InlineData(30.5, "hero_head", "hero_eyes_surprised", "hero_brows_raised", "hero_mouth_surprised")]
    [InlineData(31.5, "hero_head", "hero_eyes_happy", "hero_brows_raised", "hero_mouth_happy")]
    [InlineData(61.5, "hero_head", "hero_eyes_surprised", "hero_brows_raised", "hero_mouth_surprised")]
    [InlineData(62.5, "hero_head_hurt", "hero_eyes_hurt", "hero_brows_worried", "hero_mouth_hurt")]
    [InlineData(63.5, "hero_head", "hero_eyes", "hero_brows", "hero_mouth")]
    public void Beats_change_the_pictures_the_face_shows(double time, string head, string eyes, string brows, string mouth)
    {
        var folder = LevelFixtures.MakeFolder(FaceLevel);
        try
        {
            var level = LevelFixtures.Library(folder).Get(1)!;
            Assert.Empty(level.Problems);
            using var rt = new Runtime();
            rt.LoadScene("faces", _ => { });
            var copy = rt.Scene.Instantiate(level.Template!, Vector3.Zero);
            // Gives the new copy one frame in the scene before its timeline is moved by hand.
            rt.Step(1 / 60f);
            var player = copy.GetComponent<TimelinePlayer>()!;
            // Jumps straight to the moment instead of playing up to it, so the face must follow
            // from the time alone and not from beats passed on the way.
            player.Time = time;
            player.Evaluate();
            var hero = copy.Find("hero")!;
            // The four parts are compared as one array, so a failure shows the whole face and not
            // just the first wrong part.
            Assert.Equal(new[] { head, eyes, brows, mouth },
                new[] { Shown(hero, "Rig/Body/Head"), Shown(hero, "Rig/Body/Head/Eyes"), Shown(hero, "Rig/Body/Head/Brows"), Shown(hero, "Rig/Body/Head/Mouth") });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_figure_builds_only_the_faces_its_level_uses()
    {
        // So the cast can grow without making any level's copy dearer: a hero who never changes face keeps one
        // picture per part, and the face level above gets the eyes it shows (neutral, happy, soot, surprised,
        // hurt) and no others.
        var folder = LevelFixtures.MakeFolder(LevelFixtures.SmallLevel.Replace("\"look\": \"hurt\"", "\"anim\": \"Player_hurt\""), FaceLevel);
        try
        {
            var library = LevelFixtures.Library(folder);
            // Level 1 is the small level with its hurt look swapped for an animation, so no beat
            // changes the face. The swap matches the exact text: if SmallLevel's wording changes,
            // Replace does nothing and the look stays in. The template itself is inspected, so no
            // runtime is needed.
            var plain = library.Get(1)!.Template!.Find("hero")!;
            Assert.Single(PictureObjects(plain.Find("Rig/Body/Head/Eyes")!));
            Assert.Single(PictureObjects(plain.Find("Rig/Body/Head/Mouth")!));
            var faces = library.Get(2)!.Template!.Find("hero")!;
            // Happy is used in the intro and again in the right branch, yet adds only one object:
            // pictures are counted once per part, not once per beat.
            Assert.Equal(5, PictureObjects(faces.Find("Rig/Body/Head/Eyes")!).Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Faults in a figure file of the cast folder, each named by that file and the field.</summary>
    [Theory]
    [InlineData("expression of a missing part", "\"Eyes\": \"hero_eyes_happy\"", "\"Nose\": \"hero_eyes_happy\"",
        "cast/copy.json: figures[0].expressions.happy.Nose: figure \"copy\" has no part \"Nose\"")]
    [InlineData("expression of a missing picture", "\"Eyes\": \"hero_eyes_happy\"", "\"Eyes\": \"hero_eyes_smug\"",
        "cast/copy.json: figures[0].expressions.happy.Eyes: no picture named \"hero_eyes_smug\"")]
    [InlineData("look of a missing picture", "\"Head\": \"hero_head_wet\"", "\"Head\": \"hero_head_damp\"",
        "cast/copy.json: figures[0].looks.wet.Head: no picture named \"hero_head_damp\"")]
    [InlineData("neutral redefined", "\"happy\": {", "\"neutral\": { \"Eyes\": \"hero_eyes\" }, \"happy\": {",
        "cast/copy.json: figures[0].expressions.neutral: \"neutral\" is the face of the part pictures themselves")]
    [InlineData("expressions not an object", "\"expressions\": {", "\"expressions\": [], \"unused\": {",
        "cast/copy.json: figures[0].expressions: expected an object")]
    [InlineData("a figure of the shared kit again", "\"name\": \"copy\"", "\"name\": \"hero\"",
        "cast/copy.json: figures[0].name: figure \"hero\" is already defined in ")]
    public void A_broken_cast_file_is_named_with_its_field(string fault, string find, string replace, string expected)
    {
        var folder = LevelFixtures.MakeFolder(LevelFixtures.SmallLevel);
        try
        {
            var copy = HeroCopy();
            // Replace does nothing when the text is not found, and the case would then test an
            // intact file; this stops a case whose search text no longer matches the kit.
            Assert.Contains(find, copy);
            // Written before the library is made, so that it is there to be read. The replacements
            // keep the JSON well formed, so the fault lies in a field and not in the syntax: where
            // "expressions" becomes an array, its old object lives on under the key "unused".
            File.WriteAllText(Path.Combine(folder, FigureKit.CastFolder, "copy.json"), copy.Replace(find, replace));
            // One message containing the expected text is enough, and further problems are
            // allowed. The duplicate figure's text stops before the path of the other file, which
            // depends on the machine.
            var problems = LevelFixtures.Library(folder).ValidateAll();
            Assert.True(problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)),
                $"{fault}: expected a message containing\n  {expected}\nbut got:\n  " + string.Join("\n  ", problems));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The hero's entry of the shared kit as a figure file of its own named "copy".</summary>
    private static string HeroCopy()
    {
        // Parsed with the content reader's own document options, so this test accepts the same
        // JSON syntax in the kit file as those options allow.
        var kit = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(LevelFixtures.ContentRoot, "levels", FigureKit.FileName)),
            documentOptions: JsonContentReader.DocumentOptions)!;
        // A JsonNode that already has a parent cannot be added to another array, so the entry is
        // cloned out of the kit first.
        var hero = kit["figures"]!.AsArray().First(f => (string?)f!["name"] == "hero")!.DeepClone();
        // Without a new name the copy would clash with the shared kit's hero, which is the very
        // fault one of the cases brings back.
        hero["name"] = "copy";
        // Indented output puts a space after each colon, and the search texts of the fault cases
        // rely on it; compact JSON would match none of them.
        return new System.Text.Json.Nodes.JsonObject { ["figures"] = new System.Text.Json.Nodes.JsonArray(hero) }
            .ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Names the picture a part shows right now. A part holds one object per picture it can show,
    /// and exactly one may be active: none would leave a hole in the face, two would draw over each
    /// other. Activity is taken through the hierarchy, so a switched-off parent counts as hidden.
    /// </summary>
    private static string Shown(SceneObject actor, string part)
    {
        var shown = PictureObjects(actor.Find(part)!).Where(static o => o.ActiveInHierarchy).Select(static o => o.GetComponent<PictureRenderer>()!.Picture!.Name).ToList();
        Assert.True(shown.Count == 1, $"{part} shows {shown.Count} pictures: {string.Join(", ", shown)}");
        return shown[0];
    }

    /// <summary>
    /// Collects picture objects, active or not, from the direct children only. The head's children
    /// include the parts Eyes, Brows and Mouth, whose pictures sit one level further down; a deep
    /// search would count those as the head's own.
    /// </summary>
    private static List<SceneObject> PictureObjects(SceneObject part)
    {
        var objects = new List<SceneObject>();
        for (var i = 0; i < part.Transform.ChildCount; i++)
        {
            var child = part.Transform.GetChild(i).Object;
            if (child.GetComponent<PictureRenderer>() is not null)
            {
                objects.Add(child);
            }
        }
        return objects;
    }
}
