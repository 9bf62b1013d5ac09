using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Regression;

/// <summary>ToEuler used to snap pitches within a quarter degree of 90 to exactly 90 and dropped the roll, off by up to half a degree.</summary>
public sealed class EulerRegressionTests
{
    public static TheoryData<float> NearGimbalPitches => [89.5f, 89.75f, 89.9f, 89.98f, 89.99f, 90f, 90.05f, 90.3f, -89.6f, -89.9f, -89.99f, 269.95f];

    [Theory]
    [MemberData(nameof(NearGimbalPitches))]
    public void ToEuler_rebuilds_the_same_rotation_for_pitches_close_to_a_quarter_turn(float x)
    {
        var worst = 0f;
        foreach (var y in new[] { 0f, 30f, -120f, 179f })
        {
            foreach (var z in new[] { 0f, 20f, -75f, 160f })
            {
                var rotation = Mathx.Euler(x, y, z);
                worst = MathF.Max(worst, Approx.AngleBetween(rotation, Mathx.Euler(Mathx.ToEuler(rotation))));
            }
        }

        Assert.True(worst < 0.05f, $"ToEuler round trip is off by up to {worst} degrees at pitch {x}.");
    }
}
