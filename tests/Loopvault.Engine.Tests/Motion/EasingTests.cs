/*
 * Checks Easing.Evaluate against fixed values: the ends of every curve, known points on several of
 * them, and the overshoot of the elastic one. Float comparisons inside a curve go through
 * Frames.Near, while the ends must match exactly.
 */
using Loopvault.Engine.Motion;

namespace Loopvault.Engine.Tests.Motion;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added curve is tested at its ends without an edit
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 is held to the nearer end, even for curves that overshoot in
        // between.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// OutQuad at 0.25 is 1 - 0.75² = 0.4375. The Back curves mirror each other: 1 - 1.0876975 =
    /// -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Curves_at_known_points(Ease ease, float t, float expected)
        => Frames.Near(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void Out_elastic_overshoots_and_settles()
    {
        float max = 0f;
        for (int i = 1; i < 100; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutElastic, i / 100f));
        Assert.InRange(max, 1.05f, 1.5f);
        Frames.Near(1f, Easing.Evaluate(Ease.OutElastic, 0.95f), 0.01f);
    }
}
