/*
 * Checks the rules by which the menu manager orders, hides, reveals and closes screens, and where
 * it sends the back key. Tests open screens through their static calls or call CloseMenu on the
 * manager, then compare the stack, the dialog list, the sorting orders and the shared call log.
 * Some tests empty the stack or change a screen directly to reach a state that Show and Hide alone
 * would not give. The last class repeats the back key test with an advert in front of the screens.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Input;
using Quillmoor.Game.Menu;

namespace Quillmoor.Tests.Menu;

public sealed class MenuManagerTests
{
    [Fact]
    public void DrawingOrdersFollowTheStackAndTheDialogs()
    {
        using var f = new MenuFixture();
        Assert.Equal(1, HomeMenu.Order);
        MenuA.Show();
        Assert.Equal(2, MenuA.Order);
        DialogX.Show();
        Assert.Equal(3, DialogX.Order);

        // A dialog far above the top menu lifts the next menu above it.
        DialogX.Instance!.Object.GetComponent<Quillmoor.Engine.UI.Canvas>()!.SortingOrder = 7;
        // The order comes from the highest open screen, not from the menu below: 7 + 1 = 8, where
        // MenuA's 2 would have given 3.
        MenuC.Show();
        Assert.Equal(8, MenuC.Order);
    }

    [Fact]
    public void CoveringMenuDeactivatesDownToTheFirstThatHidesItsOwnUnderneath()
    {
        using var f = new MenuFixture();
        MenuA.Show();   // hides Home (Home has the flag)
        MenuB.Show();   // B does not hide anything
        Assert.True(MenuA.Instance!.Object.ActiveSelf);
        Calls.Log.Clear();

        // MenuC has the flag, so the walk starts at MenuB. MenuB lacks it and the walk goes on;
        // MenuA has it and the walk ends there. The home menu has been inactive since MenuA
        // opened.
        MenuC.Show();
        // Both menus are deactivated before MenuB hears that it is covered, and MenuC is told
        // last. MenuC.enable is filtered out, so its place in the order is not checked.
        Assert.Equal(new[] { "MenuB.disable", "MenuA.disable", "MenuB.invisible", "MenuC.visible" }, Calls.Log.Where(c => !c.StartsWith("MenuC.enable")).ToArray());
        Assert.False(HomeMenu.Instance!.Object.ActiveSelf);

        Calls.Log.Clear();
        MenuC.Hide();
        f.Step();
        // The way back reactivates the same two menus and stops at MenuA, which is why the home
        // menu stays inactive. MenuB is told that it is visible before it is enabled.
        Assert.Equal(new[] { "MenuB.visible", "MenuB.enable", "MenuA.enable" }, Calls.Log.Where(c => c.StartsWith("MenuA") || c.StartsWith("MenuB")).ToArray());
        Assert.False(HomeMenu.Instance!.Object.ActiveSelf);
    }

    [Fact]
    public void MenuWithoutTheFlagDeactivatesNothing()
    {
        using var f = new MenuFixture();
        MenuB.Show();
        Assert.True(HomeMenu.Instance!.Object.ActiveSelf);
    }

    /// <summary>
    /// Each row gives whether the stack is emptied, whether DEBUG is on, and the message expected.
    /// The last row logs nothing, so its text is not read.
    /// </summary>
    public static TheoryData<bool, bool, string> RefusedCloses => new()
    {
        { true, true, "Quillmoor.Tests.Menu.MenuA cannot be closed because menu stack is empty" },
        { false, true, "Quillmoor.Tests.Menu.HomeMenu cannot be closed because it is not on top of stack" },
        { false, false, "" },
    };

    [Theory]
    [MemberData(nameof(RefusedCloses))]
    public void RefusedClosesChangeNothingAndLogOnlyWithDebug(bool emptyStack, bool debug, string expected)
    {
        using var f = new MenuFixture(m => m.DEBUG = debug);
        MenuA.Show();
        if (emptyStack)
        {
            // Emptying the stack by hand leaves MenuA alive, which gives CloseMenu a real menu
            // with nothing on the stack.
            f.Manager.menuStack.Clear();
        }
        var before = f.Manager.menuStack.ToArray();
        var target = emptyStack ? (Quillmoor.Game.Menu.Menu)MenuA.Instance! : HomeMenu.Instance!;
        // MenuA covers the home menu, so the two targets start in different states; what counts is
        // that the state does not change.
        var wasActive = target.Object.ActiveSelf;
        // The immediate and the delayed close must both be refused, hence the two errors expected
        // below.
        f.Manager.CloseMenu(target);
        f.Manager.CloseMenu(target, 0.3f);
        f.Step();
        Assert.Equal(before, f.Manager.menuStack.ToArray());
        Assert.Equal(wasActive, target.Object.ActiveSelf);
        if (debug)
        {
            var errors = Enumerable.Range(0, f.Runtime.Log.Count).Select(f.Runtime.Log.Get).Where(e => e.Level == LogLevel.Error).ToList();
            Assert.Equal(2, errors.Count);
            Assert.All(errors, e => Assert.Equal(expected, e.Message));
            Assert.All(errors, e => Assert.Equal(target.ToString(), e.Context));
        }
        else
        {
            Assert.Equal(0, f.Runtime.Log.CountOf(LogLevel.Error));
        }
    }

    [Fact]
    public void SecondCloseAfterADelayedCloseIsRefused()
    {
        using var f = new MenuFixture(m => m.DEBUG = true);
        MenuA.Show();
        var a = MenuA.Instance!;
        // A delayed close takes the menu off the stack at once and leaves it active for 0.5 s. The
        // second close then finds the home menu on top and is refused, and does not cut the delay
        // short.
        f.Manager.CloseMenu(a, 0.5f);
        Assert.Single(f.Manager.menuStack);
        Assert.True(a.Object.ActiveSelf);
        f.Manager.CloseMenu(a);
        Assert.True(f.Runtime.Log.Contains("cannot be closed because it is not on top of stack", LogLevel.Error));
        // Eleven frames make 0.55 s, past the 0.5 s delay.
        f.Step(11);
        Assert.False(a.Exists());
        Assert.False(a.Exists());
        Assert.True(HomeMenu.Instance!.Object.ActiveSelf);
    }

    [Fact]
    public void ReopenedDialogKeepsItsPlaceAndGoesOnTop()
    {
        using var f = new MenuFixture();
        DialogX.Show();
        DialogY.Show();
        Assert.Equal((2, 3), (DialogX.Order, DialogY.Order));
        DialogX.Reopen();
        // Place in the list and drawing order are separate: DialogX stays first in the list while
        // its order rises from 2 to 4, one above DialogY's 3.
        Assert.Equal(new Dialog[] { DialogX.Instance!, DialogY.Instance! }, f.Manager.dialogs);
        Assert.Equal(4, DialogX.Order);
    }

    [Fact]
    public void BackKeyGoesToTheFrontDialogOrTheTopMenu()
    {
        var input = new ScriptedInput();
        using var f = new MenuFixture(input: input);
        input.Press(Key.Escape);
        // Two frames run after a single press, and the count of 1 shows that it is handled only
        // once.
        f.Step(2);
        Assert.Equal(1, HomeMenu.Instance!.BackPresses);

        DialogX.Show();
        Calls.Log.Clear();
        input.Press(Key.Escape);
        f.Step(2);
        // Comparing the whole log also proves that the home menu got nothing.
        Assert.Equal(new[] { "DialogX.back" }, Calls.Log);
    }

    [Fact]
    public void BackKeyWithOnlyOneDialogAndNoMenuDoesNothing()
    {
        var input = new ScriptedInput();
        using var f = new MenuFixture(input: input);
        DialogX.Show();
        // Leaves one dialog listed and no menu; in that state not even the dialog is told of the
        // key.
        f.Manager.menuStack.Clear();
        Calls.Log.Clear();
        input.Press(Key.Escape);
        f.Step(2);
        Assert.Empty(Calls.Log);
    }

    [Fact]
    public void ClosingTheLastDialogRevealsTheTopMenu()
    {
        using var f = new MenuFixture();
        MenuB.Show();
        DialogX.Show();
        // Deactivated by hand, so that only the closing of the dialog can make it active again.
        MenuB.Instance!.Object.SetActive(false);
        Calls.Log.Clear();
        DialogX.Hide();
        Assert.Empty(f.Manager.dialogs);
        Assert.True(MenuB.Instance!.Object.ActiveSelf);
        Assert.Equal("MenuB.visible", Calls.Log.Last());
    }

    [Fact]
    public void RevealAfterAMenuCloseChoosesTheDialogInFront()
    {
        using var f = new MenuFixture();
        MenuA.Show();
        DialogX.Show();
        MenuC.Show();
        Calls.Log.Clear();
        MenuC.Hide();
        // The orders were MenuA 2, DialogX 3 and MenuC 4, so with MenuC gone the dialog is in
        // front and it alone is told.
        Assert.Contains("DialogX.visible", Calls.Log);
        Assert.DoesNotContain("MenuA.visible", Calls.Log);
    }
}

public sealed class BackKeyUnderAnAdvertTests
{
    /// <summary>
    /// Only IsShowing matters here; the show methods do nothing and never run their callbacks.
    /// </summary>
    private sealed class CoveringAdvert : Quillmoor.Game.Ads.IAdvertDisplay
    {
        public bool IsShowing { get; set; } = true;

        public void ShowInterstitial(Quillmoor.Game.Ads.AdsController pacing, Action? callBackFireBase, Action callBack)
        {
        }

        public void ShowRewarded(Quillmoor.Game.Ads.AdsController pacing, Action callBack)
        {
        }
    }

    [Fact]
    public void TheBackKeyDoesNotReachTheScreensWhileAnAdvertCoversThem()
    {
        var input = new ScriptedInput();
        using var f = new MenuFixture(input: input);
        var advert = new CoveringAdvert();
        var adsObject = new SceneObject("Ads");
        // The display is set before the controller joins the scene, so the advert covers the
        // screens from the first frame.
        adsObject.AddComponent<Quillmoor.Game.Ads.AdsController>().advertDisplay = advert;
        f.Runtime.Scene.Add(adsObject);

        input.Press(Key.Escape);
        f.Step(2);
        Assert.Equal(0, HomeMenu.Instance!.BackPresses);

        advert.IsShowing = false;
        input.Press(Key.Escape);
        f.Step(2);
        // One, not two: the press made under the advert was dropped, not kept for later.
        Assert.Equal(1, HomeMenu.Instance!.BackPresses);
    }
}
