/*
 * Checks Smoothing.SmoothDamp for floats and vectors against the exact motion of a critically
 * damped spring. The caller holds the state: it feeds each result back in as the next value and
 * passes the same velocity by reference, and both must be carried together for the motion to stay
 * smooth. The earlier tests cover the path to the target. The last two cover inputs that bypass
 * the spring, where an unusable smooth time means a jump and a frame of no time means no change.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Rendering;

/// <summary>Critically damped smoothing: it reaches the target from one side, at any frame rate, and its edge values.</summary>
public sealed class SmoothingTests
{
    /// <summary>Smooth times and frame lengths, from a quick snap-like spring to a long one at a slow frame rate.</summary>
    public static TheoryData<float, float> Springs => new()
    {
        { 0.05f, 1f / 60f },
        { 0.3f, 1f / 60f },
        { 0.3f, 1f / 15f },
        { 1.5f, 1f / 144f },
        { 0.5f, 0.33f },
    };

    [Theory]
    [MemberData(nameof(Springs))]
    public void From_rest_a_value_closes_on_its_target_without_ever_passing_it(float smoothTime, float frame)
    {
        var value = -4f;
        var velocity = 0f;
        var previousGap = 4f;
        // In the last row one frame is 0.66 of the smooth time, where a rough approximation of the
        // step would be likeliest to overshoot.
        for (var t = 0f; t < smoothTime * 12f; t += frame)
        {
            value = Smoothing.SmoothDamp(value, 0f, ref velocity, smoothTime, frame);
            // The value starts below a target of 0, so its negation is the distance left and turns
            // negative once the target is passed.
            var gap = -value;
            Assert.True(gap >= 0f, $"passed the target: {value} at {t} s");
            Assert.True(gap <= previousGap, $"moved away from the target at {t} s: gap {gap} after {previousGap}");
            previousGap = gap;
        }

        Assert.True(previousGap < 1e-3f, $"still {previousGap} short after twelve smooth times");
    }

    [Fact]
    public void One_smooth_time_leaves_about_two_fifths_of_the_gap_and_three_leave_under_two_percent()
    {
        var value = 10f;
        var velocity = 0f;
        value = Smoothing.SmoothDamp(value, 0f, ref velocity, 0.5f, 0.5f);
        // From rest, the share of the gap left after time t is (1 + wt)e^(-wt) with w = 2 /
        // smoothTime. One smooth time gives wt = 2, so 3e^-2, about 0.406 of the 10.
        Assert.Equal(10f * 3f * MathF.Exp(-2f), value, 1e-4f);

        value = 10f;
        velocity = 0f;
        value = Smoothing.SmoothDamp(value, 0f, ref velocity, 0.5f, 1.5f);
        // Three smooth times give wt = 6, so 10 × 7e^-6, about 0.174.
        Assert.InRange(value, 0.15f, 0.2f);
    }

    [Fact]
    public void A_stretch_of_time_cut_into_many_frames_or_few_lands_in_the_same_place()
    {
        // Splits the same 1.2 s into equal steps. The starting velocity points off the line to the
        // target, so carrying the velocity from step to step is tested as well.
        Vector3 Run(int frames)
        {
            var point = new Vector3(3f, -2f, 8f);
            var velocity = new Vector3(0f, 4f, 0f);
            for (var i = 0; i < frames; i++)
            {
                point = Smoothing.SmoothDamp(point, Vector3.Zero, ref velocity, 0.4f, 1.2f / frames);
            }

            return point;
        }

        var once = Run(1);
        Assert.True(Vector3.Distance(once, Run(12)) < 1e-4f, $"{once} vs {Run(12)}");
        Assert.True(Vector3.Distance(once, Run(300)) < 1e-4f, $"{once} vs {Run(300)}");
    }

    [Fact]
    public void A_point_moves_on_every_axis_at_once_along_the_straight_line_to_its_target()
    {
        var point = new Vector3(6f, 3f, -9f);
        var velocity = Vector3.Zero;
        for (var i = 0; i < 30; i++)
        {
            point = Smoothing.SmoothDamp(point, Vector3.Zero, ref velocity, 0.25f, 1f / 60f);

            // From rest toward a fixed target the point stays on the segment: a third of the way on each axis together.
            Assert.Equal(point.X / 6f, point.Y / 3f, 1e-5f);
            Assert.Equal(point.X / 6f, point.Z / -9f, 1e-5f);
            Assert.InRange(point.X, 0f, 6f);
        }
    }

    /// <summary>Smooth times that mean "no smoothing".</summary>
    public static TheoryData<float> NoSmoothing => new() { 0f, -1f, float.NaN, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(NoSmoothing))]
    public void A_smooth_time_of_zero_or_less_or_not_finite_jumps_to_the_target_and_stops(float smoothTime)
    {
        // Starts non-zero, so the 0 read afterwards must have been written. Infinity and NaN need
        // this path too: put into 2 / smoothTime they would give a rate of 0 or NaN.
        var velocity = 5f;
        Assert.Equal(2f, Smoothing.SmoothDamp(-7f, 2f, ref velocity, smoothTime, 1f / 60f));
        Assert.Equal(0f, velocity);

        var pointVelocity = Vector3.One;
        Assert.Equal(Vector3.UnitY, Smoothing.SmoothDamp(Vector3.Zero, Vector3.UnitY, ref pointVelocity, smoothTime, 1f / 60f));
        Assert.Equal(Vector3.Zero, pointVelocity);
    }

    [Fact]
    public void A_frame_of_no_time_changes_neither_the_value_nor_its_velocity()
    {
        var velocity = 3f;
        Assert.Equal(1f, Smoothing.SmoothDamp(1f, 9f, ref velocity, 0.2f, 0f));
        Assert.Equal(3f, velocity);

        var pointVelocity = Vector3.UnitX;
        // Smooth time and frame time are both 0 here, and the frame time decides: there is no jump
        // to the target.
        Assert.Equal(Vector3.One, Smoothing.SmoothDamp(Vector3.One, Vector3.Zero, ref pointVelocity, 0f, 0f));
        Assert.Equal(Vector3.UnitX, pointVelocity);
    }
}
