namespace Tollvane.Platform;

/// <summary>
/// How far a muscle may turn against its parent, in degrees, counted from its limit centre. The
/// twist is about the joint's main axis (the muscle's bending axis: a knee or elbow bends only
/// about it), low to high; the swings are symmetric about the two other joint axes. Both swings
/// at 0 make a hinge.
/// </summary>
/// <param name="TwistLow">The lowest turn about the main axis, degrees (-180..180).</param>
/// <param name="TwistHigh">The highest turn about the main axis, degrees (-180..180).</param>
/// <param name="SwingY">The largest swing about the joint's second axis, degrees (0..179).</param>
/// <param name="SwingZ">The largest swing about the joint's third axis, degrees (0..179).</param>
public readonly record struct MuscleJointLimits(float TwistLow, float TwistHigh, float SwingY, float SwingZ)
{
    /// <summary>True when the muscle only turns about its main axis.</summary>
    public bool IsHinge => SwingY <= 0f && SwingZ <= 0f;
}
