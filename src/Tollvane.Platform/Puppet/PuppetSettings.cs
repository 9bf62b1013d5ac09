namespace Tollvane.Platform;

/// <summary>
/// The authored tuning of a puppet: its muscles, mass, pin and muscle strengths, hit response,
/// recovery, death and balance. Every value has a default that suits a 1.8-unit humanoid on a
/// 0.02 s physics step; a template gives its puppet another record with <c>with</c>. Read when the
/// puppet builds (muscles, mass, limits) or every step (strengths, speeds), so a new record takes
/// effect at once except for what shapes the physical copy.
/// </summary>
public sealed record PuppetSettings
{
    /// <summary>The settings every puppet starts with.</summary>
    public static PuppetSettings Default { get; } = new();

    /// <summary>The muscles to build, parents before children; bones left out follow their parent bone.</summary>
    public IReadOnlyList<MuscleSetup> Muscles { get; init; } = HumanMuscles.Default;

    /// <summary>
    /// Muscle pairs that never collide on top of those within two hops of each other (joint pairs,
    /// siblings, grandparents): parts that rest against each other, such as a hanging arm and its thigh.
    /// Pairs naming a bone without a muscle are skipped.
    /// </summary>
    public IReadOnlyList<(HumanBone A, HumanBone B)> IgnoredCollisions { get; init; } = HumanMuscles.RestingContacts;

    /// <summary>The mass of the whole body in kg, shared out by <see cref="MuscleSetup.MassShare"/>.</summary>
    public float TotalMass { get; init; } = 70f;

    /// <summary>How each group responds; a group missing here takes <see cref="MuscleGroupSettings"/>' defaults.</summary>
    public IReadOnlyDictionary<MuscleGroup, MuscleGroupSettings> Groups { get; init; } = HumanMuscles.DefaultGroups;

    /// <summary>The pin's pull toward the animated position, per unit of distance, in 1/s² (acceleration per unit; mass does not matter).</summary>
    public float PinSpring { get; init; } = 400f;

    /// <summary>The pin's damping of the speed relative to the animated motion, in 1/s.</summary>
    public float PinDamper { get; init; } = 40f;

    /// <summary>The pin's pull toward the animated rotation, in 1/s² per radian.</summary>
    public float PinAngularSpring { get; init; } = 400f;

    /// <summary>The pin's damping of the turn rate relative to the animated one, in 1/s.</summary>
    public float PinAngularDamper { get; init; } = 40f;

    /// <summary>How much of gravity a fully pinned muscle has taken off it (0..1), so that the pin holds the pose without sagging.</summary>
    public float PinGravityCompensation { get; init; } = 1f;

    /// <summary>The muscles' joint drive stiffness in N·m per radian per kg of the driven muscle, at full muscle weight.</summary>
    public float MuscleSpring { get; init; } = 250f;

    /// <summary>The muscles' joint drive damping in N·m per rad/s per kg of the driven muscle, at full muscle weight and damper.</summary>
    public float MuscleDamper { get; init; } = 8f;

    /// <summary>The largest torque a muscle applies, in N·m per kg of the driven muscle.</summary>
    public float MuscleTorqueLimit { get; init; } = 400f;

    /// <summary>The share of its damping a joint keeps however limp it is (0..1), so that a dead body does not rattle.</summary>
    public float LimpJointDamping { get; init; } = 0.1f;

    /// <summary>The muscle weight of a fully unpinned muscle, as a share of its full weight (0..1): a hit limb also goes slack.</summary>
    public float UnpinnedMuscleWeight { get; init; } = 0.2f;

    /// <summary>The share of a hit's unpin that each step along the muscle hierarchy passes on to the next muscle (0..1).</summary>
    public float NeighbourUnpin { get; init; } = 0.5f;

    /// <summary>How many steps along the muscle hierarchy a hit's unpin reaches (0 keeps it on the hit muscle).</summary>
    public int NeighbourUnpinDepth { get; init; } = 2;

