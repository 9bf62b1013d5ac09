/*
 * Compares the platform's physics layer with a bare Jitter2 world on two loads, sphere casts and a
 * falling pile, and prints both sides' figures with their ratio. Each load is described once as a
 * list of Piece values, and the two AddTo overloads turn that list into matching bodies on either
 * side. The random seeds are fixed, so the order of the draws decides the layout. For the pile,
 * SteppedWorld wraps each world and uses its PreStep and PostStep events to split the allocated
 * bytes into those inside Jitter2's step and those around it.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// The physics layer against a bare Jitter2 world holding the same bodies, measured side by side
/// in one run: sphere casts through a field of static colliders with a layer mask, and stepping a
/// pile of falling bodies, with the bytes the layer allocates beyond Jitter2's own.
/// </summary>
internal static class PhysicsBench
{
    private const int StaticCount = 500;
    private const int CastCount = 2000;
    private const float CastRadius = 0.1f;
    private const float CastLength = 1f;
    private const int PileCount = 300;
    private const int PileSteps = 300;
    /// <summary>
    /// Needs to be at least 2, because the byte count leaves out the first trial and divides by
    /// PileTrials - 1.
    /// </summary>
    private const int PileTrials = 7;
    /// <summary>
    /// Also enters the damping that the bare bodies get in Piece.AddTo, so both worlds have to be
    /// stepped by this length.
    /// </summary>
    private const float StepLength = 0.02f;

    /// <summary>Layers 1 and 2 of the four the field uses.</summary>
    private const int CastMask = 0b0110;

    public static void Run()
    {
        RunSphereCasts();
        RunPile();
    }

    private static void RunSphereCasts()
    {
        // One generator feeds the field first and the rays after it, so changing StaticCount or
        // the draws in Piece.Random also changes the rays.
        var random = new Random(7);
        var field = new List<Piece>(StaticCount);
        for (var i = 0; i < StaticCount; i++)
        {
            // Layers rotate through 0 to 3, 125 pieces each, so CastMask lets through 250 of the
            // 500. The extent is a full width: 30 gives positions from -15 to 15, the same range
            // as the ray origins.
            field.Add(Piece.Random(random, i % 4, new Vector3(30f, 6f, 30f)));
        }

        var origins = new Vector3[CastCount];
        var directions = new Vector3[CastCount];
        for (var i = 0; i < CastCount; i++)
        {
            origins[i] = new Vector3(Next(random, -15f, 15f), Next(random, -3f, 3f), Next(random, -15f, 15f));
            directions[i] = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
        }

        using var scene = new HeadlessScene(1, frameSeconds: StepLength, captureLog: false);
        var engine = scene.Engine;
        foreach (var piece in field)
        {
            piece.AddTo(engine, dynamic: false);
        }

        var physics = engine.PhysicsWorld;
        // Nothing ticks the engine in this method, so the sync is asked for here, ahead of the
        // first cast.
        physics.SyncTransforms();

        using var bare = new World();
        // Tag holds an object, so the four layer numbers are boxed once and shared by the bodies.
        var layers = new object[4];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = i;
        }

        foreach (var piece in field)
        {
            var body = piece.AddTo(bare, dynamic: false);
            // The filter unboxes this tag without a null check, so a body added without one would
            // make the cast throw.
            body.Tag = layers[piece.Layer];
        }

        var tree = bare.DynamicTree;
        // Shifts the mask right by the body's layer and tests the lowest bit: layer 2 gives 0b0110
        // >> 2 = 1 and is kept, layer 3 gives 0 and is skipped.
        DynamicTree.SweepCastFilterPre bareFilter = proxy => ((CastMask >> (int)((RigidBodyShape)proxy).RigidBody.Tag!) & 1) != 0;

        var platformHits = 0;
        var bareHits = 0;
        void PlatformCasts()
        {
            for (var i = 0; i < CastCount; i++)
            {
                if (physics.SphereCast(origins[i], CastRadius, directions[i], out _, CastLength, CastMask))
                {
                    platformHits++;
                }
            }
        }

        void BareCasts()
        {
            for (var i = 0; i < CastCount; i++)
            {
                // The conversion to Jitter2's vectors is part of the bare time, as the rays are
                // stored in the platform's vector type.
                var origin = new JVector(origins[i].X, origins[i].Y, origins[i].Z);
                var direction = new JVector(directions[i].X, directions[i].Y, directions[i].Z);
                if (tree.SweepCastSphere(CastRadius, in origin, in direction, CastLength, bareFilter, null, out _, out _, out _, out _, out _))
                {
                    bareHits++;
                }
            }
        }

        // These rounds go untimed to let the JIT settle, and they fill the two hit counters
        // compared below, at 40,000 casts a side.
        for (var i = 0; i < 20; i++)
        {
            PlatformCasts();
            BareCasts();
        }

        // Compares totals, not single casts. A difference means the two sides did different work,
        // so the ratio is not to be relied on; the figures are still printed.
        if (platformHits != bareHits)
        {
            Console.Error.WriteLine($"physics bench: the platform found {platformHits} hits and the bare tree {bareHits}");
        }

        // Interleaved rounds, so that both sides see the same machine.
        var platformSamples = new double[15];
        var bareSamples = new double[15];
        for (var round = 0; round < platformSamples.Length; round++)
        {
            // Each sample is the median of three batches of 2000 casts, and the printed figure is
            // the median of the 15 samples.
            platformSamples[round] = Measure.MedianSeconds(3, PlatformCasts);
            bareSamples[round] = Measure.MedianSeconds(3, BareCasts);
        }

        // Turns seconds per batch into microseconds per cast: 0.002 s for 2000 casts is 1 us.
        var platformMicros = Median(platformSamples) * 1e6 / CastCount;
        var bareMicros = Median(bareSamples) * 1e6 / CastCount;
        Measure.Print("physics.sphere_cast_us", platformMicros, "us");
        Measure.Print("physics.sphere_cast_bare_us", bareMicros, "us");
        Measure.Print("physics.sphere_cast_ratio_vs_bare", platformMicros / bareMicros, "x");
        Measure.Print("physics.sphere_cast_bytes", Measure.AllocatedBytes(PlatformCasts) / (double)CastCount, "bytes");
    }

    private static void RunPile()
    {
        var ratios = new double[PileTrials];
        var platformMs = new double[PileTrials];
        var bareMs = new double[PileTrials];
        var platformOutside = 0L;
        var bareOutside = 0L;
        for (var trial = 0; trial < PileTrials; trial++)
        {
            // Reseeding in each trial makes every trial start from the same pile, in worlds built
            // anew.
            var random = new Random(11);
            var pile = new List<Piece>(PileCount);
            for (var i = 0; i < PileCount; i++)
            {
                var column = i % 30;
                // Lays 30 columns, 6 along x by 5 along z, in 10 levels. Piece 44 is column 14 on
                // level 1, so it sits at (-0.55, 2.1, 0) before the random offset.
                var position = new Vector3(
                    (((column % 6) - 2.5f) * 1.1f) + Next(random, -0.05f, 0.05f),
                    1f + (i / 30 * 1.1f),
                    (((column / 6) - 2f) * 1.1f) + Next(random, -0.05f, 0.05f));
                // Both kinds are 0.8 wide. With a spacing of 1.1 and offsets of at most 0.05 each,
                // neighbours start at least about 0.2 apart, so no pair begins in contact.
                pile.Add(i % 2 == 0 ? Piece.Sphere(position, 0.4f, 0) : Piece.Box(position, Quaternion.Identity, new Vector3(0.8f), 0));
            }

            var floor = Piece.Box(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(30f, 1f, 30f), 0);

            using var scene = new HeadlessScene(1, frameSeconds: StepLength, captureLog: false);
            var engine = scene.Engine;
            floor.AddTo(engine, dynamic: false);
            foreach (var piece in pile)
            {
                piece.AddTo(engine, dynamic: true);
            }

            var physics = engine.PhysicsWorld;
            physics.SyncTransforms();

            using var bare = new World();
            floor.AddTo(bare, dynamic: false);
            foreach (var piece in pile)
            {
                piece.AddTo(bare, dynamic: true);
            }

            // Jitter2's own allocations happen inside its step; what the layer adds is the rest.
            var platform = new SteppedWorld(JitterWorldOf(physics), () => physics.Step(StepLength));
            // Single-threaded because the allocation counter sees only the current thread; work on
            // other threads would go uncounted.
            var bareWorld = new SteppedWorld(bare, () => bare.Step(StepLength, multiThread: false));
            for (var step = 0; step < PileSteps; step++)
            {
                // Alternate who goes first, so that neither always steps on a warm cache.
                if ((step & 1) == 0)
                {
                    platform.Step();
                    bareWorld.Step();
                }
                else
                {
                    bareWorld.Step();
                    platform.Step();
                }
            }

            platformMs[trial] = platform.Milliseconds / PileSteps;
            bareMs[trial] = bareWorld.Milliseconds / PileSteps;
            // Divides within the trial, where both sides ran under like conditions. The printed
            // ratio is the median of these and can differ from the quotient of the two printed
            // medians.
            ratios[trial] = platformMs[trial] / bareMs[trial];
            if (trial > 0)
            {
                // The first trial also pays for the buffers both worlds grow once.
                platformOutside += platform.BytesOutsideJitter;
                bareOutside += bareWorld.BytesOutsideJitter;
            }
        }

        Measure.Print("physics.step_ms", Median(platformMs), "ms");
        Measure.Print("physics.step_bare_ms", Median(bareMs), "ms");
        Measure.Print("physics.step_ratio_vs_bare", Median(ratios), "x");
        // Subtracting the bare side removes what the measuring itself allocates around a step. The
        // divisor is 6 counted trials of 300 steps, 1800.
        Measure.Print("physics.extra_bytes_per_step", (platformOutside - bareOutside) / ((PileTrials - 1) * (double)PileSteps), "bytes");
    }

    /// <summary>The layer keeps its Jitter2 world to itself; the bench looks once, to hook the same step events as on the bare world.</summary>
    private static World JitterWorldOf(PhysicsWorld physics) =>
        (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(physics)!;

    private static double Median(double[] samples)
    {
        // Sorts a copy, so the caller's samples keep their order. An even count yields the upper
        // of the two middle values; an empty array throws.
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Uses exactly one draw per call. Rounding to float can make the result equal max.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));

    /// <summary>A world stepped under a stopwatch, with the bytes allocated in and around Jitter2's step counted apart.</summary>
    private sealed class SteppedWorld
    {
        private readonly Action _step;
        private long _ticks;
        /// <summary>
        /// Counter reading at the latest PreStep, overwritten on each step.
        /// </summary>
        private long _innerStart;
        private long _inner;
        /// <summary>
        /// Bytes over the whole step call, so it includes those in _inner.
        /// </summary>
        private long _total;

        public SteppedWorld(World world, Action step)
        {
            _step = step;
            // The step delegate has to step this same world on the calling thread. Otherwise the
            // events add nothing to _inner, or compare counters of different threads.
            world.PreStep += _ => _innerStart = GC.GetAllocatedBytesForCurrentThread();
            world.PostStep += _ => _inner += GC.GetAllocatedBytesForCurrentThread() - _innerStart;
        }

        public double Milliseconds => _ticks * 1000d / Stopwatch.Frequency;

        public long BytesOutsideJitter => _total - _inner;

        public void Step()
        {
            // The byte counter is read before the clock starts and again after it stops, which
            // keeps its cost out of the time.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _step();
            _ticks += Stopwatch.GetTimestamp() - start;
            _total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>One body of a scene, built the same way in the platform's scene and in the bare world.</summary>
    private readonly record struct Piece(int Kind, Vector3 Position, Quaternion Rotation, Vector3 Size, int Layer)
    {
        /// <summary>
        /// Kind 0 is a sphere and reads only Size.X, the radius; the other two components are
        /// filler.
        /// </summary>
        public static Piece Sphere(Vector3 position, float radius, int layer) => new(0, position, Quaternion.Identity, new Vector3(radius), layer);

        public static Piece Box(Vector3 position, Quaternion rotation, Vector3 size, int layer) => new(1, position, rotation, size, layer);

        public static Piece Random(Random random, int layer, Vector3 extent)
        {
            var position = new Vector3(Next(random, -extent.X, extent.X), Next(random, -extent.Y, extent.Y), Next(random, -extent.Z, extent.Z)) * 0.5f;
            var rotation = Quaternion.Normalize(new Quaternion(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
            // The arms use one, three and two draws, so changing one shifts every later piece.
            // Capsules store radius in X and full height in Y; the height of at least 1.2 stays
            // above the largest diameter, 1.0.
            return (random.Next(3)) switch
            {
                0 => new Piece(0, position, rotation, new Vector3(Next(random, 0.25f, 0.75f)), layer),
                1 => new Piece(1, position, rotation, new Vector3(Next(random, 0.5f, 1.5f), Next(random, 0.5f, 1.5f), Next(random, 0.5f, 1.5f)), layer),
                _ => new Piece(2, position, rotation, new Vector3(Next(random, 0.2f, 0.5f), Next(random, 1.2f, 2.5f), 0f), layer),
            };
        }

        /// <summary>
        /// Has to describe the same body as the overload for the bare world, so a change to a shape
        /// or size belongs in both.
        /// </summary>
        public void AddTo(Engine engine, bool dynamic)
        {
            var sceneObject = engine.CreateObject("Piece");
            sceneObject.Layer = Layer;
            sceneObject.Transform.SetPositionAndRotation(Position, Rotation);
            switch (Kind)
            {
                case 0:
                    sceneObject.AddComponent<SphereCollider>().Radius = Size.X;
                    break;
                case 1:
                    sceneObject.AddComponent<BoxCollider>().Size = Size;
                    break;
                default:
                    var capsule = sceneObject.AddComponent<CapsuleCollider>();
                    capsule.Radius = Size.X;
                    capsule.Height = Size.Y;
                    break;
            }

            if (dynamic)
            {
                sceneObject.AddComponent<Rigidbody>();
            }
        }

        public RigidBody AddTo(World world, bool dynamic)
        {
            var body = world.CreateRigidBody();
            // CapsuleShape takes the length of the straight part, while Size.Y includes both caps:
            // radius 0.3 and height 1.5 give 0.9. The lower bound keeps the length positive when
            // the height is no more than the diameter.
            RigidBodyShape shape = Kind switch
            {
                0 => new SphereShape(Size.X),
                1 => new BoxShape(new JVector(Size.X, Size.Y, Size.Z)),
                _ => new CapsuleShape(Size.X, MathF.Max(Size.Y - (2f * Size.X), 1e-4f)),
            };

            body.AddShape(shape);
            body.Position = new JVector(Position.X, Position.Y, Position.Z);
            body.Orientation = new JQuaternion(Rotation.X, Rotation.Y, Rotation.Z, Rotation.W);
            body.Friction = 0.6f;
            if (dynamic)
            {
                // The platform's defaults: mass 1, no linear drag, angular drag 0.05 per second.
                body.SetMassInertia(1f);
                // Damping is the share of speed lost per step, so the drag is converted: 0.05 *
                // 0.02 = 0.001, and 0.001 / 1.001 leaves 1 / 1.001 of the spin after each step.
                var angular = 0.05f * StepLength;
                body.Damping = (0f, angular / (1f + angular));
            }
            else
            {
                body.MotionType = MotionType.Static;
            }

            return body;
        }
    }
}
