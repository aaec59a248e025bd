/*
 * Checks the small notices and the exit question that ScreenSet builds with the scene. They are
 * taken from world.Set and shown and hidden again on the same object, so what one showing changes
 * could leak into the next. The tests therefore look at button state and listener counts after
 * repeated showings, and at what closing does elsewhere.
 */
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class NoticeTests
{
    [Fact]
    public void Every_showing_of_the_notice_on_top_brings_its_close_button_back()
    {
        using var world = new ScreenWorld();
        var notice = world.Set.NotificationOnTop.GetComponent<NotifiDialogOnTop>()!;
        // The first showing ends with the close button switched off, which is the state the second
        // Show has to undo.
        notice.Show();
        notice.DeactiveCloseBtn();
        notice.Hide();

        notice.Show();
        Assert.True(notice.btnClose!.Object.ActiveSelf);
        // One listener after two showings proves that Hide removed the first; otherwise they would
        // add up and one tap would close twice.
        Assert.Equal(1, ScreenWorld.Listeners(notice.btnClose));
        Assert.Equal("UI", notice.Object.GetComponent<Canvas>()!.SortingLayerName);

        notice.DeactiveCloseBtn();
        Assert.False(notice.btnClose.Object.ActiveSelf);
        notice.ChangeText("Hello");
        Assert.Equal("Hello", notice.txt!.Value);
        notice.Hide();
        Assert.Equal(0, ScreenWorld.Listeners(notice.btnClose));
    }

    [Fact]
    public void The_notice_on_top_closes_on_its_button()
    {
        using var world = new ScreenWorld();
        var notice = world.Set.NotificationOnTop.GetComponent<NotifiDialogOnTop>()!;
        notice.Show();
        world.StepFor(0.5);
        world.Tap(notice.btnClose!);
        Assert.False(notice.Object.ActiveSelf);
    }

    [Fact]
    public void Closing_the_no_internet_notice_lets_the_revive_run_on()
    {
        using var world = new ScreenWorld();
        ReviveDialog.Show();
        world.Step();
        // Set to false by hand, so the true read at the end must have been set after this point,
        // when the notice was shown or closed.
        ReviveDialog.Instance!.reviveAvailable = false;
        var notice = world.Set.NoInternetDialog.GetComponent<NoInternetDialog>()!;
        notice.Show();
        world.StepFor(0.5);
        world.Tap(notice.btnClose!);
        Assert.False(notice.Object.ActiveSelf);
        Assert.True(ReviveDialog.Instance.reviveAvailable);
    }

    [Fact]
    public void The_exit_question_quits_on_yes_and_only_hides_on_no()
    {
        using var world = new ScreenWorld();
        var exit = world.Set.ExitDialog.GetComponent<ExitDialog>()!;
        world.Set.ExitDialog.SetActive(true);
        world.StepFor(0.5);
        Assert.Equal("TOP_UI_1", exit.Object.GetComponent<Canvas>()!.SortingLayerName);

        world.Tap(exit.btnClose!);
        Assert.False(exit.Object.ActiveSelf);
        Assert.False(world.Rt.App.QuitRequested);

        world.Set.ExitDialog.SetActive(true);
        world.StepFor(0.5);
        world.Tap(exit.btnOk!);
        Assert.True(world.Rt.App.QuitRequested);
        // The dialog has been activated twice by now, and a single listener shows that the
        // activations do not stack them.
        Assert.Equal(1, ScreenWorld.Listeners(exit.btnOk!));
    }
}
