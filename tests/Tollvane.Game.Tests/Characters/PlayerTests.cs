/*
 * Drives a player through its touch entry points in a headless scene and checks aiming, burst
 * fire, slow motion, recoil, weapon swaps and death. Start builds the ground, the player and a
 * weapon, and ties a Run to the player's events, so that tests can compare the recorded time
 * scales, aim directions and shots. Run.Drag plays a whole touch; tests that must look between its
 * stages call OnInputStart, OnInputReceived and OnInputLost themselves, in that order, with a
 * scene step between the start and the sample meant to aim.
 */
using System.Numerics;
using Core.Input;
using Game;
using Game.Configs;
using Game.Weapon;
using Tollvane.Content.Characters;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class PlayerTests
{
    private sealed class Run
    {
        public required HeadlessScene Scene { get; init; }

        public required Player Player { get; init; }

        public List<float> Timescales { get; } = [];

        public List<Vector3> Directions { get; } = [];

        public int Shots { get; set; }

        public float Now => Scene.Engine.Time.GameTime;

        /// <summary>
        /// Stamps the touch with the current game time, so call it after the step the touch belongs
        /// to; one made earlier carries an old time.
        /// </summary>
        public Touch At(float x, float y) => new(new Vector2(x, y), Now);

        /// <summary>A whole drag: down at <paramref name="from"/>, one frame there, then a frame at each point of <paramref name="path"/>, then up at the last.</summary>
        public void Drag(Vector2 from, params Vector2[] path)
        {
            var start = At(from.X, from.Y);
            Player.OnInputStart(start);
            // This sample shares the start's frame, so it can't begin an aim; the points sent
            // after a step can.
            Player.OnInputReceived(start);
            var last = start;
            foreach (var point in path)
            {
                Scene.Step(1);
                last = At(point.X, point.Y);
                Player.OnInputReceived(last);
            }

            // Leaves one frame between the last sample and the release. The release reuses that
            // sample, so its time stamp is a frame old.
            Scene.Step(1);
            Player.OnInputLost(last);
        }
    }

    /// <summary>
    /// Builds a gun whose template has a muzzle 0.3 ahead of its root. With the defaults a burst of
    /// three shots 0.1 s apart spans about 0.2 s, some 12 frames of 1/60 s, so a test that counts
    /// the whole burst has to step further than that after the release.
    /// </summary>
    private static ProjectileWeaponData Gun(string name = "TestGun", int charges = 3, float shotDelay = 0.1f, float recoil = 10f, float reload = 1f) => new()
    {
        Name = name,
        WeaponTemplate = Template.FromBuilder(name, root => root.Engine.CreateObject(WeaponData.MuzzleName, root.Transform).Transform.LocalPosition = new Vector3(0f, 0f, 0.3f)),
        Charges = charges,
        ShotDelay = shotDelay,
        ReloadTime = reload,
        RecoilForce = recoil,
    };

    /// <summary>
    /// Equips before it subscribes, because the Fired hook needs a WeaponController to exist. Shots
    /// counts that first controller; a weapon equipped later gets a new one, whose shots are not
    /// added. The caller must dispose of the returned scene.
    /// </summary>
    private static Run Start(PlayerConfig? config = null, WeaponData? weapon = null)
    {
        var scene = new HeadlessScene();
        Characters.Ground(scene);
        var player = scene.Engine.Instantiate(PlayerTemplate.Create(config ?? new PlayerConfig { WeaponClippingMask = Layers.WeaponClipping })).GetComponent<Player>()!;
        player.SetupWeapon(weapon ?? Gun());
        var run = new Run { Scene = scene, Player = player };
        player.TimescaleRequested += run.Timescales.Add;
        player.AimDirectionUpdated += run.Directions.Add;
        player.WeaponController!.Fired += () => run.Shots++;
        scene.Step(5);
        return run;
    }

    [Fact]
    public void The_template_wires_the_aim_the_hand_and_the_chest_and_equipping_fills_the_weapon()
    {
        var run = Start();
        using var scene = run.Scene;
        var player = run.Player;
        var weapon = player.WeaponController!;

        Assert.Same(player.rightWeaponAnchor, weapon.Transform.Parent);
        Assert.Equal(Vector3.Zero, weapon.Transform.LocalPosition);
        Assert.Same(player.chest, weapon.ClippingOrigin);
        Assert.Equal(Layers.WeaponClipping, weapon.ClippingMask);
        // Five frames are far less than the gun's 1 s reload, so the three charges come from
        // equipping and not from a finished reload.
        Assert.Equal(3, weapon.RemainingCharges);
        Assert.False(weapon.IsReloading);
        Assert.Same(player.rightWeaponAnchor, player.weaponAim!.weaponAnchor);
        Assert.Equal(weapon.Transform.Find("Muzzle")!.Position.Z, player.weaponAim.aimBeam!.Position.Z, 1);
        Assert.False(player.weaponAim.aimBeam.SceneObject.ActiveSelf);
        Assert.Equal(100f, player.Hp);
    }

    [Fact]
    public void A_tap_without_moving_asks_for_slow_motion_and_back_without_aiming_or_shooting()
    {
        var run = Start();
        using var scene = run.Scene;

        run.Drag(new Vector2(0.5f, 0.5f));
        scene.Step(5);

        // The start asks for 0.3 and the release for 1. The release also sends the single zero
        // direction, as the sample in the start frame sends none.
        Assert.Equal([0.3f, 1f], run.Timescales);
        Assert.Equal([Vector3.Zero], run.Directions);
        Assert.Equal(0, run.Shots);
        Assert.False(run.Player.IsAiming);
    }

    [Fact]
    public void A_drag_past_the_threshold_to_the_right_aims_turns_the_body_and_fires_one_burst_on_release()
    {
        var run = Start();
        using var scene = run.Scene;
        var player = run.Player;
        var aimed = Vector3.Zero;
        // The direction is read inside the physics step, after the aim has turned the anchor,
        // because the animation moves the hand and the anchor again before the next step. The hook
        // is made after the player so that it runs later in the step.
        scene.Add<StepHook>("Hook").Step = () => aimed = player.rightWeaponAnchor!.Forward;
        var start = run.At(0.5f, 0.5f);
        player.OnInputStart(start);
        player.OnInputReceived(start);
        Assert.False(player.IsAiming);

        scene.Step(1);
        // The touch is now 0.0301 from its start, just over the 0.03 threshold.
        player.OnInputReceived(run.At(0.5301f, 0.5f));
        Assert.True(player.IsAiming);
        Assert.True(player.weaponAim!.IsAiming);
        Assert.Equal(new Vector3(1f, 0f, 0f), run.Directions[^1]);
        // The sideways part of the aim is 1, and so is its signed square, which gives (2 * 1, 0,
        // -1) before normalising.
        Assert.Equal(Vector3.Normalize(new Vector3(2f, 0f, -1f)), player.RagdollController!.forwardDirection);

        scene.Step(2);
        Assert.True(Mathx.Angle(aimed, Vector3.UnitX) < 0.01f);
        player.OnInputLost(run.At(0.5301f, 0.5f));
        scene.Step(30);

        Assert.Equal([0.3f, 1f], run.Timescales);
        Assert.Equal(3, run.Shots);
        Assert.False(player.IsBurstShooting);
        Assert.False(player.weaponAim.IsAiming);
        Assert.Equal(Vector3.Zero, run.Directions[^1]);
    }

    /// <summary>
    /// With s as the sideways part of the unit drag, the facing is (2 * s * |s|, 0, -1),
    /// normalised. Straight up or down s is 0 and the body faces -z; to the left s is -1, giving
    /// (-2, 0, -1). The diagonal drag (0.1, 0.1) has s = 0.7071, whose square of 0.5 gives (1, 0,
    /// -1).
    /// </summary>
    public static TheoryData<float, float, Vector3> AimDirections => new()
    {
        // Drag end (from the centre), the body's wanted facing.
        { 0.5f, 0.7f, new Vector3(0f, 0f, -1f) },
        { 0.5f, 0.3f, new Vector3(0f, 0f, -1f) },
        { 0.3f, 0.5f, Vector3.Normalize(new Vector3(-2f, 0f, -1f)) },
        { 0.6f, 0.6f, Vector3.Normalize(new Vector3(2f * 0.5f, 0f, -1f)) },
    };

    [Theory]
    [MemberData(nameof(AimDirections))]
    public void The_body_turns_toward_the_aim_side_by_the_signed_square_of_its_sideways_part(float x, float y, Vector3 facing)
    {
        var run = Start();
        using var scene = run.Scene;
        run.Player.OnInputStart(run.At(0.5f, 0.5f));
        // Without this step the next sample would fall in the start frame and be ignored.
        scene.Step(1);

        run.Player.OnInputReceived(run.At(x, y));

        var d = Vector2.Normalize(new Vector2(x - 0.5f, y - 0.5f));
        Assert.Equal(new Vector3(d.X, d.Y, 0f), run.Directions[^1], new Movement.Vector3Comparer(1e-5f));
        Assert.Equal(facing, run.Player.RagdollController!.forwardDirection, new Movement.Vector3Comparer(1e-5f));
    }

    [Fact]
    public void A_drag_of_exactly_the_threshold_neither_aims_nor_fires()
    {
        var run = Start();
        using var scene = run.Scene;

        // Starting at x = 0 makes the distance exactly the float 0.03, free of the rounding in
        // 0.53 - 0.5. The threshold test has to be strict for this drag to do nothing.
        run.Drag(new Vector2(0f, 0.5f), new Vector2(0.03f, 0.5f), new Vector2(0.03f, 0.5f));
        scene.Step(10);

        Assert.DoesNotContain(run.Directions, d => d != Vector3.Zero);
        Assert.Equal(0, run.Shots);
    }

    [Fact]
    public void Dragging_back_inside_the_threshold_stops_aiming_and_releasing_there_does_not_fire()
    {
        var run = Start();
        using var scene = run.Scene;

        run.Drag(new Vector2(0.5f, 0.5f), new Vector2(0.6f, 0.5f), new Vector2(0.6f, 0.55f), new Vector2(0.51f, 0.5f));
        scene.Step(10);

        // Directions are measured from the start of the drag, not from the previous point: the
        // second is (0.1, 0.05) normalised. The third point is 0.01 from the start, inside the
        // threshold, and sends zero; the release sends zero once more.
        Assert.Equal([new Vector3(1f, 0f, 0f), Vector3.Normalize(new Vector3(0.1f, 0.05f, 0f)), Vector3.Zero, Vector3.Zero], run.Directions, new Movement.Vector3Comparer(1e-5f));
        Assert.Equal(0, run.Shots);
        Assert.False(run.Player.weaponAim!.IsAiming);
    }

    [Fact]
    public void The_start_frames_sample_never_aims_and_nothing_aims_at_time_scale_zero()
    {
        var run = Start();
        using var scene = run.Scene;
        var player = run.Player;

        player.OnInputStart(run.At(0.5f, 0.5f));
        // The drag of 0.4 is far past the threshold, so it is the shared start frame that holds
        // the aim back.
        player.OnInputReceived(run.At(0.9f, 0.5f));
        Assert.False(player.IsAiming);

        // Frames pass here while game time stands still, and the same drag is still refused. One
        // step at scale 1 is enough to let it through.
        scene.Engine.Time.TimeScale = 0f;
        scene.Step(3);
        player.OnInputReceived(run.At(0.9f, 0.5f));
        Assert.False(player.IsAiming);

        scene.Engine.Time.TimeScale = 1f;
        scene.Step(1);
        player.OnInputReceived(run.At(0.9f, 0.5f));
        Assert.True(player.IsAiming);
    }

    [Fact]
    public void Shots_closer_than_the_recoil_timeout_kick_once_and_the_kick_pushes_against_the_weapon()
    {
        var run = Start(weapon: Gun(charges: 3, shotDelay: 0.03f));
        using var scene = run.Scene;
        var puppet = run.Player.Puppet!;
        var hits = puppet.HitCount;

        // Burst shots land on frames 2 apart: about 0.033 s, then 0.067 s after the first.
        run.Drag(new Vector2(0.5f, 0.5f), new Vector2(0.7f, 0.5f));
        scene.Step(10);

        // The first shot kicks, the second comes 0.033 s later and is too soon, and the third,
        // 0.067 s after the first, kicks again: three shots, two hits. The timeout therefore runs
        // from the last kick and not from the last shot, which would have silenced the third too.
        Assert.Equal(3, run.Shots);
        Assert.Equal(hits + 2, puppet.HitCount);
    }

    [Fact]
    public void While_the_weapon_reloads_the_dummy_is_shown_and_fired_and_reloading_hides_it_again()
    {
        // Both guns hold one charge, so a single drag empties either. The dummy keeps the default
        // reload of 1 s, and the main gun's 0.5 s leaves room for a second drag while it is still
        // reloading.
        var run = Start(new PlayerConfig { DummyWeaponData = Gun("Dummy", charges: 1, recoil: 0f) }, Gun(charges: 1, reload: 0.5f));
        using var scene = run.Scene;
        var player = run.Player;
        var main = player.WeaponController!;
        var dummy = player.DummyWeaponController!;
        var dummyShots = 0;
        dummy.Fired += () => dummyShots++;

        // The dummy starts empty, as any new weapon, and loads in its own reload time.
        scene.RunFor(1.05);
        Assert.False(dummy.SceneObject.ActiveSelf);
        Assert.True(main.SceneObject.ActiveSelf);

        run.Drag(new Vector2(0.5f, 0.5f), new Vector2(0.7f, 0.5f));
        scene.Step(3);
        Assert.Equal(1, run.Shots);
        Assert.True(main.IsReloading);
        Assert.True(dummy.SceneObject.ActiveSelf);
        Assert.False(main.SceneObject.ActiveSelf);

        // This drag falls inside the main gun's reload, so the dummy takes the shot and the main
        // count stays at 1.
        run.Drag(new Vector2(0.5f, 0.5f), new Vector2(0.7f, 0.5f));
        scene.Step(3);
        Assert.Equal(1, dummyShots);
        Assert.Equal(1, run.Shots);

        scene.RunFor(0.6);
        Assert.False(main.IsReloading);
        Assert.False(dummy.SceneObject.ActiveSelf);
        Assert.True(main.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_dummy_burst_cut_by_the_end_of_the_reload_ends_the_burst_and_the_aim()
    {
        // The shipped tuning: the sniper rifle's one shot, then the pistol's burst about 1.5 s into the 2.2 s reload.
        var run = Start(PlayerTemplate.Config, SniperRifle.Asset);
        using var scene = run.Scene;
        var player = run.Player;
        var dummy = player.DummyWeaponController!;
        scene.RunFor(1.2);
        run.Drag(new Vector2(0.5f, 0.5f), new Vector2(0.7f, 0.5f));
        scene.RunFor(1.5);

        run.Drag(new Vector2(0.5f, 0.5f), new Vector2(0.7f, 0.5f));
        Assert.True(player.IsBurstShooting);
        // The main reload of 2.2 s ends within this run, as 1.5 + 0.8 s is 2.3 s. The dummy is
        // then hidden with charges left, so the burst must be ended by the swap and not by an
        // empty magazine.
        scene.RunFor(0.8);

        Assert.False(dummy.SceneObject.ActiveSelf);
        Assert.True(dummy.RemainingCharges > 0);
        Assert.False(player.IsBurstShooting);
        Assert.False(player.weaponAim!.IsAiming);
        Assert.False(player.weaponAim.aimBeam!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Equipping_again_replaces_the_weapon_and_a_melee_weapon_keeps_the_last_recoil_force()
    {
        var run = Start(weapon: Gun(recoil: 10f));
        using var scene = run.Scene;
        var player = run.Player;
        var first = player.WeaponController!;

        // No recoil force is given for the blade, so the hit counted at the end comes from the
        // force of 10 kept from the gun.
        player.SetupWeapon(new MeleeWeaponData { Name = "Blade", Charges = 2 });
        scene.Step(1);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, player.WeaponController);
        Assert.Same(player.rightWeaponAnchor, player.WeaponController!.Transform.Parent);
        var hits = player.Puppet!.HitCount;
        run.Drag(new Vector2(0.5f, 0.5f), new Vector2(0.7f, 0.5f));
        scene.Step(10);
        Assert.True(player.Puppet.HitCount > hits);
    }

    [Fact]
    public void A_dead_player_ignores_touches_and_keeps_the_slow_motion_of_a_touch_in_progress()
    {
        var run = Start();
        using var scene = run.Scene;
        var player = run.Player;
        player.OnInputStart(run.At(0.5f, 0.5f));
        scene.Step(1);

        // Damage of 1000 against 100 health kills the player while the touch is still down.
        player.TakeDamage(1000f);
        player.OnInputReceived(run.At(0.9f, 0.5f));
        scene.Step(1);
        player.OnInputLost(run.At(0.9f, 0.5f));
        player.OnInputStart(run.At(0.5f, 0.5f));
        scene.Step(5);

        // The 0.3 comes from the start made while alive. The release after death is ignored, so no
        // 1 follows it.
        Assert.Equal([0.3f], run.Timescales);
        Assert.Empty(run.Directions);
        Assert.Equal(0, run.Shots);
        Assert.False(player.IsAiming);
    }

    [Fact]
    public void Releasing_without_any_weapon_still_switches_the_aim_off()
    {
        using var scene = new HeadlessScene();
        // SetupWeapon is not called, so the release below finds no weapon to fire and must still
        // end the aim.
        var player = scene.Engine.Instantiate(PlayerTemplate.Create(new PlayerConfig())).GetComponent<Player>()!;
        scene.Step(3);
        var now = scene.Engine.Time.GameTime;
        player.OnInputStart(new Touch(new Vector2(0.5f, 0.5f), now));
        scene.Step(1);
        player.OnInputReceived(new Touch(new Vector2(0.8f, 0.5f), scene.Engine.Time.GameTime));
        player.OnInputLost(new Touch(new Vector2(0.8f, 0.5f), scene.Engine.Time.GameTime));

        Assert.False(player.IsBurstShooting);
        Assert.False(player.weaponAim!.IsAiming);
    }

    [Fact]
    public void Being_hurt_vibrates_high()
    {
        var run = Start();
        using var scene = run.Scene;
        var vibration = scene.Build<VibrationManager>("Vibration", v => v.Config = new VibrationConfiguration());

        run.Player.TakeDamage(5f);

        // The test hands the player no reference to the manager; the logged message shows that the
        // damage reached it.
        Assert.True(scene.Log.Contains(LogLevel.Message, "Vibrated High"));
        vibration.SceneObject.Destroy();
        scene.Step(1);
    }
}
