/*
 * Runs the house adverts inside the real game scene, with SceneFixture stepping the frames, and
 * checks cards, gag, payout and pacing. The tests share one route: set up stored progress, ask for
 * an advert through AdsController or the victory dialog, step game time, then read the result
 * through Display and the stored gold. An interstitial closes by itself, and the next one comes
 * only after the wait in AwaitTheNextAdvert. The rewarded gag pays only if it runs to its end. The
 * controllers are reached through static instances, so each test makes its fixture before touching
 * them.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.World;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Graphics;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Scenes;

/// <summary>The house adverts in the real game scene: what the interstitial card shows in turn, and the rewarded gag behind GET x4.</summary>
public sealed class AdvertSceneTests
{
    /// <summary>
    /// Looked up anew at each use, so it is read only once a test has made its fixture. The cast
    /// throws if the controller carries another kind of display.
    /// </summary>
    private static HouseAdvertDisplay Display => (HouseAdvertDisplay)AdsController.Instance.advertDisplay!;

    /// <summary>Level 4 in play with levels 1 to 3 won and 300 gold: adverts are due from level 3 on.</summary>
    private static SceneFixture PlayingLevelFour()
    {
        var game = new SceneFixture(startLevel: 4);
        // These values decide what the cards say: three stored wins give "3 / total", the gold
        // gives "300", and level 4 as the furthest unlocked makes level 5 the one to peek at.
        game.Rt.Prefs.SetInt("current_unlock_level", 4);
        for (var n = 1; n <= 3; n++)
        {
            game.Rt.Prefs.SetString("level_state" + n, "level_victory");
        }
        game.Rt.Prefs.SetInt("GOLD", 300);
        game.Step(3);
        return game;
    }

    /// <summary>The wait after an interstitial runs 30 s of frames and ends on its worker a moment later.</summary>
    private static void AwaitTheNextAdvert(SceneFixture game)
    {
        game.StepFor(30.5);
        // The worker clears the flag outside the frame loop, so no number of steps guarantees it.
        // This waits in real time instead, and the assertion fails if Settle runs out first.
        Assert.True(SpinWait.SpinUntil(() => !AdsController.Instance.interWaitLimitTime, Quillmoor.Tests.Ads.AdsWorld.Settle));
    }

    [Fact]
    public void Interstitials_take_turns_between_a_peek_of_the_next_level_the_progress_and_a_tip()
    {
        using var game = PlayingLevelFour();
        var total = LevelManager.Instance.totalLevel;
        var card = Display.card!;
        var shown = new List<AdvertCardKind>();
        var steps = 0;
        // Four rounds are one full turn of the three kinds plus one more, which shows that the
        // turn starts over with the peek.
        for (var i = 0; i < 4; i++)
        {
            // What the victory dialog's "next" does; the step runs once the advert is closed.
            AdsController.Instance.ShowInterstitial(null, () => steps++);
            Assert.True(Display.IsShowing);
            shown.Add(card.Kind);
            switch (card.Kind)
            {
                case AdvertCardKind.Peek:
                    Assert.True(card.peekSection!.ActiveInHierarchy && !card.progressSection!.ActiveInHierarchy && !card.tipSection!.ActiveInHierarchy);
                    Assert.Equal("COMING UP: LEVEL 5", card.peekLevel!.Value);
                    Assert.Equal("The Cave Monster", card.peekTitle!.Value);
                    Assert.Equal("Win level 4 to play it.", card.peekNote!.Value);
                    Assert.NotEmpty(card.peekScene!.Sprite!.Shapes);
                    Assert.NotNull(card.peekOption1!.Sprite);
                    Assert.NotNull(card.peekOption2!.Sprite);
                    break;
                case AdvertCardKind.Progress:
                    Assert.True(card.progressSection!.ActiveInHierarchy && !card.peekSection!.ActiveInHierarchy);
                    Assert.Equal("3 / " + total, card.wonCount!.Value);
                    Assert.Equal(3f / total, card.wonBar!.FillAmount, 3);
                    Assert.Equal("300", card.gold!.Value);
                    Assert.Equal((total - 3) + " levels left to win. Every win pays 25 gold.", card.progressNote!.Value);
                    break;
                default:
                    Assert.True(card.tipSection!.ActiveInHierarchy && !card.peekSection!.ActiveInHierarchy);
                    // Only one tip comes up in the four rounds, so it is the first of the list,
                    // and its count starts at 1 rather than 0.
                    Assert.Equal(AdvertTips.All[0], card.tipText!.Value);
                    Assert.Equal("TIP 1 OF 6", card.tipCount!.Value);
                    break;
            }
            // While the card is up, only the callbacks of earlier rounds have run: in the round
            // with i = 2, steps is 2 here and 3 once the card has closed. Testing for the exact
            // number also catches a callback that runs twice.
            Assert.Equal(i, steps);
            game.StepFor(2.1);
            Assert.False(Display.IsShowing);
            Assert.Equal(i + 1, steps);
            // The pacing holds the next interstitial back for 30 seconds of play.
            AwaitTheNextAdvert(game);
        }
        Assert.Equal(new[] { AdvertCardKind.Peek, AdvertCardKind.Progress, AdvertCardKind.Tip, AdvertCardKind.Peek }, shown);
    }

    [Fact]
    public void On_the_last_level_there_is_nothing_ahead_to_peek_at_and_progress_and_tips_take_turns()
    {
        using var game = new SceneFixture();
        // The number of the last level is known only from LevelManager, so the fixture starts
        // without a level and the last one is loaded by hand.
        var last = LevelManager.Instance.totalLevel;
        game.Rt.Prefs.SetInt("current_unlock_level", last);
        LevelManager.Instance.LoadLevel(last);
        game.Step(3);
        var shown = new List<AdvertCardKind>();
        for (var i = 0; i < 3; i++)
        {
            AdsController.Instance.ShowInterstitial(null, () => { });
            shown.Add(Display.card!.Kind);
            game.StepFor(2.1);
            AwaitTheNextAdvert(game);
        }
        Assert.Equal(new[] { AdvertCardKind.Progress, AdvertCardKind.Tip, AdvertCardKind.Progress }, shown);
    }

    [Fact]
    public void The_peek_shows_the_pictures_the_level_shows_at_its_first_decision_point()
    {
        using var game = PlayingLevelFour();
        // The peek is taken while level 4 is still in play, so it is ready before level 5 has been
        // loaded for play.
        var peek = Display.peek!.Ready(5)!;
        Assert.Equal(5, peek.Level);

        // Play level 5 itself up to its first decision point and compare what is on screen.
        LevelManager.Instance.LoadLevel(5);
        var panel = GameManager.Instance.optionController!;
        game.StepUntil(() => panel.Object.ActiveSelf);
        var level = LevelManager.Instance.currentLevelGO!;
        var live = new List<PictureRenderer>();
        level.GetComponentsInChildren(live);
        // Shapes are compared by identity: the peek must hold the very objects the live level
        // draws, and an equal-looking copy would not match.
        var shown = new HashSet<Shape>(ReferenceEqualityComparer.Instance);
        foreach (var group in peek.Scene.Shapes)
        {
            // Each top-level shape of the peek is a group around another group, with the picture's
            // first shape innermost. Any other nesting fails here on a cast or an index.
            shown.Add(((GroupShape)((GroupShape)group).Children[0]).Children[0]);
        }
        var onScreen = live.Where(r => r.Picture is { Shapes.Count: > 0 } && r.Object.ActiveInHierarchy).ToList();
        // The two directions use different sets. A live picture positioned inside this window must
        // appear in the peek, while a shape of the peek may match any active picture, so one
        // centred at X = 6 may be in the peek but need not be.
        var inView = onScreen.Where(r => Math.Abs(r.Transform.Position.X) < 5f && r.Transform.Position.Y is > -5f and < 6.5f).ToList();
        Assert.NotEmpty(inView);
        Assert.All(inView, r => Assert.Contains(r.Picture!.Shapes[0], shown));
        var everything = new HashSet<Shape>(onScreen.Select(r => r.Picture!.Shapes[0]), ReferenceEqualityComparer.Instance);
        Assert.All(shown, s => Assert.Contains(s, everything));
        Assert.Same(LevelManager.Instance.levelData!.optionSprite[0].Option1, peek.Option1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rewarded_gag_lasts_five_seconds_then_pays_four_times_the_gold_and_is_heard_with_the_sound_switch_on(bool soundOn)
    {
        using var game = PlayingLevelFour();
        game.Rt.Prefs.SetInt("sound", soundOn ? 1 : 0);
        // The win itself pays 25 gold, taking 300 to 325. The gag later adds four times that, 100,
        // which makes 425.
        GameManager.Instance.OnVictory();
        game.Step(2);
        Assert.Equal(300 + 25, game.Rt.Prefs.GetInt("GOLD"));
        // Counted after the victory, so only clips started from the gag onwards are judged below.
        var heardBefore = game.Audio.Played.Count;

        game.Tap(VictoryDialog.Instance!.watchVideo!.Object);
        var display = Display;
        Assert.True(display.rewardedPanel!.ActiveInHierarchy);
        // Scaled time stands still under the gag, yet the gag must still advance and end in the
        // steps below, so its clock cannot depend on the scale.
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(display.rewardedSkip!.Object.ActiveInHierarchy);

        // Not closable in the first two seconds: a tap where the skip button will be does nothing.
        game.StepFor(1.0);
        game.Tap(display.rewardedSkip.Object);
        Assert.True(display.IsShowing);
        game.StepFor(1.1);
        Assert.True(display.rewardedSkip.Object.ActiveInHierarchy);
        // Compared to one decimal: 2.2 / 5 is 0.44 and rounds to 0.4, which leaves room for the
        // few frames around the taps.
        Assert.Equal(2.2f / 5f, display.rewardedProgress!.FillAmount, 1);

        // The waits now add up to 4.7 s, still short of the payout. The next 0.3 s brings them to
        // the full 5 s, so the reward is pinned to the end of the gag.
        game.StepFor(2.6);
        Assert.True(display.IsShowing);
        Assert.Equal(325, game.Rt.Prefs.GetInt("GOLD"));
        game.StepFor(0.3);
        Assert.False(display.IsShowing);
        Assert.Equal(325 + 100, game.Rt.Prefs.GetInt("GOLD"));
        Assert.Equal(1f, GameTime.Scale);

        var heard = game.Audio.Played.Skip(heardBefore).Select(p => p.Clip).ToList();
        var gagSounds = new[] { "bark", "girlAfraid", "pop", "whoosh", "chomp", "sparkle", "boing", "tada" };
        if (soundOn)
        {
            // Other clips may sound in between. The filter leaves the gag's own, which must come
            // once each and in this order.
            Assert.Equal(gagSounds, heard.Where(gagSounds.Contains));
        }
        else
        {
            Assert.DoesNotContain(heard, gagSounds.Contains);
        }
    }

    [Fact]
    public void Skipping_the_gag_after_two_seconds_gives_no_reward()
    {
        using var game = PlayingLevelFour();
        GameManager.Instance.OnVictory();
        game.Step(2);
        game.Tap(VictoryDialog.Instance!.watchVideo!.Object);
        game.StepFor(2.5);
        game.Tap(Display.rewardedSkip!.Object);
        Assert.False(Display.IsShowing);
        // Runs on to 6.5 s, past the 5 s at which the gag pays, so a reward that skipping did not
        // cancel would show in the gold.
        game.StepFor(4);
        Assert.Equal(325, game.Rt.Prefs.GetInt("GOLD"));
        Assert.Equal(1f, GameTime.Scale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_advert_on_screen_allocates_nothing_per_frame_in_the_game(bool rewarded)
    {
        using var game = PlayingLevelFour();
        // Silent: a sound started is a voice for the audio device, not a cost of the frame.
        game.Rt.Prefs.SetInt("sound", 0);
        // Both durations are stretched before either advert opens, so it stays up through the 5 s
        // stepped here. The IsShowing check at the end confirms that.
        Display.closeDelay = 60;
        Display.rewardedSeconds = 60;
        if (rewarded)
        {
            AdsController.Instance.ShowRewardedAd(() => { });
        }
        else
        {
            AdsController.Instance.ShowInterstitial(null, () => { });
            Assert.Equal(AdvertCardKind.Peek, Display.card!.Kind);
        }
        // The first second is left out of the measurement, so the one-off cost of opening the
        // advert does not count.
        game.StepFor(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.StepFor(4);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(Display.IsShowing);
        // An object takes at least 24 bytes on a 64-bit runtime, so one per frame would come to
        // 2,880 bytes in 120 frames. The limit catches that but tolerates a few single
        // allocations.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated in 120 frames under the advert");
    }

    [Fact]
    public void The_gag_frames_can_be_looked_at()
    {
        // Set QUILLMOOR_PREVIEW_DIR to keep a picture of the gag every half second.
        var folder = Environment.GetEnvironmentVariable("QUILLMOOR_PREVIEW_DIR");
        using var game = PlayingLevelFour();
        AdsController.Instance.ShowRewardedAd(() => { });
        // Without the variable there is no font and no file is written, and the test checks only
        // that stepping and posing the gag log no error.
        var font = folder is { Length: > 0 } ? Font.Load(GraphicsTestSupport.FontPath) : null;
        for (var t = 1; t <= 10; t++)
        {
            game.StepFor(0.5);
            // Sets the gag to the exact half second before the picture is taken. File names count
            // tenths of a second, from gag-05.png to gag-50.png.
            Display.gag!.Pose(t * 0.5f);
            if (font is not null)
            {
                Directory.CreateDirectory(folder!);
                File.WriteAllBytes(Path.Combine(folder!, $"gag-{t * 5:00}.png"), ScenePng.Render(game.Rt, font));
            }
        }
        Assert.Equal(0, game.Rt.Log.CountOf(Quillmoor.Engine.Diagnostics.LogLevel.Error));
    }
}
