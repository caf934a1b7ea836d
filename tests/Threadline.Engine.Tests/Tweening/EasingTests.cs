/*
 * Checks the easing curves on their own and then as a running tween applies them. Easing.Evaluate
 * maps a time from 0 to 1 to a progress value, which may leave that range for the Back curves. The
 * last test runs a tween for half its length and expects the same numbers.
 */
using Threadline.Engine.Tweening;
using static Threadline.Engine.Tests.Tweening.TweenTestKit;

namespace Threadline.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// InOut curves are sampled within one half, since all of them would give 0.5 in the middle.
    /// InOutQuad at 0.25 is 2 × 0.25² = 0.125. InBounce mirrors OutBounce: 1 − 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]   // (s+1)t³ − st²
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]   // 1 + (s+1)(t−1)³ + s(t−1)²
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Curves_match_their_formulas(Ease ease, float t, float expected) =>
        AssertNear(expected, Easing.Evaluate(ease, t));

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            AssertNear(0, Easing.Evaluate(ease, 0), 1e-5f);
            AssertNear(1, Easing.Evaluate(ease, 1), 1e-5f);
        }
    }

    [Theory]
    [InlineData(null, 0.75f)]            // no easing named: OutQuad
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void A_tween_applies_its_easing_halfway(Ease? ease, float expected)
    {
        var scene = NewScene();
        float value = 0;
        var tween = scene.Tweens.Value(0f, 1f, 1f, v => value = v);
        // With null no ease is set, so the default shows: 1 − 0.5² = 0.75.
        if (ease is { } e) tween.SetEase(e);
        // 30 frames are half of the one-second tween.
        scene.Frames(30);
        AssertNear(expected, value, 1e-3f);
    }
}
