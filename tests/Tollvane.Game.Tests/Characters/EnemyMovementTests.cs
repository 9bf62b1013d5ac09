/*
 * Drives the jetpack and ninja movers of an enemy in a headless scene and checks when they fly,
 * pause, leap and stop. `Start` builds ground, enemy and target without stepping, so each test's
 * first step is also the enemy's first frame. A test then steps the scene with a fixed frame
 * length, moves the target or hurts the enemy, and reads the mover's state. Per-frame behaviour is
 * recorded by `FlightLog` or a `FrameHook`, since the state left after a run would not show what
 * happened in between.
 */
using System.Numerics;
using Game;
using Game.EnemyMovement;
using Game.Weapon;
using Tollvane.Content.Characters;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class EnemyMovementTests
{
    /// <summary>
    /// Once its single charge is spent, the 100 s reload outlasts even the longest test here, which
    /// simulates about 13 s.
    /// </summary>
    private static ProjectileWeaponData Gun() => new() { Name = "Quiet", Charges = 1, ReloadTime = 100f };

    /// <summary>
    /// The `mover` delegate picks the mover out of the instantiated root, so one set-up serves both
    /// kinds. The target is handed to the enemy only; the mover has to get it from there.
    /// </summary>
    private static (HeadlessScene Scene, Enemy Enemy, T Mover, Transform Target) Start<T>(Template template, Func<SceneObject, T> mover, float targetDistance = 5f)
        where T : EnemyMovement
    {
        var scene = new HeadlessScene();
        Characters.Ground(scene, 200f);
        var root = scene.Engine.Instantiate(template);
        var enemy = root.GetComponent<Enemy>()!;
        var target = scene.Engine.CreateObject("PlayerChest").Transform;
        target.Position = new Vector3(targetDistance, 1.4f, 0f);
        enemy.SetTarget(target);
        return (scene, enemy, mover(root), target);
    }

    /// <summary>
    /// Burst and pause are both capped at 3 s, which makes a full cycle 6 s; the times in the
    /// flight tests are worked out from this.
    /// </summary>
    private static (HeadlessScene Scene, Enemy Enemy, JetpackEnemyMovement Mover, Transform Target) Flyer(float targetDistance = 5f) =>
        Start(EnemyTemplates.Jetpack(Gun(), (_, m) =>
        {
            m.maxMovingDuration = 3f;
            m.maxWaitingDuration = 3f;
        }), root => root.GetComponentInChildren<JetpackEnemyMovement>()!, targetDistance);

    private static (HeadlessScene Scene, Enemy Enemy, NinjaEnemyMovement Mover, Transform Target) Ninja(float targetDistance = 5f) =>
        Start(EnemyTemplates.Ninja(Gun(), (_, m) =>
        {
            m.jumpTimeout = 2f;
            m.jumpForce = 100f;
        }), root => root.GetComponentInChildren<NinjaEnemyMovement>()!, targetDistance);

    /// <summary>Watches the flyer every frame: whether it flies, its direction, and each time its root muscle is unpinned.</summary>
    private sealed class FlightLog : Component
    {
        /// <summary>
        /// Starts above zero so that an unpin already visible on the first logged frame counts as a
        /// drop.
        /// </summary>
        private float _lastPin = 1f;

        public JetpackEnemyMovement? Mover { get; set; }

        public List<(float Time, bool Paused, Vector3 Direction)> Frames { get; } = [];

        public List<float> Unpins { get; } = [];

        protected override void OnFrame()
        {
            var hips = Mover!.enemy!.Puppet!.RootMuscle;
            // Only the change from above zero to zero is logged, so a muscle that stays unpinned
            // for several frames gives one entry.
            if (hips.PinRecovery == 0f && _lastPin > 0f)
            {
                Unpins.Add(Time.GameTime);
            }

            _lastPin = hips.PinRecovery;
            Frames.Add((Time.GameTime, Mover.IsPaused, Mover.direction));
        }
    }

    [Fact]
    public void A_mover_takes_its_target_from_its_enemy_on_the_first_frame()
    {
        var (scene, _, mover, target) = Ninja();
        // The underscore in the deconstruction is a discard, while this one is a real local that
        // disposes the scene when the test ends.
        using var _ = scene;

        scene.Step(1);

        Assert.Same(target, mover.target);
    }

    [Fact]
    public void A_jetpack_flies_three_seconds_waits_three_and_flies_on_in_a_new_direction_unpinning_at_each_burst()
    {
        var (scene, enemy, mover, _) = Flyer();
        using var _ = scene;
        var log = scene.Add<FlightLog>("Log");
        log.Mover = mover;

        // With bursts starting near 0.02, 6.02 and 12.02 s, a run of 12.5 s holds three starts and
        // two stops; the third burst is still under way at the end.
        scene.RunFor(12.5, 0.02);

        Assert.True(enemy.IsActivated);
        // A start is an unpaused frame that is the first of all or follows a paused one. A stop,
        // below, is the first paused frame after an unpaused one.
        var starts = log.Frames.Where((f, i) => !f.Paused && (i == 0 || log.Frames[i - 1].Paused)).ToList();
        var stops = log.Frames.Zip(log.Frames.Skip(1)).Where(p => !p.First.Paused && p.Second.Paused).Select(p => p.Second.Time).ToList();
        Assert.Equal(3, starts.Count);
        Assert.Equal(0.02f, starts[0].Time, 3);
        Assert.Equal(3f, stops[0] - starts[0].Time, 1);
        Assert.Equal(3f, starts[1].Time - stops[0], 1);
        Assert.Equal(3f, stops[1] - starts[1].Time, 1);
        Assert.NotEqual(starts[0].Direction, starts[1].Direction);
        Assert.All(starts, s => Assert.Equal(0f, s.Direction.Z));
        Assert.All(starts, s => Assert.Equal(1f, s.Direction.Length(), 4));
        // Exact equality works because start and unpin times are both read from the game clock in
        // the same `OnFrame`, so each unpin must show on the very frame its burst begins.
        Assert.Equal(starts.Select(s => s.Time), log.Unpins);
    }

    [Fact]
    public void The_grabber_follows_the_mover_every_frame_and_a_paused_mover_is_not_moved()
    {
        var (scene, _, mover, _) = Flyer();
        using var _ = scene;
        var grabber = mover.Grabber!.Transform;
        scene.RunFor(1.0, 0.02);
        var flown = mover.Transform.Position;
        Assert.True(Vector3.Distance(flown, new Vector3(0f, 1.25f, 0f)) > 0.5f);
        Assert.Equal(flown, grabber.Position);

        // This brings the clock to 3.2 s, just past the end of the first burst. The pause lasts
        // until about 6 s, so the further second below stays inside it.
        scene.RunFor(2.2, 0.02);
        Assert.True(mover.IsPaused);
        var still = mover.Transform.Position;
        // The grabber is pulled away on purpose: finding it back at the mover shows that it is
        // placed there even while the mover is paused.
        grabber.Position = Vector3.Zero;
        scene.RunFor(1.0, 0.02);

        Assert.Equal(still, mover.Transform.Position);
        Assert.Equal(still, grabber.Position);
    }

    [Fact]
    public void Bumping_into_an_obstacle_halfway_through_a_burst_halves_the_pause()
    {
        var (scene, _, mover, _) = Flyer();
        using var _ = scene;
        scene.Step(2, 0.02);
        Assert.False(mover.IsPaused);
        // The burst began at about 0.02 s, so the clock at 1.54 s is halfway through its 3 s.
        scene.RunFor(1.5, 0.02);

        // A wall appears just ahead of the flight.
        var wall = scene.Engine.CreateObject("Wall");
        wall.Layer = Layers.Wall;
        wall.Transform.Position = mover.Transform.Position + (mover.direction * 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var hitAt = scene.Engine.Time.GameTime;
        scene.Step(2, 0.02);
        Assert.True(mover.IsPaused);
        // The wall must go before the pause ends, or it could stop the next burst as well.
        wall.Destroy();

        // With 1.5 s flown the pause should last about 1.5 s instead of 3. It is still on about
        // 1.44 s after the hit and over by 1.64 s.
        scene.RunFor(1.4, 0.02);
        Assert.True(mover.IsPaused);
        scene.RunFor(0.2, 0.02);
        Assert.False(mover.IsPaused);
        Assert.InRange(scene.Engine.Time.GameTime - hitAt, 1.5f, 1.7f);
    }

    [Fact]
    public void A_jetpack_killed_mid_flight_drops_from_its_grabber_and_flies_no_more()
    {
        var (scene, enemy, mover, _) = Flyer();
        using var _ = scene;
        scene.RunFor(1.0, 0.02);
        Assert.False(mover.IsPaused);

        enemy.TakeDamage(1000f);
        // Taken straight after the kill with no frame between, so any later drift of the mover
        // would show.
        var position = mover.Transform.Position;
        scene.RunFor(2.0, 0.02);

        Assert.False(mover.Grabber!.SceneObject.ActiveSelf);
        Assert.Equal(position, mover.Transform.Position);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void A_ninja_leaps_at_its_target_every_timeout_while_active_and_not_while_stood_down()
    {
        var (scene, enemy, mover, target) = Ninja(targetDistance: 30f);
        using var _ = scene;
        var jumps = new List<float>();
        var hips = enemy.Puppet!.RootMuscle;
        scene.Add<FrameHook>("Hook").Frame = () =>
        {
            // `LastJumpTime` keeps its value between leaps, so only a changed value is a new leap,
            // and values not above zero are left out.
            if (jumps.Count == 0 || jumps[^1] != mover.LastJumpTime)
            {
                if (mover.LastJumpTime > 0f)
                {
                    jumps.Add(mover.LastJumpTime);
                }
            }
        };

        // Out of range until past the timeout: no leap without activation.
        scene.RunFor(2.5, 0.05);
        Assert.Empty(jumps);

        // The 2 s timeout has already run out, so the first frame with the target in range is
        // enough for a leap.
        target.Position = enemy.avatarChest!.Position + new Vector3(5f, 0f, 0f);
        var before = hips.Rigidbody.Velocity;
        scene.Step(1, 0.05);
        Assert.Single(jumps);
        Assert.True(hips.Rigidbody.Velocity.X - before.X > 2f);

        // Leaps follow about 2.05 s apart: the first frame beyond the 2 s timeout, at 0.05 s a
        // frame. In 4.6 s that adds two to the first, and a fourth would need over 6 s.
        scene.RunFor(4.6, 0.05);
        Assert.Equal(3, jumps.Count);
        Assert.All(jumps.Zip(jumps.Skip(1)), p => Assert.InRange(p.Second - p.First, 2.0001f, 2.06f));

        // Stood down, it waits; it never leaps once dead.
        target.Position = new Vector3(200f, 1.4f, 0f);
        scene.Step(1, 0.05);
        Assert.False(enemy.IsActivated);
        // Longer than the timeout, so an enemy still leaping would have added a jump by now.
        scene.RunFor(3.0, 0.05);
        Assert.Equal(3, jumps.Count);

        enemy.TakeDamage(1000f);
        // The target is back in range, which leaves death as the reason that no leap follows.
        target.Position = enemy.avatarChest.Position + new Vector3(3f, 0f, 0f);
        scene.RunFor(3.0, 0.05);
        Assert.Equal(3, jumps.Count);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void The_enemy_starts_and_stops_its_mover_with_its_activity()
    {
        var (scene, enemy, mover, target) = Flyer(targetDistance: 40f);
        using var _ = scene;
        // At 40 units the target is out of range, so the mover must stay idle until the enemy
        // itself becomes active.
        scene.Step(3, 0.02);
        Assert.False(mover.IsMoving);

        target.Position = enemy.avatarChest!.Position + new Vector3(4f, 0f, 0f);
        scene.Step(2, 0.02);
        Assert.True(mover.IsMoving);

        target.Position = new Vector3(100f, 1.4f, 0f);
        scene.Step(2, 0.02);
        Assert.False(mover.IsMoving);
    }
}
