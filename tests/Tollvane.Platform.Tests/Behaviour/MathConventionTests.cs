/*
 * Pins down the numeric conventions of Mathx with worked inputs: the axes of look rotations, the
 * order of Euler turns, cut-off lengths, layer masks and the closest point on a turned box.
 * Rotations are checked by what they do to vectors or against a product of simpler turns, because
 * different angles, and also q and -q, can describe the same rotation. Each case stands alone and
 * computes or lists its own expected value.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>The numeric conventions the game's formulas assume: axes, Euler order, thresholds, masks, boxes.</summary>
public sealed class MathConventionTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -3f, 0.5f, 0f, 0f, 1f)]
    [InlineData(1f, 2f, 3f, 1f, 0f, 0f)]
    public void LookRotation_maps_forward_to_f_and_builds_x_from_up_cross_f_and_y_from_f_cross_x(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var f = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);

        var rotation = Mathx.LookRotation(f, up);

        // Builds the expected axes from the formula. For f = (1, 1, 0) and up = (0, 1, 0), z is
        // (0.707, 0.707, 0), x is (0, 0, -1) and y is (-0.707, 0.707, 0).
        var z = Vector3.Normalize(f);
        // Normalized because up need not be at a right angle to f; in that example the cross
        // product is only 0.707 long.
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        Approx.Equal(z, Vector3.Transform(Vector3.UnitZ, rotation));
        Approx.Equal(x, Vector3.Transform(Vector3.UnitX, rotation));
        Approx.Equal(Vector3.Cross(z, x), Vector3.Transform(Vector3.UnitY, rotation));
    }

    [Fact]
    public void LookRotation_toward_the_camera_faces_minus_z_with_plus_x_on_the_left_of_the_screen()
    {
        // Called without an up vector; the result has to match an up of +y.
        var rotation = Mathx.LookRotation(-Vector3.UnitZ);

        Approx.Equal(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, rotation));
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
    }

    /// <summary>
    /// With up along f their cross product is zero and gives no x axis. The test therefore asks
    /// only for the forward direction and a unit quaternion, and leaves the turn about f open.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f)]
    public void LookRotation_with_up_along_forward_still_maps_forward_to_f(float fx, float fy, float fz)
    {
        var f = new Vector3(fx, fy, fz);

        var rotation = Mathx.LookRotation(f, Vector3.UnitY);

        Approx.Equal(Vector3.Normalize(f), Vector3.Transform(Vector3.UnitZ, rotation));
        Assert.Equal(1f, rotation.Length(), 5);
    }

    [Fact]
    public void LookRotation_of_a_zero_forward_is_the_identity()
    {
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// The order shows in the first row: (0, 0, 1) turned about x becomes (0, -1, 0), which the
    /// turn about y leaves alone. Turning about y first would end at (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    public void Euler_90_90_0_turns_about_x_first_then_about_y(float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var v = new Vector3(vx, vy, vz);

        var once = Vector3.Transform(v, Mathx.Euler(90f, 90f, 0f));
        var stepwise = Vector3.Transform(Vector3.Transform(v, Mathx.Euler(90f, 0f, 0f)), Mathx.Euler(0f, 90f, 0f));

        Approx.Equal(new Vector3(ex, ey, ez), once);
        Approx.Equal(stepwise, once);
    }

    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(-75f, 120f, 10f)]
    [InlineData(90f, 90f, 90f)]
    [InlineData(10f, -170f, 200f)]
    public void Euler_applies_z_then_x_then_y_like_the_product_y_x_z(float x, float y, float z)
    {
        // In System.Numerics the right-hand quaternion of a product acts first, so this reads from
        // right to left: z, then x, then y.
        var composed = Mathx.Euler(0f, y, 0f) * Mathx.Euler(x, 0f, 0f) * Mathx.Euler(0f, 0f, z);

        Approx.SameRotation(composed, Mathx.Euler(x, y, z));
        Approx.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathx.Deg2Rad), Mathx.Euler(0f, 0f, z));
        Approx.SameRotation(Mathx.Euler(x, y, z), Mathx.Euler(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Compares rotations, not angles. An input of -30 cannot come back from a range that starts at
    /// 0, and with x at 90 or 270 the y and z turns share an axis, so many angle triples give the
    /// same rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 40f, 50f)]
    [InlineData(-30f, 200f, -50f)]
    [InlineData(80f, 10f, 20f)]
    [InlineData(-89f, 45f, 45f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 10f, 0f)]
    [InlineData(0f, 359.5f, 180f)]
    public void ToEuler_gives_angles_in_0_to_360_that_rebuild_the_same_rotation(float x, float y, float z)
    {
        var rotation = Mathx.Euler(x, y, z);

        var angles = Mathx.ToEuler(rotation);

        Approx.SameRotation(rotation, Mathx.Euler(angles));
        // The upper bound lies just below 360, so a full turn must come out as 0.
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 359.9999f));
    }

    /// <summary>
    /// Here x is within 90 degrees of zero (350 counts as -10) and the inputs are already in range,
    /// so the angles themselves can be compared.
    /// </summary>
    [Theory]
    [InlineData(20f, 30f, 40f)]
    [InlineData(350f, 100f, 5f)]
    public void ToEuler_gives_back_the_angles_it_was_built_from_away_from_gimbal_lock(float x, float y, float z)
    {
        var angles = Mathx.ToEuler(Mathx.Euler(x, y, z));

        Approx.Equal(new Vector3(x, y, z), angles, 1e-2f);
    }

    /// <summary>
    /// The boundary belongs to the zero side: 1e-5 gives zero, 2e-5 a unit vector.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1e-4f, false)]
    [InlineData(2e-5f, false)]
    [InlineData(1e-5f, true)]
    [InlineData(5e-6f, true)]
    [InlineData(0f, true)]
    public void Normalize_gives_zero_for_a_length_of_1e_5_or_less_and_a_unit_vector_above(float length, bool zero)
    {
        var v = new Vector3(0f, 0f, length);
        var v2 = new Vector2(length, 0f);

        var n = Mathx.Normalize(v);
        var n2 = Mathx.Normalize(v2);

        Assert.Equal(zero ? Vector3.Zero : Vector3.UnitZ, n);
        Assert.Equal(zero ? Vector2.Zero : Vector2.UnitX, n2);
    }

    /// <summary>
    /// 9e-6 squared is 8.1e-11, below the limit, and 1.1e-5 squared is 1.21e-10, above it. Adding
    /// such offsets to values near 3 rounds them a little, so the rows keep clear of 1e-5 itself.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9e-6f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(1e-3f, false)]
    public void ApproximatelyEqual_holds_while_the_squared_difference_is_below_1e_10(float offset, bool equal)
    {
        var a = new Vector3(3f, -2f, 1f);

        Assert.Equal(equal, Mathx.ApproximatelyEqual(a, a + new Vector3(offset, 0f, 0f)));
        Assert.Equal(equal, Mathx.ApproximatelyEqual(new Vector2(3f, -2f), new Vector2(3f, -2f + offset)));
    }

    /// <summary>
    /// int.MinValue has only bit 31 set and int.MaxValue every bit but that one. The rows for
    /// layers 32 and -1 need a range check: C# uses only the low five bits of an int's shift count,
    /// so a bare shift would read bits 0 and 31 of the full mask and answer true.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 31, false)]
    [InlineData(1, 0, true)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MaxValue, 31, false)]
    [InlineData(-1, 31, true)]
    [InlineData(-1, 32, false)]
    [InlineData(-1, -1, false)]
    [InlineData(0b1000_0000, 7, true)]
    [InlineData(0b1000_0000, 6, false)]
    public void MaskContains_reads_bit_L_as_layer_L_and_no_layer_outside_0_to_31(int mask, int layer, bool contained)
    {
        Assert.Equal(contained, Mathx.MaskContains(mask, layer));
    }

    public static TheoryData<Vector3, Vector3> BoxPoints => new()
    {
        // Box centred at (10, 0, 0), half sizes (2, 1, 1), turned 90 degrees about z: its local x runs along world y.
        { new Vector3(10f, 1.5f, 0.5f), new Vector3(10f, 1.5f, 0.5f) },
        { new Vector3(10f, 5f, 0f), new Vector3(10f, 2f, 0f) },
        { new Vector3(13f, 0f, 0f), new Vector3(11f, 0f, 0f) },
        { new Vector3(15f, -9f, 4f), new Vector3(11f, -2f, 1f) },
        { new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 0f) },
    };

    /// <summary>
    /// For the point (15, -9, 4) the offset from the centre is (5, -9, 4), which is (-9, -5, 4) in
    /// the box's own axes. Clamping to the half sizes gives (-2, -1, 1), and turning back and
    /// adding the centre gives (11, -2, 1).
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxPoints))]
    public void ClosestPointOnBox_keeps_inside_points_and_clamps_outside_ones_to_the_turned_box(Vector3 point, Vector3 expected)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        Approx.Equal(expected, Mathx.ClosestPointOnBox(point, new Vector3(10f, 0f, 0f), new Vector3(2f, 1f, 1f), rotation));
    }
}
