/*
 * Plays the shipped levels with the playthrough bot, headless, and holds its verdict, its JSON
 * report and the gallery's shots to fixed expectations. A run takes a PlaythroughOptions and gives
 * back a result that carries per-level outcomes and error texts, so a broken level shows up as
 * data and not as an exception. The last test feeds the bot a level that cannot be won, to prove
 * that its waiting is bounded.
 */
using System.Diagnostics;
using System.Text.Json;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Debug.Playthrough;
using Quillmoor.Tests.Levels;

namespace Quillmoor.Tests.Scenes;

public sealed class PlaythroughTests
{
    [Fact]
    public void Every_level_is_won_lost_at_each_wrong_choice_and_revived()
    {
        var result = Playthrough.Run(new PlaythroughOptions { Assets = SceneFixture.Assets });
        Assert.True(result.Passed, result.ToText());
        var shipped = SceneFixture.Assets.Levels.CountLevels();
        // This floor keeps the checks below from passing on empty content: with 0 levels both
        // counts would be equal and Assert.All would have nothing to test.
        Assert.True(shipped >= 12, $"only {shipped} levels ship");
        Assert.Equal(shipped, result.TotalLevel);
        Assert.Equal(shipped, result.Levels.Count);
        // ReviveWorks is nullable, so comparing with true also rejects null, the value for a level
        // where no revive was offered.
        Assert.All(result.Levels, l => Assert.True(l.ReviveOffered && l.ReviveWorks == true));
    }

    [Fact]
    public void The_json_report_has_exactly_the_agreed_shape()
    {
        var result = Playthrough.Run(new PlaythroughOptions { Assets = SceneFixture.Assets, Levels = new[] { 2 } });
        using var json = JsonDocument.Parse(result.ToJson());
        var root = json.RootElement;
        // Comparing the sequences fixes the order of the properties too, and one extra or missing
        // name fails.
        Assert.Equal(new[] { "totalLevel", "levels", "errors" }, root.EnumerateObject().Select(p => p.Name));
        // The total counts the shipped levels even though this run played level 2 alone.
        Assert.Equal(SceneFixture.Assets.Levels.CountLevels(), root.GetProperty("totalLevel").GetInt32());
        var level = root.GetProperty("levels")[0];
        Assert.Equal(new[] { "level", "decisionPoints", "rightPathWins", "wrongChoicesLose", "reviveOffered", "reviveWorks" },
            level.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, level.GetProperty("level").GetInt32());
        Assert.Equal(2, level.GetProperty("decisionPoints").GetInt32());
        Assert.True(level.GetProperty("reviveWorks").GetBoolean());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());

        var none = new PlaythroughResult { TotalLevel = 1 };
        // A null reviveWorks has to appear in the text as null; leaving the property out would
        // change the shape.
        none.Levels.Add(new LevelPlayResult(1, 1, true, true, false, null));
        Assert.Equal("{\"totalLevel\":1,\"levels\":[{\"level\":1,\"decisionPoints\":1,\"rightPathWins\":true,\"wrongChoicesLose\":true,\"reviveOffered\":false,\"reviveWorks\":null}],\"errors\":[]}", none.ToJson());
    }

    [Fact]
    public void The_level_gallery_shows_each_decision_point_with_its_panel_open_and_each_victory()
    {
        using var game = new SceneFixture();
        var panelOpenAtEachShot = true;
        var taken = LevelGallery.Run(game.Rt, 12, name =>
        {
            if (name.Contains("_dp", StringComparison.Ordinal))
            {
                // The callback runs at a shot, while the panel's state can still be read; &= keeps
                // one closed panel from being forgotten later.
                panelOpenAtEachShot &= Quillmoor.Game.Level.GameManager.Instance.optionController!.Object.ActiveInHierarchy;
            }
        });
        Assert.True(panelOpenAtEachShot);
        // Twelve victory shots, one per level, plus 36 shots of decision points.
        Assert.Equal(12 + 36, taken.Count);
        Assert.Equal(new[] { "level01_dp1", "level01_dp2", "level01_victory", "level02_dp1" }, taken.Take(4));
        Assert.Equal("level12_victory", taken[^1]);
        Assert.Equal(0, game.Rt.Log.CountOf(Quillmoor.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void A_level_that_never_ends_is_reported_not_waited_for_forever()
    {
        var watch = Stopwatch.StartNew();
        var result = Playthrough.Run(new PlaythroughOptions
        {
            Assets = SceneFixture.Assets,
            Levels = new[] { 1 },
            Prepare = rt =>
            {
                // Level 1 without its victory: the right path plays out and then nothing happens.
                var template = Quillmoor.Engine.Core.TemplateCopier.Copy(rt.Content.Load("Level/Level1")!);
                var player = template.GetComponent<TimelinePlayer>()!;
                var tracks = player.Asset!.Tracks.ToList();
                // The signal track has to be the last one, or this cast throws.
                var signals = (SignalTrack)tracks[^1];
                tracks[^1] = new SignalTrack("signals", signals.Markers.Where(m => m.Method != "SignalVictory"));
                player.Asset = new TimelineAsset("Level1", player.Asset.Duration, tracks);
                rt.Content.Register("Level/Level1", template);
            },
        });
        Assert.False(result.Passed);
        Assert.False(result.Levels[0].RightPathWins);
        Assert.Contains(result.Errors, e => e.StartsWith("level 1, right path: waited", StringComparison.Ordinal) && e.Contains("victory"));
        // The stopwatch measures real time, not game time.
        Assert.True(watch.Elapsed.TotalSeconds < 30, "the bot took " + watch.Elapsed.TotalSeconds + " s");
    }
}