    /// <summary>The fastest the animated targets are taken to move, units/s; faster (a teleport) is not chased.</summary>
    public float MaxTargetSpeed { get; init; } = 25f;

    /// <summary>Seconds over which <see cref="Puppet.Kill"/> takes pin and muscle weights to their dead values.</summary>
    public float KillDuration { get; init; } = 0.3f;

    /// <summary>The pin factor of a dead puppet (0..1).</summary>
    public float DeadPinWeight { get; init; }

    /// <summary>The muscle factor of a dead puppet (0..1): a little keeps a corpse from folding like cloth.</summary>
    public float DeadMuscleWeight { get; init; } = 0.03f;

    /// <summary>When a puppet loses its balance and how it gets back up.</summary>
    public PuppetBalanceSettings Balance { get; init; } = new();

    /// <summary>
    /// How the puppet reacts to hits while it stands, or null (the default) for a puppet pinned to
    /// its animation in the world. With reactions, a balanced puppet stands on its own feet: it
    /// keeps its balance over them, steps to catch a push and falls beyond what a step can catch,
    /// and hits loosen and push the part they land on by how hard they are.
    /// </summary>
    public PuppetReactionSettings? Reactions { get; init; }

    /// <summary>The group settings for <paramref name="group"/>, or the defaults when the record has none.</summary>
    public MuscleGroupSettings GetGroup(MuscleGroup group) =>
        Groups.TryGetValue(group, out var settings) ? settings : MuscleGroupSettings.Default;
}

/// <summary>When a <see cref="PuppetBehaviour"/> loses balance, how limp it lies and how it gets up.</summary>
public sealed record PuppetBalanceSettings
{
    /// <summary>The hips lose balance beyond this distance from their animated place, units.</summary>
    public float LoseBalanceDistance { get; init; } = 0.45f;

    /// <summary>The hips lose balance when their own pin (the recovery from hits) is below this, 0..1.</summary>
    public float LoseBalancePin { get; init; } = 0.2f;

    /// <summary>The puppet's muscle weight while it lies unbalanced, 0..1.</summary>
    public float FallenMuscleWeight { get; init; } = 0.12f;

    /// <summary>The body counts as settled while its hips move slower than this, units/s.</summary>
    public float SettleSpeed { get; init; } = 0.5f;

    /// <summary>Seconds the hips must stay settled before the puppet gets up.</summary>
    public float SettleTime { get; init; } = 0.2f;

    /// <summary>Seconds after falling after which the puppet gets up even if it still slides (slower than <see cref="MaxLyingSpeed"/>) or lies high, so that a body on a slope or on another body does not lie for ever.</summary>
    public float MaxLyingTime { get; init; } = 1.5f;

    /// <summary>After <see cref="MaxLyingTime"/>, the puppet gets up while its hips move slower than this, units/s; the returning pin stops what slide is left.</summary>
    public float MaxLyingSpeed { get; init; } = 1.5f;

    /// <summary>Seconds over which the pin comes back while getting up.</summary>
    public float GetUpPinTime { get; init; } = 0.5f;

    /// <summary>Seconds over which the muscle weight comes back while getting up.</summary>
    public float GetUpMuscleTime { get; init; } = 0.3f;

    /// <summary>The animator state (base layer) played to get up from lying face down.</summary>
    public string GetUpFaceDownState { get; init; } = "GetUpFaceDown";

    /// <summary>The animator state (base layer) played to get up from lying face up.</summary>
    public string GetUpFaceUpState { get; init; } = "GetUpFaceUp";

    /// <summary>The animator state played while lying or falling, if the animator has it; null plays nothing new.</summary>
    public string? FallState { get; init; } = "Falling";

    /// <summary>Seconds of cross-fade into <see cref="FallState"/>.</summary>
    public float FallFade { get; init; } = 0.2f;

    /// <summary>The layers the ground under a fallen body is looked for on.</summary>
    public LayerMask GroundMask { get; init; } = LayerMask.All;
}
