/*
 * Checks what LevelLibrary builds from a level's JSON: the timeline with its tracks and signals,
 * the components on the root object, and the loading of templates by content path. Most tests use
 * the small level of LevelFixtures, whose times are known, and compare track samples or clips with
 * times worked out by hand. xUnit makes a new instance of the class for each test, so each gets
 * its own temp folder from the field initializer and Dispose deletes it afterwards.
 */
using System.Diagnostics;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Level;
using Quillmoor.Game.Level.Content;

namespace Quillmoor.Tests.Levels;

public sealed class LevelLoaderTests : IDisposable
{
    private readonly string folder = LevelFixtures.MakeFolder(LevelFixtures.SmallLevel);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Each call makes a new library and so builds the template again; a test that needs several
    /// parts of one template must keep the result.
    /// </summary>
    private SceneObject Template() => LevelFixtures.Library(folder).Get(1)!.Template!;

    /// <summary>
    /// The intro takes 0 to 30 s, then each decision point takes 60 s, the branch of option 1 first
    /// and that of option 2 after it. A signal's time is its branch start plus its own t: 30 + 5 =
    /// 35, 60 + 5 = 65, 90 + 4.5 = 94.5, 120 + 6 = 126. Decision 1 has option 2 right, so its wrong
    /// branch comes first.
    /// </summary>
    [Fact]
    public void Signals_sit_at_the_decision_point_layout()
    {
        var player = Template().GetComponent<TimelinePlayer>()!;
        // The signal track is the last one, and its binding below is looked up by the same index,
        // so adding a track after it breaks both.
        var signals = (SignalTrack)player.Asset!.Tracks[^1];
        var found = new List<(double, string)>();
        foreach (var marker in signals.Markers)
        {
            found.Add((marker.Time, marker.Method));
        }
        Assert.Equal(new List<(double, string)>
        {
            (5, "OpenOption"),
            (35, "OpenOption"),
            (65, "SignalGameover"),
            (94.5, "SignalGameover"),
            (126, "SignalVictory"),
        }, found);
        // 30 s of intro plus two decision points of 60 s.
        Assert.Equal(150, player.Asset.Duration);
        Assert.Same(player.Object, player.GetBinding(player.Asset.Tracks.Count - 1));
    }

    [Fact]
    public void The_root_carries_level_data_with_answers_and_option_pictures()
    {
        var root = Template();
        var data = root.GetComponent<LevelData>()!;
        // The answers stand in the order of the decision points and count options from 1, as in
        // the JSON.
        Assert.Equal(new[] { 1, 2 }, data.answer);
        Assert.Equal("bone", data.optionSprite[0].Option1!.Name);
        Assert.Equal("hammer", data.optionSprite[1].Option2!.Name);
        Assert.Equal("Level1", root.Name);
        Assert.NotNull(root.GetComponent<SingleLevel>()!.player);
        Assert.NotNull(root.GetComponent<LevelSignalReceiver>());
        Assert.NotNull(root.GetComponent<SingleLevel>()!.player!.GetComponent<PlayerController>());
    }

    [Fact]
    public void Both_branches_start_from_the_scene_as_the_decision_point_found_it()
    {
        var player = Template().GetComponent<TimelinePlayer>()!;
        var tracks = player.Asset!.Tracks;
        var heroMove = (TransformTrack)Find(tracks, "hero.move");
        // The hero walked to -2 in the intro; both branches of decision 0 start there.
        Assert.Equal(new Vector2(-2, -4), heroMove.Sample(30).position);
        Assert.Equal(new Vector2(-2, -4), heroMove.Sample(60).position);
        // The walk runs from 1 to 2 s, so at 0.5 s the hero still stands at its starting place.
        Assert.Equal(new Vector2(-3, -4), heroMove.Sample(0.5).position);

        // The bone shows in the right branch of decision 0, so both branches of decision 1 start with it shown,
        // while the wrong branch of decision 0 (which started before) starts without it.
        var bone = (ActivationTrack)Find(tracks, "bone.active");
        // A clip holds its start but not its end, so where one clip ends and another begins only
        // the later one counts.
        bool Active(double t)
        {
            foreach (var clip in bone.Clips)
            {
                if (t >= clip.Start && t < clip.End)
                {
                    return true;
                }
            }
            return false;
        }
        // The right branch starts at 30 s and shows the bone 1 s in, at 31 s, so the samples fall
        // on either side of that moment.
        Assert.False(Active(30.5));
        Assert.True(Active(31.5));
        Assert.False(Active(61));
        Assert.True(Active(90.1));
        Assert.True(Active(120.1));
    }

