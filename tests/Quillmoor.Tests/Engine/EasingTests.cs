/*
 * Checks the easing curves that map progress from 0 to 1 onto a tween's value. Two data methods
 * build their rows from the Ease enum, so a new member is tested without a change here, provided
 * its name follows the In, Out and InOut pattern.
 */
using Quillmoor.Engine.Tweens;

namespace Quillmoor.Tests.Engine;

public sealed class EasingTests
{
    public static TheoryData<Ease> EveryEase()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    public static TheoryData<Ease, Ease> InOutPairs()
    {
        var data = new TheoryData<Ease, Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var name = ease.ToString();
            // InOut names also begin with In and must be left out: InOutQuad would become
            // OutOutQuad, and Enum.Parse would throw. InQuad becomes OutQuad.
            if (name.StartsWith("In", StringComparison.Ordinal) && !name.StartsWith("InOut", StringComparison.Ordinal))
            {
                data.Add(ease, Enum.Parse<Ease>("Out" + name[2..]));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void EveryCurveStartsAtZeroEndsAtOneAndClampsProgress(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f), 5);
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            Assert.True(float.IsFinite(Easing.Evaluate(ease, t)));
        }
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void OutCurveMirrorsItsInCurveAndInOutPassesTheMiddle(Ease ease, Ease outEase)
    {
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            // The Out curve is the In curve turned by half a circle. For Quad at 0.25, 1 - 0.75 *
            // 0.75 gives 0.4375.
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(outEase, t), 4);
        }
        var inOut = Enum.Parse<Ease>("InOut" + ease.ToString()[2..]);
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void KnownValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void BackOvershootsBelowZeroAndElasticAboveOne()
    {
        // Only the ends are fixed at 0 and 1. Between them these curves leave that range, so code
        // using the result must not rely on it staying inside.
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1);
    }
}
