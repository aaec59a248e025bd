/*
 * Starts the real scene, brings up the title card, the settings switches or the rating dialog, and
 * checks what the player would read or see. Texts are read from the components, whereas the
 * switches are judged by pixels of a rendered frame. Links go to a recording opener whose schemes
 * can be made to fail, so the messages for a missing mail program or browser can be tested without
 * starting one. Waits are in game time and follow the fixture's fixed frame.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Audio;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Kit;
using Quillmoor.Tests.Graphics;
using Quillmoor.Tests.Levels;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Scenes;

/// <summary>What the game tells the player: the level's title as it starts, the switches' state, links that cannot be opened, thanks for a rating.</summary>
public sealed class TellingThePlayerTests
{
    private const string MailAddress = "feedback@quillmoor.example";
    private const string StorePage = "https://play.google.com/store/apps/details?id=com.quillmoor.game";

    /// <summary>
    /// Gives one case per shipped level, numbered from 1, so a new level is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= SceneFixture.Assets.Levels.CountLevels(); n++)
        {
            data.Add(n);
        }
        return data;
    }

    /// <summary>
    /// Works once the gameplay menu exists, that is, in a scene that has started a level.
    /// </summary>
    private static LevelTitleCard TitleCard => GamePlayMenu.Instance!.titleCard!;

    [Fact]
    public void The_first_level_starts_with_its_title_and_story_from_its_file()
    {
        using var game = new SceneFixture(startLevel: 1);
        game.StepFor(0.5);
        Assert.True(TitleCard.card!.ActiveInHierarchy);
        Assert.Equal("The Guard Dog", TitleCard.title!.Value);
        Assert.Equal("Mira is locked in the garden, and a grumpy guard dog sits in front of the gate.", TitleCard.story!.Value);
        Assert.True(TitleCard.storyBox!.ActiveInHierarchy);
    }

    [Fact]
    public void A_story_that_walks_through_the_answers_stays_a_note_for_designers()
    {
        // A story longer than one line of 120 characters walks through the answers: the title shows alone.
        // The shipped levels all tell the player one line, so the note lives in a level of its own.
        const string note = "The bone wants the first card (the ball only bounces off the dog's nose), "
            + "and the hammer wants the second (the key fits no lock here): a walk through the answers.";
        // Guards the test itself: a note cut to 120 characters or fewer would no longer be the
        // case under test.
        Assert.True(note.Length > 120);
        // Title and story are slipped in before the "actors" key of the small level. The note goes
        // into the JSON unescaped, so it must not contain double quotes.
        var level = LevelFixtures.SmallLevel.Replace("\"actors\"", $"\"title\": \"The Designer's Note\", \"story\": \"{note}\", \"actors\"");
        using var game = new SceneFixture(startLevel: 1, assets: SceneFixture.Assets.WithLevels(LevelFixtures.MakeFolder(level)));
        game.StepFor(0.5);
        Assert.True(TitleCard.card!.ActiveInHierarchy);
        Assert.Equal("The Designer's Note", TitleCard.title!.Value);
        Assert.False(TitleCard.storyBox!.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_title_card_shows_as_the_level_starts_and_is_gone_a_second_before_the_first_decision_point(int level)
    {
        using var game = new SceneFixture(startLevel: level);
        var panel = GameManager.Instance.optionController!;
        game.Step(3);
        Assert.True(TitleCard.card!.ActiveInHierarchy);
        Assert.Equal(SceneFixture.Assets.Levels.Get(level)!.Document.Title, TitleCard.title!.Value);
        // The condition below runs once per frame, so this ends as the clock time of the last
        // frame in which the card was still up.
        var lastShown = 0.0;
        game.StepUntil(() =>
        {
            if (TitleCard.card.ActiveInHierarchy)
            {
                lastShown = game.Rt.Clock.Time;
            }
            return panel.Object.ActiveSelf;
        });
        Assert.False(TitleCard.card.ActiveInHierarchy);
        // The limit is 0.9 and not 1 to leave room for whole frames: last seen at 5.0 s with the
        // panel at 6.0 s passes, last seen at 5.2 s gives 0.8 and fails.
        Assert.True(game.Rt.Clock.Time - lastShown >= 0.9, $"the card went {game.Rt.Clock.Time - lastShown:0.00} s before the decision point");
    }

    [Fact]
    public void The_next_level_after_a_win_shows_its_own_title()
    {
        using var game = new SceneFixture(startLevel: 1);
        // After four seconds the first card is gone, so the card seen later must come from the
        // second level.
        game.StepFor(4);
        Assert.False(TitleCard.card!.ActiveInHierarchy);
        LevelManager.Instance.LoadLevelVictory();
        game.Step(2);
        Assert.True(TitleCard.card.ActiveInHierarchy);
        Assert.Equal("Across the River", TitleCard.title!.Value);
    }

    [Fact]
    public void The_sound_switches_look_green_when_on_and_grey_when_off()
    {
        using var game = new SceneFixture();
        game.Tap(MainMenu.Instance!.Object.Find("Stage/BtnSetting")!);
        game.StepFor(0.8);
        var switches = SettingDialog.Instance!.Object.GetComponent<SoundClick>()!;
        var font = Font.Load(GraphicsTestSupport.FontPath);
        // The colour is sampled before the tap, as both looks come from the same image.
        var on = TrackColour(game, font, switches.soundImg!);

        game.Tap(switches.btnSound!.Object);
        Assert.Equal(0, game.Rt.Prefs.GetInt(SoundController.SOUND));
        var off = TrackColour(game, font, switches.soundImg!);

        // Green has to lead red and blue by more than 60, which accepts shades of green but no
        // grey.
        Assert.True(on.G > on.R + 60 && on.G > on.B + 60, $"on looks {on}");
        // Grey means red and green within 30 of each other and blue no lower than green; green
        // below 220 rules out a nearly white track.
        Assert.True(Math.Abs(off.R - off.G) < 30 && off.B >= off.G && off.G < 220, $"off looks {off}");
        // And the music switch, still on, keeps the green look beside it.
        Assert.Equal(on, TrackColour(game, font, switches.musicImg!));
    }

    /// <summary>The colour of a switch's track near its top edge, between the word and the knob, as drawn on screen.</summary>
    private static Color TrackColour(SceneFixture game, Font font, Image look)
    {
        // The wait gives a tapped switch time to reach its final look before the frame is drawn.
        game.StepFor(0.3);
        var raster = ScenePng.Raster(game.Rt, font);
        var (min, size) = look.Rect.LocalRect;
        // Local y grows upwards, so 0.86 of the height lies near the top: a 100 x 50 rect from
        // (-50, -25) gives (0, 18). Raster rows count from the top, hence the flip below.
        var point = Vector2.Transform(min + new Vector2(size.X * 0.5f, size.Y * 0.86f), look.Rect.WorldMatrix);
        return raster.GetPixel((int)point.X, (int)(game.Rt.ScreenSize.Y - point.Y));
    }

    private static Quillmoor.Game.Screens.RateDialog OpenRate(SceneFixture game)
    {
        game.Tap(MainMenu.Instance!.Object.Find("Stage/BtnRate")!);
        // The dialog gets 0.8 s to open, so its stars can be tapped at their final places.
        game.StepFor(0.8);
        return RateDialog.Instance!;
    }

    [Fact]
    public void Without_a_mail_program_a_low_rating_says_so_and_shows_and_copies_the_address()
    {
        using var game = new SceneFixture();
        game.Links.FailingSchemes.Add("mailto");
        // The star list counts from 0, so index 1 is the second star, a low rating that leads to a
        // mail link.
        game.Tap(OpenRate(game).starList[1].Object);

        var toast = Toast.Instance;
        Assert.True(toast.Shown);
        Assert.Contains("No mail program could be opened.", toast.Message);
        Assert.Contains(MailAddress, toast.Message);
        Assert.Contains("(copied to your clipboard)", toast.Message);
        Assert.Equal(new[] { MailAddress }, game.Links.Copied);
        // The dialog closes by itself within half a second, while the message stays up.
        game.StepFor(0.5);
        Assert.False(RateDialog.Instance.Exists());
        // Long enough to read, then gone by itself.
        game.StepFor(7);
        Assert.True(toast.Shown);
        // The message is still up about 7.5 s after the tap and gone about 8.5 s after it.
        game.StepFor(1);
        Assert.False(toast.Shown);
    }

    [Fact]
    public void Without_a_browser_a_high_rating_says_so_and_shows_and_copies_the_store_page()
    {
        using var game = new SceneFixture();
        game.Links.FailingSchemes.Add("market");
        // Both schemes have to fail, so that no form of the store link can open.
        game.Links.FailingSchemes.Add("https");
        game.Tap(OpenRate(game).starList[4].Object);
        Assert.Equal("Thank you for rating Quillmoor!", Toast.Instance.Message);
        // The thanks appear at once, and the failure message has replaced them by the end of this
        // wait.
        game.StepFor(0.6);

        var message = Toast.Instance.Message;
        Assert.Contains("No browser could be opened.", message);
        // The address is broken over several lines to fit, so the line breaks are taken out before
        // it is looked for.
        Assert.Contains(StorePage, message.Replace("\n", string.Empty, StringComparison.Ordinal));
        Assert.All(message.Split('\n'), line => Assert.True(line.Length <= 40, line));
        Assert.Equal(new[] { StorePage }, game.Links.Copied);
    }

    [Theory]
    [InlineData(1, "Thank you! Tell us what we can do better.")]
    [InlineData(4, "Thank you for rating Quillmoor!")]
    public void A_rating_gets_a_short_thank_you_when_the_link_opens(int star, string thanks)
    {
        using var game = new SceneFixture();
        game.Tap(OpenRate(game).starList[star].Object);
        game.StepFor(0.6);
        // Exactly one link may open; a second would mean the fallback ran although the first had
        // worked.
        Assert.Single(game.Links.Opened);
        Assert.Empty(game.Links.Copied);
        Assert.True(Toast.Instance.Shown);
        Assert.Equal(thanks, Toast.Instance.Message);
        // About 2.8 s after the tap the thanks are gone, much sooner than the message with an
        // address to read.
        game.StepFor(2.2);
        Assert.False(Toast.Instance.Shown);
    }
}
