/*
 * Checks the tween system through a real engine fixture: a test starts tweens on a transform,
 * steps the engine by hand, then reads the transform, the handle and a completion counter.
 * Starting a tween changes nothing by itself; values move only while the engine steps. Steps(n)
 * advances about 0.1 s per step, as shown by five steps carrying a 1 s tween halfway, so durations
 * and step counts have to be changed together.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Tweens;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tests.Engine;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees tweens or clock
    /// changes left by another.
    /// </summary>
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private TweenSystem Tweens => engine.Runtime.Tweens;

    /// <summary>
    /// With ui true the transform is a UIRect, which is what lets tests cast it for
    /// AnchoredPosition.
    /// </summary>
    private Transform AddTarget(bool ui = false) => engine.Scene.Add(new SceneObject("target", ui)).Transform;

    [Fact]
    public void DefaultCurveIsLinearAndTheTweenFirstMovesInTheNextFrame()
    {
        var target = AddTarget();

        Tweens.Scale(target, new Vector3(3, 3, 3), 1f);
        Assert.Equal(Vector3.One, target.LocalScale);

        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // Going from 1 to 3 in 1 s, each quarter second adds 0.5. The fifth step lies past the
            // end and must hold 3, not overshoot.
            engine.Step(0.25f);
            seen.Add(target.LocalScale.X);
        }

        Assert.Equal(new[] { 1.5f, 2f, 2.5f, 3f, 3f }, seen);
    }

    [Fact]
    public void UnscaledTweenFinishesWhileGameTimeIsStoppedAndAScaledOneDoesNotMove()
    {
        var unscaled = AddTarget(ui: true);
        var scaled = AddTarget();
        // Stopping the clock separates the two kinds of tween: four steps pass 0.3 s of real time
        // but no game time.
        engine.Runtime.Clock.Scale = 0;
        var done = 0;

        Tweens.AnchoredPosition((UIRect)unscaled, new Vector2(100, 0), 0.3f, unscaled: true).OnComplete(() => done++);
        Tweens.LocalPosition(scaled, new Vector3(5, 0, 0), 0.3f);
        engine.Steps(4);

        Assert.Equal(new Vector2(100, 0), ((UIRect)unscaled).AnchoredPosition);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.Zero, scaled.LocalPosition);
    }

    [Fact]
    public void CompletionRunsExactlyOnce()
    {
        var target = AddTarget();
        var done = 0;
        var handle = Tweens.Scale(target, Vector3.Zero, 0.2f).OnComplete(() => done++);

        engine.Steps(10);

        Assert.Equal(1, done);
        Assert.False(handle.IsActive);
        // The handle is stale here. A callback attached now must be dropped, not run late, which
        // would make done 11, and Kill must do nothing.
        handle.OnComplete(() => done += 10);
        handle.Kill();
        engine.Steps(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void SeveralTweensOnOneTargetEachRunToTheirEnd()
    {
        var target = AddTarget(ui: true);
        var rect = (UIRect)target;
        var ends = new List<string>();

        Tweens.Scale(target, new Vector3(2, 2, 2), 0.2f).OnComplete(() => ends.Add("scale"));
        Tweens.AnchoredPosition(rect, new Vector2(10, 20), 0.4f).OnComplete(() => ends.Add("move"));
        // Two tweens drive the same property. The 0.2 s one ends first, and the 0.4 s one is still
        // writing afterwards, so its end value is the one that stays.
        Tweens.AnchoredPosition(rect, new Vector2(-10, -20), 0.2f).OnComplete(() => ends.Add("move-back"));
        engine.Steps(2);

        Assert.Equal(new[] { "scale", "move-back" }, ends);
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
        engine.Steps(2);
        Assert.Equal(new[] { "scale", "move-back", "move" }, ends);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
    }

    [Fact]
    public void TweenOfADestroyedTargetEndsSilently()
    {
        var target = AddTarget();
        var done = 0;
        var handle = Tweens.Scale(target, Vector3.Zero, 1f).OnComplete(() => done++);
        engine.Step();

        target.Object.Destroy();
        // Twenty steps are about twice the duration, so a tween that survived its target would
        // have completed and raised done.
        engine.Steps(20);

        Assert.Equal(0, done);
        Assert.False(handle.IsActive);
        Assert.Equal(0, engine.Log.Count);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KilledTweenStopsWhereItIsWithoutCompletion()
    {
        var target = AddTarget();
        var done = 0;
        var handle = Tweens.LocalPosition(target, new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        engine.Steps(5);

        handle.Kill();
        engine.Steps(10);

        Assert.Equal(0, done);
        Assert.Equal(5f, target.LocalPosition.X, 4);
    }

    [Fact]
    public void CompletionMayStartTheNextTween()
    {
        var target = AddTarget();
        var ends = 0;
        // Starts a tween from inside a completion callback. The ends run 1, 2, 3 and the targets
        // are 1, 2, 3, because the new target is ends + 1 after the increment; the third end
        // starts nothing.
        void Again()
        {
            ends++;
            if (ends < 3)
            {
                Tweens.Scale(target, new Vector3(ends + 1), 0.1f).OnComplete(Again);
            }
        }

        Tweens.Scale(target, new Vector3(1), 0.1f).OnComplete(Again);
        engine.Steps(10);

        Assert.Equal(3, ends);
        Assert.Equal(new Vector3(3), target.LocalScale);
    }

    [Fact]
    public void EaseShapesTheWayButNotTheEnds()
    {
        var target = AddTarget();
        Tweens.LocalPosition(target, new Vector3(100, 0, 0), 1f, Ease.InQuad);

        // Halfway in time gives 0.5 squared, a quarter of the distance: 25 of 100.
        engine.Steps(5);
        Assert.Equal(25f, target.LocalPosition.X, 3);
        engine.Steps(5);
        Assert.Equal(100f, target.LocalPosition.X, 3);
    }

    [Fact]
    public void ManyTweensReuseTheirSlots()
    {
        var target = AddTarget();
        for (var round = 0; round < 5; round++)
        {
            for (var i = 0; i < 100; i++)
            {
                // At 0.05 s each tween is shorter than one step, so two steps end all 100 and the
                // active count must return to zero before the next round.
                Tweens.Scale(target, Vector3.One, 0.05f);
            }
            engine.Steps(2);
            Assert.Equal(0, Tweens.ActiveCount);
        }
    }
}
