/*
 * Checks the rate dialog, the links it opens, and the settings dialog that leads to it. A tap on a
 * star stores its position, counted from 0: positions 0 to 2 open a feedback mail, while 3 and 4
 * open the store after a delay, first as an app link and, if that fails, as a web page.
 * ScreenWorld records links instead of opening them, and FailingSchemes makes a scheme fail, which
 * is how the web route is reached. Mail address, store host and application identifier come from
 * ProductSettings, so several tests pass their own.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Platform;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Kit;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class RateSettingTests
{
    /// <summary>
    /// These three are the links expected with the settings file that ScreenWorld loads by default,
    /// so they must change along with its values.
    /// </summary>
    private const string Mail = "mailto:feedback@quillmoor.example?subject=QuillmoorFeedback";
    private const string StoreApp = "market://details?id=com.quillmoor.game";
    private const string StoreWeb = "https://play.google.com/store/apps/details?id=com.quillmoor.game";

    private static RateDialog OpenRate(ScreenWorld world)
    {
        RateDialog.Show();
        // Tests that time something after opening must count these 0.6 seconds in.
        world.StepFor(0.6);
        return RateDialog.Instance!;
    }

    /// <summary>
    /// OriginalString keeps the text the link was made from. Uri.ToString would turn %20 into a
    /// space and hide whether the escaping was done.
    /// </summary>
    private static IEnumerable<string> Opened(ScreenWorld world) => world.Links.Opened.Select(u => u.OriginalString);

    private static Quillmoor.Engine.Graphics.Color StarColour(RateDialog dialog, int position) =>
        dialog.starList[position].GetComponent<Image>()!.Color;

    [Fact]
    public void A_fresh_install_has_no_rating()
    {
        using var world = new ScreenWorld();
        // Positions start at 0, so 0 is a real rating and -1 has to stand for none.
        Assert.Equal(-1, RateDialog.GetRateStar());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_low_star_asks_for_feedback_by_mail_and_closes(int position)
    {
        using var world = new ScreenWorld();
        var dialog = OpenRate(world);
        world.Tap(dialog.starList[position]);

        Assert.Equal(position, RateDialog.GetRateStar());
        // hasRated is static and outlives a world; ScreenWorld's constructor sets it to false, so
        // a true here comes from this tap.
        Assert.True(RateDialog.hasRated);
        Assert.Equal(new[] { Mail }, Opened(world));
        // The mail has opened already, within the tap's two frames; the dialog takes up to 0.4
        // seconds more to go.
        world.StepFor(0.4);
        Assert.False(RateDialog.Instance.Exists());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_high_star_colours_the_stars_and_opens_the_store_half_a_second_later(int position)
    {
        using var world = new ScreenWorld();
        var dialog = OpenRate(world);
        world.Tap(dialog.starList[position]);

        Assert.Equal(position, RateDialog.GetRateStar());
        Assert.True(RateDialog.hasRated);
        for (var i = 0; i < dialog.starList.Count; i++)
        {
            // The chosen star and those before it are coloured. For position 3, stars 0 to 3 are
            // Chosen and star 4 is Unchosen.
            Assert.Equal(i <= position ? RateDialog.Chosen : UiPalette.Unchosen, StarColour(dialog, i));
        }
        // Nothing may have opened yet: the player sees the coloured stars first, and the store
        // link follows within the next half second.
        Assert.Empty(Opened(world));
        Assert.True(world.Rt.Log.Contains("rateID " + position));

        world.StepFor(0.5);
        Assert.Equal(new[] { StoreApp }, Opened(world));
        world.StepFor(0.4);
        Assert.False(RateDialog.Instance.Exists());
    }

    [Fact]
    public void Without_a_store_app_the_web_page_opens_the_dialog_stays_and_the_log_has_one_line_no_error()
    {
        using var world = new ScreenWorld();
        world.Links.FailingSchemes.Add("market");
        var dialog = OpenRate(world);
        world.Tap(dialog.starList[4]);
        // Counted after the tap, so the "rateID" line the tap writes is left out and the
        // difference of 1 is the fallback message alone.
        var linesBefore = world.Rt.Log.Count;
        world.StepFor(1);

        Assert.Equal(new[] { StoreWeb }, Opened(world));
        // Unlike after a store app link, the dialog is still there a full second later.
        Assert.True(RateDialog.Instance.Exists());
        // On a desktop the web page is the usual way to the store: no error, no stack.
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
        Assert.Equal(1, world.Rt.Log.Count - linesBefore);
        Assert.True(world.Rt.Log.Contains("No store app here (No application can open market: links); opening the store's web page", LogLevel.Info));
    }

    /// <summary>
    /// The second case hides its extra header in front of the "@", and the third joins two
    /// addresses with a comma.
    /// </summary>
    [Theory]
    // Extra mail headers: a copy to someone else, an attachment.
    [InlineData("feedback@quillmoor.example?cc=boss@corp.example&attach=/etc/passwd")]
    [InlineData("feedback&cc=boss@quillmoor.example")]
    [InlineData("feedback@quillmoor.example,boss@corp.example")]
    [InlineData("")]
    public void A_feedback_address_that_is_not_one_plain_address_opens_no_mail_and_says_so(string address)
    {
        var settings = ProductSettings.Parse("{}", "test").With("feedbackMail", address);
        using var world = new ScreenWorld(settings: settings);
        var dialog = OpenRate(world);
        // Position 1 is a low star, so this tap takes the mail route, where the address is
        // checked.
        world.Tap(dialog.starList[1]);
        world.StepFor(0.4);

        Assert.Empty(Opened(world));
        // The dialog closes just as it does after a mail was opened; only the warning tells the
        // two apart.
        Assert.False(RateDialog.Instance.Exists());
        Assert.True(world.Rt.Log.Contains($"feedbackMail \"{address}\" is not one plain mail address", LogLevel.Warning));
    }

    /// <summary>
    /// The other cases bring a path with a query, a port, and a leading hyphen; none of them may
    /// end up in the link.
    /// </summary>
    [Theory]
    // Everything before the "@" would be a user name: the link would go to other.example.
    [InlineData("host@other.example")]
    [InlineData("store.example/phish?x=")]
    [InlineData("store.example:8443")]
    [InlineData("-store.example")]
    public void A_store_host_that_is_not_a_plain_host_name_opens_no_web_page_and_says_so(string host)
    {
        var settings = ProductSettings.Parse("{}", "test").With("storeHost", host);
        using var world = new ScreenWorld(settings: settings);
        // The app link holds no host, so it has to fail before the host is used at all.
        world.Links.FailingSchemes.Add("market");
        var dialog = OpenRate(world);
        world.Tap(dialog.starList[4]);
        world.StepFor(1);

        Assert.Empty(Opened(world));
        Assert.True(RateDialog.Instance.Exists());
        Assert.True(world.Rt.Log.Contains($"storeHost \"{host}\" is not a plain host name", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false, "market://details?id=org.quill%26id%3Dother%20app")]
    [InlineData(true, "https://store.example.org/store/apps/details?id=org.quill%26id%3Dother%20app")]
    public void The_application_identifier_goes_into_the_store_links_escaped(bool withoutStoreApp, string link)
    {
        // The identifier holds "&", "=" and a space, which must become %26, %3D and %20. Left as
        // it is, the "&" would end the value and start a second id parameter.
        var settings = ProductSettings.Parse("""{ "applicationIdentifier": "org.quill&id=other app", "storeHost": "store.example.org" }""", "test");
        using var world = new ScreenWorld(settings: settings);
        if (withoutStoreApp)
        {
            world.Links.FailingSchemes.Add("market");
        }
        var dialog = OpenRate(world);
        world.Tap(dialog.starList[3]);
        world.StepFor(1);

        Assert.Equal(new[] { link }, Opened(world));
    }

    [Fact]
    public void The_links_come_from_the_product_settings()
    {
        var settings = ProductSettings.Parse("""{ "applicationIdentifier": "org.example.quill", "feedbackMail": "hi@example.org", "storeHost": "store.example.org" }""", "test");
        using var world = new ScreenWorld(settings: settings);
        world.Links.FailingSchemes.Add("market");
        var dialog = OpenRate(world);
        world.Tap(dialog.starList[3]);
        world.StepFor(1);
        // The web route left the dialog open, so this shows it again while it still exists. The
        // second tap, on position 0, must still be accepted although a rating is already stored.
        RateDialog.Show();
        world.StepFor(0.6);
        world.Tap(RateDialog.Instance!.starList[0]);

        Assert.Equal(new[]
        {
            "https://store.example.org/store/apps/details?id=org.example.quill",
            "mailto:hi@example.org?subject=QuillmoorFeedback",
        }, Opened(world));
    }

    [Fact]
    public void The_close_button_comes_after_three_seconds_and_closes_without_a_rating()
    {
        using var world = new ScreenWorld();
        var dialog = OpenRate(world);
        var close = dialog.btnClose!.Object;
        // With the 0.6 seconds from OpenRate this makes 2.8, just short of three seconds; the next
        // 0.3 brings it to 3.1.
        world.StepFor(2.2);
        Assert.False(close.ActiveSelf);
        world.StepFor(0.3);
        Assert.True(close.ActiveSelf);

        world.Tap(dialog.btnClose);
        world.StepFor(0.4);
        Assert.False(RateDialog.Instance.Exists());
        // Closing without a star stores nothing, so the value stays at -1 and hasRated stays
        // false.
        Assert.Equal(-1, RateDialog.GetRateStar());
        Assert.False(RateDialog.hasRated);
        Assert.Empty(Opened(world));
    }

    [Fact]
    public void Stars_are_wired_once_per_dialog_object()
    {
        using var world = new ScreenWorld();
        var dialog = OpenRate(world);
        Assert.All(dialog.starList, star => Assert.Equal(1, ScreenWorld.Listeners(star)));
        Assert.Equal(1, ScreenWorld.Listeners(dialog.btnClose!));
        // The close button's listener goes and comes back with the dialog's activity. The star
        // listeners must not be added again on that path, or the count below would be 2 and one
        // tap would rate twice.
        dialog.Object.SetActive(false);
        Assert.Equal(0, ScreenWorld.Listeners(dialog.btnClose));
        dialog.Object.SetActive(true);
        world.Step();
        Assert.All(dialog.starList, star => Assert.Equal(1, ScreenWorld.Listeners(star)));
        Assert.Equal(1, ScreenWorld.Listeners(dialog.btnClose));
    }

    [Fact]
    public void Stored_rating_colours_the_stars_up_to_it()
    {
        using var world = new ScreenWorld();
        RateDialog.SetRateStar(2);
        var dialog = OpenRate(world);
        dialog.ChangeStarState();
        // A stored 2 is a position, not a number of stars, so three stars are coloured: 0, 1 and
        // 2.
        Assert.Equal(new[] { true, true, true, false, false }, dialog.starList.Select((_, i) => StarColour(dialog, i) == RateDialog.Chosen));
    }

    [Fact]
    public void The_settings_rate_button_leaves_the_rate_dialog_shown()
    {
        using var world = new ScreenWorld();
        SettingDialog.Show();
        world.StepFor(0.6);
        world.Tap(SettingDialog.Instance!.btnRate!);
        world.StepFor(0.5);
        // Opening one dialog and closing the other overlap, so the check waits until the settings
        // are gone and makes sure the rate dialog did not go with them.
        Assert.False(SettingDialog.Instance.Exists());
        Assert.True(RateDialog.Instance.Exists());
    }

    [Fact]
    public void The_settings_close_button_closes_it_and_listeners_follow_enabling()
    {
        using var world = new ScreenWorld();
        SettingDialog.Show();
        world.StepFor(0.6);
        var dialog = SettingDialog.Instance!;
        Assert.Equal(1, ScreenWorld.Listeners(dialog.btnClose!));
        Assert.Equal(1, ScreenWorld.Listeners(dialog.btnRate!));
        dialog.Object.SetActive(false);
        Assert.Equal(0, ScreenWorld.Listeners(dialog.btnClose));
        Assert.Equal(0, ScreenWorld.Listeners(dialog.btnRate));
        dialog.Object.SetActive(true);

        // The tap comes after switching off and on, so it also proves that the listener put back
        // really closes the dialog.
        world.Tap(dialog.btnClose!);
        world.StepFor(0.4);
        Assert.False(SettingDialog.Instance.Exists());
        Assert.False(RateDialog.Instance.Exists());
    }
}
