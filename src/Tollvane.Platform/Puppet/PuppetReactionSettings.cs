namespace Tollvane.Platform;

/// <summary>
/// How a standing puppet reacts to hits when it balances on its own (see
/// <see cref="PuppetSettings.Reactions"/>): how far a blow loosens the body around where it lands,
/// how the body keeps its balance over its feet, when it steps and when it goes down, and how it
/// falls. The defaults suit the 70 kg, 1.8-unit humanoid on a 0.02 s physics step.
/// </summary>
public sealed record PuppetReactionSettings
{
    /// <summary>The push, N·s, that loosens the muscle it lands on fully; a lighter one loosens it by its share (never more than the hit's unpin).</summary>
    public float FullLooseningImpulse { get; init; } = 30f;

    /// <summary>A hit point within this of a muscle's collider lands on that muscle, units: a blow loosens and pushes the part it lands on.</summary>
    public float HitReach { get; init; } = 0.2f;

    /// <summary>
    /// The share of a knock on the whole body (a hit on the root that lands elsewhere) that the
    /// part it lands on passes to the body, per hop out from the trunk (0..1): a blow to the core
    /// moves the body, one to a hand mostly the hand.
    /// </summary>
    public float BodyShare { get; init; } = 0.5f;

    /// <summary>
    /// The most speed the blows of one physics step give the limb they land on, units/s: a light
    /// limb is thrown, not turned into a ram that drags the body after it; the rest of the blow is
    /// spent on the limb. The trunk takes its blows whole.
    /// </summary>
    public float MaxPartSpeed { get; init; } = 12f;

    /// <summary>The most speed the blows of one physics step give the head, units/s: the neck takes the rest of the blow as the head snaps back.</summary>
    public float MaxHeadSpeed { get; init; } = 1.5f;

    /// <summary>
    /// How far the capture point (where the body would come to rest over its feet) may lie from
    /// the middle of the feet before the body steps, units: within it the ankles hold the push.
    /// </summary>
    public float StepReach { get; init; } = 0.07f;

    /// <summary>How hard the legs and ankles pull the body back over the middle of its feet, 1/s² per unit of drift.</summary>
    public float StanceSpring { get; init; } = 15f;

    /// <summary>How the legs and ankles damp the body's sway over its feet, 1/s.</summary>
    public float StanceDamper { get; init; } = 5f;

    /// <summary>Seconds a corrective step's foot is in the air.</summary>
    public float StepTime { get; init; } = 0.26f;

    /// <summary>How far a catching step goes, as a share of how far the capture point lies from the middle of the feet: 2 brings the middle of the new stance under it.</summary>
    public float StepGain { get; init; } = 1.5f;

    /// <summary>How high a stepping foot is lifted at mid-step, units.</summary>
    public float StepHeight { get; init; } = 0.09f;

    /// <summary>The longest corrective step, units; a push that needs a longer one to bring the feet under the body is not caught.</summary>
    public float MaxStepLength { get; init; } = 0.25f;

    /// <summary>How fast the animated character is carried over the feet after a step, units/s.</summary>
    public float RootCatchUpSpeed { get; init; } = 0.8f;

    /// <summary>The least pin that holds the trunk's turn while standing, 0..1, however loosened it is: a standing body does not fold.</summary>
    public float TrunkMinimumPin { get; init; } = 0.3f;

    /// <summary>The knee bend of a leg hit at <see cref="FullLooseningImpulse"/>, degrees (a lighter hit bends it by its share).</summary>
    public float KneeBuckleDegrees { get; init; } = 45f;

    /// <summary>How much the hips sink at a full knee buckle, units.</summary>
    public float KneeBuckleSink { get; init; } = 0.1f;

    /// <summary>Seconds a buckled knee takes to straighten again.</summary>
    public float KneeBuckleTime { get; init; } = 0.45f;

    /// <summary>How far a head hit at <see cref="FullLooseningImpulse"/> snaps the head back, away from the blow, degrees (a lighter hit by its share).</summary>
    public float HeadSnapDegrees { get; init; } = 40f;

    /// <summary>Seconds a snapped head takes to come back up.</summary>
    public float HeadSnapTime { get; init; } = 0.5f;

    /// <summary>How far an arm hit at <see cref="FullLooseningImpulse"/> flings the arm the way of the blow, degrees at the shoulder (a lighter hit by its share).</summary>
    public float ArmThrowDegrees { get; init; } = 60f;

    /// <summary>Seconds a flung arm takes to come back.</summary>
    public float ArmThrowTime { get; init; } = 0.6f;

    /// <summary>How far the hands reach out from the chest toward a fall, units.</summary>
    public float ReachLength { get; init; } = 0.55f;

    /// <summary>The pull of the reaching hands, in 1/s² per unit (as the pin spring).</summary>
    public float ReachSpring { get; init; } = 120f;

    /// <summary>Seconds after losing balance during which the arms reach toward the fall.</summary>
    public float ReachTime { get; init; } = 1f;

    /// <summary>The muscle factor of a body flying through the air after a knock-down (0..1): loose, not stiff.</summary>
    public float FlightMuscleWeight { get; init; } = 0.03f;

    /// <summary>Hips faster than this, units/s, count as flying rather than tumbling on the ground.</summary>
    public float FlightSpeed { get; init; } = 2.5f;
}
