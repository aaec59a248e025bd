/*
 * Sends a tap and a key press that begin and end within one frame through the scripted input, and
 * checks that the scene reacts as it would to slower ones.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Scenes;

/// <summary>A press and its release inside one frame (what the window reports for a quick click or tap) count once.</summary>
public sealed class QuickInputSceneTests
{
    [Fact]
    public void A_click_shorter_than_a_frame_opens_the_settings()
    {
        using var game = new SceneFixture();
        game.Step(5);
        var rect = (UIRect)MainMenu.Instance!.Object.Find("Stage/BtnSetting")!.Transform;
        var (min, size) = rect.LocalRect;
        var centre = Vector2.Transform(min + size * 0.5f, rect.WorldMatrix);

        // Canvas y grows upwards and input y downwards, hence the subtraction from the screen
        // height.
        game.Input.QuickTap(centre.X, game.Rt.ScreenSize.Y - centre.Y);
        game.Step(2);

        Assert.True(SettingDialog.Instance.Exists() && SettingDialog.Instance!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_key_tap_shorter_than_a_frame_answers_a_decision_once()
    {
        using var game = new SceneFixture(startLevel: 1);
        var panel = GameManager.Instance.optionController!;
        // The key waits until the cards have grown to full size; 0.999 allows for rounding in the
        // scale.
        game.StepUntil(() => panel.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f);

        game.Input.QuickPress(Key.Digit2);
        game.Step(2);

        Assert.Equal(PlayState.Playing, GameManager.Instance.currentTimelinePlayer!.State);
        // A press counted twice could move on by two decisions, so exactly 1 is expected.
        Assert.Equal(1, LevelManager.Instance.currentSubLevel);
        Assert.True(panel.darkPanel2!.Object.ActiveSelf);
    }
}
