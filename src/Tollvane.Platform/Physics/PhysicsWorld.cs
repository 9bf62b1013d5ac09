using System.Numerics;
using Jitter2;

namespace Tollvane.Platform;

/// <summary>
/// The scene's rigid-body physics (on Jitter2), in world space: x right, y up, z away from the
/// camera. Reached as <see cref="Engine.PhysicsWorld"/>; the engine steps it once per physics step.
/// A step pushes transforms that game code moved to their bodies, applies forces and kinematic
/// moves, simulates, puts back any body that went non-finite, writes body poses to the transforms
/// and then delivers trigger and collision enter callbacks. Queries see the state after the last
/// step plus bodies added since; call <see cref="SyncTransforms"/> to make them see transforms
/// moved since then too.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    /// <summary>Shapes are never thinner than this (units), so that mass and inertia stay finite.</summary>
    internal const float MinimumShapeSize = 1e-4f;

    private float _maxBodySpeed = 50f;
    private float _maxBodyAngularSpeed = 500f;
    private readonly Engine _engine;
    private readonly World _world;
    private float _stepLength = EngineTime.DefaultPhysicsStepLength;
    private int _nextId;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            BroadPhaseFilter = new PairFilter(this),
        };
        _rayPreFilter = AcceptsProxy;
        _sweepPreFilter = AcceptsProxy;
        _rayNearestPostFilter = AcceptsRayResult;
        _rayAllPostFilter = CollectRayResult;
        _sweepAllPostFilter = CollectSweepResult;
    }

    /// <summary>Acceleration of gravity for bodies that use it, world units/s²; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Whether queries (casts and overlaps) report trigger colliders; true by default. One setting for every query.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// The fastest a body may move, units/s (50 by default): faster bodies are slowed to it before
    /// and after each step, so that one huge push cannot carry a limb through a wall in a step and
    /// leave its ragdoll's joints fighting the wall until the solver blows up.
    /// </summary>
    public float MaxBodySpeed
    {
        get => _maxBodySpeed;
        set => _maxBodySpeed = RequireSpeed(value);
    }

    /// <summary>The fastest a body may spin, radians/s (500 by default, far above what a flailing limb needs), kept as <see cref="MaxBodySpeed"/> is.</summary>
    public float MaxBodyAngularSpeed
    {
        get => _maxBodyAngularSpeed;
        set => _maxBodyAngularSpeed = RequireSpeed(value);
    }

    /// <summary>Constraint solver iterations per substep, 1 or more (Jitter2's default, 6).</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (value, _world.SolverIterations.relaxation);
    }

    /// <summary>Substeps per physics step, 1 or more (1 by default); more substeps stiffen joints and stacks at a cost.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Rigid bodies and static colliders in the world now (built or waiting for the next flush).</summary>
    public int BodyCount => _bodies.Count + _staticBodies.Count;

    /// <summary>
    /// Advances the simulation by <paramref name="seconds"/> of game time (the engine passes its
    /// physics step length), then delivers this step's trigger and collision enter callbacks.
    /// </summary>
    public void Step(float seconds)
    {
        if (_disposed || !(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        if (seconds != _stepLength)
        {
            _stepLength = seconds;
            RefreshStepDependentSettings();
        }

        _stepIndex++;
        SyncTransforms();
        ApplyPendingMotion(seconds);
        GuardBodies(afterStep: false);
        _world.Step(seconds, multiThread: false);
        GuardBodies(afterStep: true);
        WriteBack();
        SweepTriggerPairs();
        DeliverContacts();
    }

    /// <summary>
    /// Builds bodies added or changed since the last step and teleports every body whose transform
    /// game code moved, so that queries see them now; each step does this first anyway.
    /// </summary>
    public void SyncTransforms()
    {
        if (_disposed)
        {
            return;
        }

        Flush();
        foreach (var body in _bodies)
        {
            SyncFromTransform(body);
        }

        foreach (var body in _staticBodies)
        {
            SyncFromTransform(body);
        }
    }

    /// <summary>Stops (or, with false, resumes) contacts between two colliders; triggers between them stay silent too.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b)
        {
            return;
        }

        var key = PairKey(IdOf(a), IdOf(b));
        if (ignore)
        {
            if (_ignoredColliderPairs.Add(key))
            {
                a.IgnoreCount++;
                b.IgnoreCount++;
                Partner(ref a.IgnoredPartners, b);
                Partner(ref b.IgnoredPartners, a);
                DropContacts(a, b);
            }
        }
        else if (_ignoredColliderPairs.Remove(key))
        {
            a.IgnoreCount--;
            b.IgnoreCount--;
            a.IgnoredPartners?.Remove(b);
            b.IgnoredPartners?.Remove(a);
        }
    }

    /// <summary>Stops (or, with false, resumes) contacts between every collider of two rigid bodies (ragdoll neighbours, say).</summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a != b)
        {
            ChangeBodyPair(a, b, ignore ? BodyPairChange.IgnoreByUser : BodyPairChange.ResumeByUser);
        }
    }

    /// <summary>Releases the Jitter2 world; later steps and queries do nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    private static float RequireSpeed(float value) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A speed limit is finite and above 0.");

    internal static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal int IdOf(Collider collider) => collider.PhysicsId != 0 ? collider.PhysicsId : collider.PhysicsId = ++_nextId;

    internal int IdOf(Rigidbody rigidbody) => rigidbody.PhysicsId != 0 ? rigidbody.PhysicsId : rigidbody.PhysicsId = ++_nextId;
}