    [Fact]
    public void Content_path_loads_the_cached_template_and_a_broken_file_is_a_missing_template()
    {
        // Only decision 1 has answer 2, so Level2 differs from the sound level in that single
        // field, which the log must name.
        File.WriteAllText(Path.Combine(folder, "Level2.json"), LevelFixtures.SmallLevel.Replace("\"answer\": 2", "\"answer\": 5"));
        var library = LevelFixtures.Library(folder);
        using var rt = new Runtime();
        rt.Content.AddProvider(library);
        var first = rt.Content.Load("Level/Level1");
        Assert.NotNull(first);
        // The same object must come back, which shows that the second load does not build the
        // level again.
        Assert.Same(first, rt.Content.Load("Level/Level1"));
        Assert.Null(rt.Content.Load("Level/Level2"));
        Assert.True(rt.Log.Contains("Level 2 is broken"));
        Assert.True(rt.Log.Contains("decisions[1].answer"));
        // Level3 has no file, Level01 writes its number with a leading zero and Other has no
        // number; each gives null rather than an exception.
        Assert.Null(rt.Content.Load("Level/Level3"));
        Assert.Null(rt.Content.Load("Level/Level01"));
        Assert.Null(rt.Content.Load("Level/Other"));
    }

    [Fact]
    public void A_level_copy_is_made_well_under_two_milliseconds_after_the_first_build()
    {
        var library = LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels"));
        using var rt = new Runtime();
        rt.Content.AddProvider(library);
        rt.LoadScene("t", _ => { });
        var template = rt.Content.Load("Level/Level12")!;
        // One load, copy and frame before the clock starts keep the first build and the first-run
        // compilation out of the measured time.
        rt.Scene.Instantiate(template, Vector3.Zero).Destroy();
        rt.Step(1 / 60f);
        var watch = Stopwatch.StartNew();
        const int copies = 20;
        for (var i = 0; i < copies; i++)
        {
            var copy = rt.Scene.Instantiate(rt.Content.Load("Level/Level12")!, Vector3.Zero);
            copy.Destroy();
            rt.Step(1 / 60f);
        }
        // The average covers the load by path, the copy, its destruction and a frame step, so 20
        // rounds must stay under 40 ms in total.
        var perCopy = watch.Elapsed.TotalMilliseconds / copies;
        Assert.True(perCopy < 2, $"a level load took {perCopy:0.00} ms");
    }

    [Fact]
    public void A_prop_that_popped_in_before_the_decision_point_does_not_pop_again_in_its_branches()
    {
        // Adds the pop at 3 s, inside the intro, by matching the click line exactly. If that line
        // of SmallLevel changes, nothing is replaced and the test fails for want of a pop clip.
        var level = LevelFixtures.SmallLevel.Replace(
            "{ \"t\": 2, \"sound\": \"click\" },",
            "{ \"t\": 2, \"sound\": \"click\" }, { \"t\": 3, \"actor\": \"bone\", \"show\": true, \"anim\": \"pop\" },",
            StringComparison.Ordinal);
        var popping = LevelFixtures.MakeFolder(level);
        // Dispose deletes only the folder of the field, so this second one is removed here.
        try
        {
            var player = LevelFixtures.Library(popping).Get(1)!.Template!.GetComponent<TimelinePlayer>()!;
            var clips = ((AnimationTrack)Find(player.Asset!.Tracks, "bone.anim")).Clips;

            // The intro plays the pop; both branches of decision point 1 (from 30 s and 60 s) carry it on, settled.
            Assert.Contains(clips, static c => c is { Start: 3, State: "pop", Settled: false });
            Assert.Contains(clips, static c => c is { Start: 30, State: "pop", Settled: true });
            Assert.Contains(clips, static c => c is { Start: 60, State: "pop", Settled: true });
        }
        finally
        {
            Directory.Delete(popping, true);
        }
    }

    /// <summary>
    /// Tracks are named after the actor and the kind of track, such as "bone.active". A missing one
    /// throws with its name, which reads better in a failed test than a null reference.
    /// </summary>
    private static TimelineTrack Find(IReadOnlyList<TimelineTrack> tracks, string name)
    {
        foreach (var track in tracks)
        {
            if (track.Name == name)
            {
                return track;
            }
        }
        throw new KeyNotFoundException(name);
    }
}
