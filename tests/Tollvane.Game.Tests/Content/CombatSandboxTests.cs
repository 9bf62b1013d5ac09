/*
 * Plays the weapon range as a user would, by feeding mouse and key frames into a headless scene
 * and reading the CombatRange component that CombatSandbox.SetUp creates. Each test sets up the
 * sandbox and steps two frames before it looks for the range. Click and DragAndRelease turn one
 * gesture into several input frames, because a press, a drag and a release are told apart only by
 * comparing frames. The checks then cover weapon choice, slowed time, vibration, damage and finite
 * physics values.
 */
using System.Numerics;
using Game;
using Tollvane.Content.Sandboxes;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Content;

/// <summary>The combat sandbox played headless by the mouse: every weapon picked on the bar and fired at the ragdolls.</summary>
public class CombatSandboxTests
{
    [Fact]
    public void Every_weapon_picked_on_the_bar_and_fired_at_the_ragdolls_leaves_everything_finite_and_logs_no_error()
    {
        using var scene = new HeadlessScene();
        CombatSandbox.SetUp(scene.Engine);
        scene.Step(2);
        var range = scene.Engine.FindAll<CombatRange>().Single();
        var hurt = 0f;
        var subscribed = new HashSet<Enemy>();

        for (var i = 0; i < WeaponCatalog.All.Count; i++)
        {
            // ButtonCenter works on a layout 1080 units wide, so the point is scaled to the real
            // screen width: at 540 pixels it is halved.
            Click(scene, WeaponPicker.ButtonCenter(i) * (scene.Input.ScreenWidth / 1080f));
            Assert.Equal(i, range.WeaponIndex);
            // Add returns true only the first time an enemy is seen, so each gets one handler and
            // no damage is counted twice. The filter runs again for each weapon to pick up enemies
            // that a new round brought in.
            foreach (var enemy in range.Enemies.Where(subscribed.Add))
            {
                enemy.DamageReceived += d => hurt += d;
            }

            // With all enemies down the shot still goes at the first one, so every weapon gets
            // fired.
            var target = range.Enemies.FirstOrDefault(e => e.IsAlive) ?? range.Enemies[0];
            DragAndRelease(scene, range, target.ragdollChest!.Position);
            scene.RunFor(1.2);
            // Checked after each weapon, so a failure shows up in the pass of the weapon that
            // caused it.
            AssertFinite(scene.Engine);
        }

        // A weapon that never fired may have no key in ShotsFired; the default of 0 then fails the
        // check with its name.
        Assert.All(WeaponCatalog.All, weapon => Assert.True(range.ShotsFired.GetValueOrDefault(weapon.Name) > 0, $"{weapon.Name} never fired"));
        Assert.True(hurt > 100f, $"the ragdolls took only {hurt} damage");
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Each_round_of_the_range_starts_with_one_medium_buzz()
    {
        using var scene = new HeadlessScene();
        CombatSandbox.SetUp(scene.Engine);
        scene.Step(2);
        var range = scene.Engine.FindAll<CombatRange>().Single();
        // The first round has already begun during setup, so its buzz is counted here.
        Assert.Equal(1, Buzzes(scene));

        // Felled without a blast, so the only medium buzzes are the rounds'.
        foreach (var enemy in range.Enemies)
        {
            enemy.TakeDamage(1000f);
        }

        // The half second over the pause leaves time for the next round to start, but not for a
        // third.
        scene.RunFor(CombatRange.RoundPause + 0.5);
        Assert.Equal(2, range.Round);
        Assert.Equal(2, Buzzes(scene));
    }

    /// <summary>
    /// Vibration is seen only through its log line, so the count depends on this exact text.
    /// </summary>
    private static int Buzzes(HeadlessScene scene) => scene.Log.Entries.Count(entry => entry.Text == "Vibrated Medium");

    [Fact]
    public void The_number_keys_pick_weapons_as_the_bar_does()
    {
        using var scene = new HeadlessScene();
        CombatSandbox.SetUp(scene.Engine);
        scene.Step(2);
        var range = scene.Engine.FindAll<CombatRange>().Single();

        scene.Input.TapKey(Key.Digit3);
        scene.Step();
        // Keys count from 1 and indices from 0, so the 3 key picks index 2. The 0 key stands for
        // no weapon and leaves the choice as it was.
        Assert.Equal(2, range.WeaponIndex);
        scene.Input.TapKey(Key.Digit1);
        scene.Step();
        Assert.Equal(0, range.WeaponIndex);
        scene.Input.TapKey(Key.Digit0);
        scene.Step();
        Assert.Equal(0, range.WeaponIndex);
    }

    [Fact]
    public void Holding_the_button_above_the_bar_slows_time_and_a_press_on_the_bar_does_not()
    {
        using var scene = new HeadlessScene();
        CombatSandbox.SetUp(scene.Engine);
        scene.Step(2);
        var range = scene.Engine.FindAll<CombatRange>().Single();

        scene.Input.Set(InputFrame.MouseHeld(WeaponPicker.ButtonCenter(3) * (scene.Input.ScreenWidth / 1080f)));
        scene.Step(3);
        Assert.False(range.IsAiming);
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
        // Letting go for two frames makes the next press a new one; without it the pointer would
        // seem to slide off the bar with the button still down.
        scene.Input.Set(InputFrame.Idle);
        scene.Step(2);

        scene.Input.Set(InputFrame.MouseHeld(new Vector2(400f, 500f)));
        scene.Step(3);
        Assert.True(range.IsAiming);
        Assert.Equal(CombatRange.AimTimeScale, scene.Engine.Time.TimeScale);
        scene.Input.Set(InputFrame.Idle);
        scene.Step(2);
        Assert.False(range.IsAiming);
        Assert.Equal(1f, scene.Engine.Time.TimeScale);
    }

    private static void Click(HeadlessScene scene, Vector2 screen)
    {
        // The pointer first rests on the spot, then presses, then lets go there, two frames each,
        // so press and release both land on the same button.
        scene.Input.Set(new InputFrame([], screen, false));
        scene.Step(2);
        scene.Input.Set(InputFrame.MouseHeld(screen));
        scene.Step(2);
        scene.Input.Set(new InputFrame([], screen, false));
        scene.Step(2);
    }

    /// <summary>Presses above the bar, drags onto <paramref name="target"/> on screen, holds a moment and lets go.</summary>
    private static void DragAndRelease(HeadlessScene scene, CombatRange range, Vector3 target)
    {
        var camera = scene.Engine.Rendering.MainCamera!;
        var to = camera.WorldToScreenPoint(target);
        var end = new Vector2(to.X, to.Y);
        var start = new Vector2(scene.Input.ScreenWidth / 2f, scene.Input.ScreenHeight / 2f);
        // Eleven frames, from fraction 0 to 1 in tenths, so the drag begins in the middle of the
        // screen and ends exactly on the target.
        for (var step = 0; step <= 10; step++)
        {
            scene.Input.Set(InputFrame.MouseHeld(Vector2.Lerp(start, end, step / 10f)));
            scene.Step();
        }

        Assert.True(range.IsAiming);
        // The release keeps the pointer at the end point, so the aim does not jump in the frame
        // that fires.
        scene.Input.Set(new InputFrame([], end, false));
        scene.Step();
    }

    private static void AssertFinite(Engine engine)
    {
        foreach (var body in engine.FindAll<Rigidbody>())
        {
            Assert.True(IsFinite(body.Transform.Position) && IsFinite(body.Velocity) && IsFinite(body.AngularVelocity), $"{body.SceneObject.Path} went non-finite");
        }

        // Renderers are checked too, because a drawn object need not have a Rigidbody of its own.
        foreach (var renderer in engine.FindAll<MeshRenderer>())
        {
            Assert.True(IsFinite(renderer.Transform.Position), $"{renderer.SceneObject.Path} is drawn at a non-finite place");
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
