/*
 * Holds the main menu under a counting revive dialog to less than 512 bytes allocated over 1.5
 * seconds, measured on the test's own thread after a warm-up.
 */
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class FrameCostTests
{
    [Fact]
    public void Animated_screens_allocate_nothing_per_frame_once_running()
    {
        using var world = new ScreenWorld();
        world.Levels.LoadLevel(1);
        world.StepFor(0.5);
        HomeFollowUp.Run();
        world.StepFor(1);
        ReviveDialog.Show();
        // Warm up: the countdown's texts, the pulses, the pressed looks and the tweens settle.
        world.StepFor(0.5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.StepFor(1.5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A frozen countdown would make the measurement pass without the work it is meant to
        // cover.
        Assert.True(ReviveDialog.Instance!.reviveAvailable);
        Assert.True(allocated < 512, $"{allocated} bytes allocated in 90 frames of the main menu under a counting revive dialog");
    }
}
