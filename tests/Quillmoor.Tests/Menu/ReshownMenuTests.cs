using Quillmoor.Engine.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Menu;

/// <summary>A menu shown again while its exit animation still runs, in the game's own scene.</summary>
public sealed class ReshownMenuTests : IDisposable
{
    private readonly SceneFixture game = new();

    [Fact]
    public void A_menu_shown_again_while_its_exit_runs_stays_shown_and_on_the_stack()
    {
        game.Step(30);
        LevelManager.Instance.LoadLevel(1);
        game.Step(60);
        var hud = GamePlayMenu.Instance!;
        Assert.True(hud.menuTransition.Exists() && hud.menuTransition!.GetExitDuration() > 0, "the gameplay HUD leaves with an exit animation");

        GamePlayMenu.Hide();
        MainMenu.Show();
        game.Step();
        // Back into a level before the HUD's exit is over, as a quick tap on the main menu does.
        MainMenu.Hide();
        GamePlayMenu.Show();
        game.Step(150);

        Assert.True(GamePlayMenu.Instance.Exists(), "the gameplay HUD was destroyed after it was shown again");
        Assert.True(GamePlayMenu.Instance!.Object.ActiveInHierarchy);
        Assert.Same(GamePlayMenu.Instance, MenuManager.Instance!.menuStack.Peek());
    }

    public void Dispose() => game.Dispose();
}
