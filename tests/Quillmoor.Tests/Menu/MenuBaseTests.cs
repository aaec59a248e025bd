/*
 * Checks how menus and dialogs open and close through their static Show and Hide calls. Each test
 * builds its own MenuFixture scene and disposes it; where a test needs other templates, it swaps
 * them in the fixture's callback, before the manager joins the scene. The tests then step frames
 * of 0.05 s and look at the manager's stack, its dialog list and the static Instance. Delays are
 * therefore counted in frames, with checks just before or after the expected moment.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Menu;

namespace Quillmoor.Tests.Menu;

public sealed class MenuBaseTests
{
    [Fact]
    public void ShowOfAMenuWithoutTemplateRaisesOpenMenuErrorWithTheCause()
    {
        using var f = new MenuFixture();
        // A copy, because the stack itself is live; comparing it at the end shows that the failed
        // Show pushed and removed nothing.
        var before = f.Manager.menuStack.ToArray();
        var error = Assert.Throws<InvalidOperationException>(() => UnlistedMenu.Show());
        Assert.Equal("Open Menu Error!", error.Message);
        var cause = Assert.IsType<MissingTemplateException>(error.InnerException);
        Assert.Equal("Prefab not found for type Quillmoor.Tests.Menu.UnlistedMenu", cause.Message);
        Assert.Equal(before, f.Manager.menuStack.ToArray());
    }

    [Fact]
    public void ShowOfADialogWithoutTemplateRaisesTheMissingTemplateError()
    {
        using var f = new MenuFixture();
        var error = Assert.Throws<MissingTemplateException>(() => UnlistedDialog.Show());
        Assert.Equal("Prefab not found for type Quillmoor.Tests.Menu.UnlistedDialog", error.Message);
    }

    [Fact]
    public void WithoutTransitionHideClosesAtOnceAndADestroyedScreenIsRebuilt()
    {
        using var f = new MenuFixture();
        MenuA.Show();
        var first = MenuA.Instance!;
        MenuA.Hide();
        // The stack lets go of the menu at once, but Instance stays set until the next frame has
        // carried out the destruction.
        Assert.NotSame(first, f.Manager.menuStack.Peek());
        Assert.NotNull(MenuA.Instance);
        f.Step();
        Assert.Null(MenuA.Instance);
        MenuA.Show();
        Assert.NotSame(first, MenuA.Instance);
    }

    [Fact]
    public void AScreenKeptAliveComesBackWithItsState()
    {
        using var f = new MenuFixture(m => m.dialogTemplates = new[] { MenuFixture.Dialog<DialogX>(destroy: false) });
        DialogX.Show();
        var first = DialogX.Instance!;
        // The changed name marks this very object; one rebuilt from the template would be called
        // DialogX again.
        first.Object.Name = "changed";
        DialogX.Hide();
        f.Step();
        Assert.False(first.Object.ActiveSelf);
        DialogX.Show();
        Assert.Same(first, DialogX.Instance);
        Assert.Equal("changed", DialogX.Instance!.Object.Name);
    }

    [Fact]
    public void ADialogWithAnExitTransitionStaysListedUntilTheDelayHasPassed()
    {
        var template = MenuFixture.Dialog<DialogX>();
        var slide = MenuFixture.WithSlide(template);
        slide.exitDuration = 0.5f;
        using var f = new MenuFixture(m => m.dialogTemplates = new[] { template });
        DialogX.Show();
        DialogX.Hide();
        // Nine frames make 0.45 s, short of the 0.5 s exit; two more make 0.55 s.
        f.Step(9);
        Assert.Single(f.Manager.dialogs);
        f.Step(2);
        Assert.Empty(f.Manager.dialogs);
        Assert.Null(DialogX.Instance);
    }

    [Fact]
    public void AMenuWithAnExitTransitionLeavesTheStackAtOnceAndIsDestroyedAfterTheDelay()
    {
        var template = MenuFixture.Menu<MenuA>();
        MenuFixture.WithSlide(template);
        using var f = new MenuFixture(m => m.menuTemplates = new[] { template });
        MenuA.Show();
        var a = MenuA.Instance!;
        MenuA.Hide();
        // Only the home menu is left on the stack, yet it stays inactive while the closed menu is
        // still animating.
        Assert.Single(f.Manager.menuStack);
        Assert.True(a.Object.ActiveSelf);
        Assert.False(HomeMenu.Instance!.Object.ActiveSelf);
        // Seven frames make 0.35 s, just past the slide's default exit of 0.3 s.
        f.Step(7);
        Assert.False(a.Exists());
        Assert.True(HomeMenu.Instance!.Object.ActiveSelf);
    }

    [Fact]
    public void OnDoneOfAMenuShowRunsWhenTheEnterAnimationEnds()
    {
        var template = MenuFixture.Menu<MenuA>();
        MenuFixture.WithSlide(template);
        using var f = new MenuFixture(m => m.menuTemplates = new[] { template });
        var done = 0;
        MenuA.ShowThen(() => done++);
        // At 0.25 s the 0.3 s enter animation is still running; two more frames bring it to 0.35
        // s.
        f.Step(5);
        Assert.Equal(0, done);
        f.Step(2);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, MenuA.Instance!.Object.Find("Panel")!.Transform.LocalScale);
    }
}
