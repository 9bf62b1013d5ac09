/*
 * Drives a weapon controller in a headless scene and checks its reloading, firing, wear, bursts
 * and the charges it releases. Most tests get a weapon and a journal of charge calls from
 * Weapons.Probe, pull the trigger, and compare the events gathered by Weapons.Listen with the
 * charges left in the scene. Time moves only when the scene is stepped or run, so reloads and shot
 * delays are waited out explicitly before a pull that must succeed. Listeners are attached after
 * that wait, which keeps earlier events out of the lists.
 */
using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Weapon;

public class WeaponControllerTests
{
    /// <summary>
    /// Finds charges by the name "Probe", so it works only for weapons built by Weapons.Probe, and
    /// it counts active ones, not all that were ever fired.
    /// </summary>
    private static int ChargesOut(HeadlessScene scene) => Dummies.CountActive(scene, "Probe");

    [Fact]
    public void A_fresh_weapon_refuses_to_fire_for_its_reload_time_unless_it_was_loaded_at_once()
    {
        using var scene = new HeadlessScene();
        var (weapon, _) = Weapons.Probe(scene, charges: 2, reloadTime: 1f, loaded: false);
        var refused = 0;

        // Stops short of the 1 s reload. At 60 frames a second that is about 57 refused pulls,
        // hence the check for more than 50. Reloading is processed each frame, so a refusal means
        // the time is not up, not that nobody advanced the reload.
        while (scene.Engine.Time.GameTime < 0.95f)
        {
            weapon.ProcessReloading();
            refused += weapon.PullTheTrigger(false) ? 0 : 1;
            scene.Step();
        }

        Assert.True(refused > 50);
        Assert.Equal(0, ChargesOut(scene));
        // Takes the clock from about 0.95 s past 1 s. The reload then has to be processed once
        // more before the pull, since that call is what notices the elapsed time.
        scene.RunFor(0.1);
        weapon.ProcessReloading();
        Assert.True(weapon.PullTheTrigger(false));

        // No time passes between this build and the pull, so success here can only come from Probe
        // loading the weapon at once by default.
        var (loaded, _) = Weapons.Probe(scene);
        Assert.True(loaded.PullTheTrigger(false));
    }

    [Fact]
    public void With_no_shot_delay_one_pull_fires_the_whole_load_with_one_muzzle_effect_and_the_next_reload_starts()
    {
        using var scene = new HeadlessScene();
        var (weapon, journal) = Weapons.Probe(scene, charges: 5, shotDelay: 0f);
        weapon.SetDamageMod(2f);
        var events = Weapons.Listen(weapon);

        Assert.True(weapon.PullTheTrigger(false));

        // The zero delay lets a single pull empty the weapon: five Fired events from one call.
        Assert.Equal(5, events.Count(e => e == "Fired"));
        // Only the first charge is fired with silent=False; the other four are silent, which keeps
        // a volley to one muzzle effect. The damage modifier of 2 reaches all five.
        Assert.Equal(["fire silent=False mod=2", "fire silent=True mod=2", "fire silent=True mod=2", "fire silent=True mod=2", "fire silent=True mod=2"], journal.Where(j => j.StartsWith("fire", StringComparison.Ordinal)));
        Assert.Equal(0, weapon.RemainingCharges);
        Assert.Equal(5, ChargesOut(scene));
        Assert.False(weapon.PullTheTrigger(false));
        // An empty weapon refuses the pull above; it is this call that begins the reload and
        // raises ReloadingStarted as the newest event.
        weapon.ProcessReloading();
        Assert.True(weapon.IsReloading);
        Assert.Equal("ReloadingStarted", events[^1]);
    }

    [Fact]
    public void A_shot_delay_refuses_early_pulls_and_pre_fire_comes_once_a_second_ahead_of_each_shot()
    {
        using var scene = new HeadlessScene();
        var (weapon, _) = Weapons.Probe(scene, charges: 3, shotDelay: 0.5f);
        // Waits out the 0.5 s shot delay, so that the very first pull of the loop can fire.
        scene.RunFor(0.6);
        var events = Weapons.Listen(weapon);
        var times = new List<(string Event, float Time)>();
        weapon.PreFire += () => times.Add(("PreFire", scene.Engine.Time.GameTime));
        weapon.Fired += () => times.Add(("Fired", scene.Engine.Time.GameTime));

        var fired = new List<bool>();
        // Forty frames last about 0.67 s: room for a shot at 0 s and one at 0.5 s, while a third
        // would need 1 s.
        for (var frame = 0; frame < 40; frame++)
        {
            fired.Add(weapon.PullTheTrigger(false));
            scene.Step();
        }

        Assert.Equal(2, fired.Count(f => f));
        Assert.True(fired[0]);
        Assert.Equal(["PreFire", "Fired", "PreFire", "Fired"], times.Select(t => t.Event));
        // Entries 2 and 3 are the second PreFire and the second Fired. The range accepts a lead of
        // 11 frames (0.183 s) or 12 frames (0.2 s), since events can only fall on whole frames.
        var preFireLead = times[3].Time - times[2].Time;
        Assert.InRange(preFireLead, 0.18f, 0.21f);
        // The trigger is pulled in every frame of the lead time, so a count of two proves that
        // PreFire is not repeated while the shot is pending.
        Assert.Equal(2, events.Count(e => e == "PreFire"));
    }

    /// <summary>
    /// Wear is taken off per shot. 100 with 40 goes 60, 20, -20 and breaks on the third shot; 30
    /// with 10 goes 20, 10, 0, so reaching exactly zero breaks it too; 30 with 15 breaks on the
    /// second. The volley still fires all five.
    /// </summary>
    [Theory]
    [InlineData(100f, 40f, 5, 3)]
    [InlineData(30f, 10f, 5, 3)]
    [InlineData(30f, 15f, 5, 2)]
    public void A_volley_that_wears_the_weapon_out_still_fires_its_full_count_and_breaks_it_once(float hp, float wear, int charges, int brokenAfterShot)
    {
        using var scene = new HeadlessScene();
        var (weapon, _) = Weapons.Probe(scene, charges: charges, hp: hp, wear: wear);
        var events = Weapons.Listen(weapon);

        weapon.PullTheTrigger(false);

        var shotsAndBreaks = events.Where(e => e is "Fired" or "Broken").ToList();
        Assert.Equal(charges, ChargesOut(scene));
        Assert.Equal("Broken", Assert.Single(shotsAndBreaks, e => e == "Broken"));
        // With other events filtered out, the index of Broken equals the number of Fired events
        // before it. The shot that wears the weapon out is therefore reported before the break.
        Assert.Equal(brokenAfterShot, shotsAndBreaks.IndexOf("Broken"));
        Assert.True(weapon.IsBroken);
        // Ends any reload first, so the two refusals below come from the weapon being broken and
        // not from it being unloaded.
        weapon.EndReloading();
        Assert.False(weapon.PullTheTrigger(false));
        Assert.False(weapon.PullTheTriggerBurst());
    }

    [Fact]
    public void A_broken_weapon_leaves_its_remains_at_its_place_under_the_runtime_parent_and_ignores_damage()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        var remains = Template.FromBuilder("Remains", _ => { });
        // The damage receiver sits on the template's root, where the test fetches it from the
        // finished weapon; hits on it come off the weapon's Hp.
        var hitBox = Template.FromBuilder("Shield", root =>
        {
            root.AddComponent<Core.Damage.DamageReceiver>();
            root.Engine.CreateObject("Muzzle", root.Transform);
        });
        var data = new ProjectileWeaponData { Hp = 30f, WeaponTemplate = hitBox, SpawnAfterDestroy = remains, ChargeRecord = Charges.Record(Charges.Bullet<BulletController>()) };
        var weapon = new WeaponFactory().CreateWeaponController(data);
        weapon.Transform.Position = new Vector3(2, 3, 0);
        var events = Weapons.Listen(weapon);
        var receiver = weapon.GetComponent<Core.Damage.DamageReceiver>()!;

        // Hp goes from 30 to 10, then to 0, which breaks the weapon. The third hit must neither
        // push Hp below zero nor raise Broken again.
        receiver.ReceiveDamage(20f);
        Assert.False(weapon.IsBroken);
        receiver.ReceiveDamage(10f);
        receiver.ReceiveDamage(10f);

        Assert.Equal(["Broken"], events);
        Assert.Equal(0f, weapon.Hp);
        // The remains are looked up under the runtime parent, not under the weapon, and must stand
        // where the weapon was moved after its creation.
        var spawned = RuntimeParent.Instance.Transform.Find("Remains");
        Assert.NotNull(spawned);
        Assert.Equal(new Vector3(2, 3, 0), spawned.Position);
    }

    [Fact]
    public void A_burst_fires_one_charge_per_elapsed_delay_tested_at_the_end_of_each_frame_then_reports_its_last_shot()
    {
        using var scene = new HeadlessScene();
        var (weapon, _) = Weapons.Probe(scene, charges: 3, shotDelay: 0.25f);
        // Runs past the 0.25 s delay so the burst's first shot goes off inside the pull itself, as
        // the single recorded frame confirms.
        scene.RunFor(0.3);
        var events = Weapons.Listen(weapon);
        var shotFrames = new List<int>();
        weapon.Fired += () => shotFrames.Add(scene.Engine.Time.FrameCount);

        Assert.True(weapon.PullTheTriggerBurst());
        Assert.Single(shotFrames);
        // Steps of 0.05 s make the 0.25 s delay exactly five frames, hence the gaps of 5 and 5.
        // Forty steps cover 2 s, far more than the burst needs, so a fourth shot or a second
        // LastShotInBurst would show up.
        scene.Step(40, 0.05);

        Assert.Equal(3, shotFrames.Count);
        Assert.Equal([5, 5], shotFrames.Zip(shotFrames.Skip(1), (a, b) => b - a));
        Assert.Equal("LastShotInBurst", events[^1]);
        Assert.Equal(1, events.Count(e => e == "LastShotInBurst"));
    }

    [Fact]
    public void Unloading_during_a_burst_ends_it_at_its_next_step()
    {
        using var scene = new HeadlessScene();
        var (weapon, _) = Weapons.Probe(scene, charges: 4, shotDelay: 0.25f);
        scene.RunFor(0.3);
        var events = Weapons.Listen(weapon);

        weapon.PullTheTriggerBurst();
        scene.Step();
        // Empties the weapon while three charges are still due. The burst only finds out on the
        // following step, where it ends with LastShotInBurst and no further Fired.
        weapon.Unload();
        scene.Step();

        Assert.Equal(["PreFire", "Fired", "LastShotInBurst"], events);
        Assert.Equal(0, weapon.RemainingCharges);
        // Unloading does not start a reload by itself; that waits for the next ProcessReloading
        // call.
        Assert.False(weapon.IsReloading);
        weapon.ProcessReloading();
        Assert.True(weapon.IsReloading);
    }

    [Fact]
    public void Automatic_fire_reloads_when_empty_and_keeps_firing()
    {
        using var scene = new HeadlessScene();
        var (weapon, _) = Weapons.Probe(scene, charges: 2, shotDelay: 0.1f, reloadTime: 0.5f);
        var fired = 0;
        weapon.Fired += () => fired++;

        // Each cycle takes about 0.6 s, 0.1 s between the two shots and 0.5 s to reload, so a
        // fourth pair could not come before about 1.8 s.
        for (var frame = 0; frame < 90; frame++)
        {
            weapon.ProcessFiring();
            scene.Step();
        }

        // 1.5 s: a pair, a reload, a pair, a reload, a pair.
        Assert.Equal(6, fired);
    }

    [Fact]
    public void A_charge_reports_only_to_the_listeners_the_weapon_had_when_it_was_made()
    {
        using var scene = new HeadlessScene();
        // The long shot delay keeps the second charge in the weapon, so exactly one charge is in
        // flight when it is looked up below.
        var (weapon, _) = Weapons.Probe(scene, charges: 2, shotDelay: 1f);
        var early = new List<string>();
        weapon.ChargeDamaged += () => early.Add("damaged");
        weapon.ChargeFirstDamaged += () => early.Add("first");
        var late = 0;
        scene.RunFor(1.1);

        Assert.True(weapon.PullTheTrigger(false));
        // Subscribed after the pull has already made the charge, so the hit must not reach this
        // handler although the weapon itself has it.
        weapon.ChargeDamaged += () => late++;
        var target = Dummies.Body(scene, "Enemy", new Vector3(0, 0, 0.3f));
        scene.Step();
        var charges = new List<ProbeBullet>();
        scene.Engine.FindAll(charges);
        var charge = Assert.Single(charges);
        // At 10 units a second the charge covers about 0.17 units per frame and meets the target
        // 0.3 units away within a few of the ten steps.
        charge.Movement!.SetSpeed(10f);
        scene.Step(10);

        // The order matters as well: the general damage event is raised before the first-damage
        // one.
        Assert.Equal(["damaged", "first"], early);
        Assert.Equal(0, late);
        Assert.Equal([10f], target.Damage);
    }

    [Fact]
    public void Each_charge_is_given_its_record_then_parent_then_place_before_it_is_fired()
    {
        using var scene = new HeadlessScene();
        var (weapon, journal) = Weapons.Probe(scene, charges: 1);

        weapon.PullTheTrigger(true);

        // The record arrives while the charge has no parent, and the charge starts only once it is
        // under the runtime parent. Silent is True here even for the first shot because the pull
        // asked for it.
        Assert.Equal(["record parent=none", "start parent=Runtime", "fire silent=True mod=1"], journal);
    }

    [Fact]
    public void A_charge_spawned_behind_a_wall_is_pulled_back_to_the_shooters_side_in_the_play_plane()
    {
        using var scene = new HeadlessScene();
        var (weapon, _) = Weapons.Probe(scene, charges: 1);
        var chest = scene.Engine.CreateObject("Chest");
        chest.Transform.Position = new Vector3(0, 1, 0);
        // The chest is the point the charge is pulled back towards. The wall at x 1.5 stands
        // between it and the weapon at x 2, so the charge ends at x 0.4, and its z falls from the
        // weapon's 0.5 to 0.
        weapon.SetupClippingOrigin(chest.Transform, Layers.WeaponClipping);
        weapon.Transform.Position = new Vector3(2, 1, 0.5f);
        Dummies.Wall(scene, new Vector3(1.5f, 1, 0), new Vector3(0.2f, 4, 4));

        weapon.PullTheTrigger(false);

        var charge = Assert.Single(scene.Engine.FindAll<ProbeBullet>());
        Assert.Equal(new Vector3(0.4f, 1, 0), charge.Transform.Position, new Movement.Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_weapon_whose_record_cannot_make_a_charge_says_so_once_and_still_cycles()
    {
        using var scene = new HeadlessScene();
        Dummies.Singletons(scene);
        // The charge record names no template, so no charge can be made from it.
        var data = new ProjectileWeaponData { Charges = 2, WeaponTemplate = Weapons.GunWithMuzzle, ChargeRecord = new ProjectileChargeData() };
        var weapon = new WeaponFactory().CreateWeaponController(data);
        weapon.EndReloading();
        var fired = 0;
        weapon.Fired += () => fired++;

        Assert.True(weapon.PullTheTrigger(false));

        // Both charges of the load are spent and reported as Fired, yet the failure is logged
        // once, not once per charge.
        Assert.Equal(2, fired);
        Assert.Equal(1, scene.Log.Count(LogLevel.Error));
        Assert.True(scene.Log.Contains(LogLevel.Error, "Weapon  cannot make a charge"));
    }

    [Fact]
    public void The_factory_adds_a_controller_where_the_template_has_none_and_names_a_bare_weapon_after_its_asset()
    {
        using var scene = new HeadlessScene();
        var factory = new WeaponFactory();
        var bare = new MeleeWeaponData { Name = "Fists", ReloadTime = 2f };

        // A record without a template still yields a weapon object, named from the record; the
        // second weapon takes its object name from its template.
        var fists = factory.CreateWeaponController(bare);
        var gun = factory.CreateWeaponController(new ProjectileWeaponData { WeaponTemplate = Weapons.GunWithMuzzle });

        Assert.Equal("Fists", fists.SceneObject.Name);
        Assert.Same(bare, fists.WeaponData);
        Assert.Same(factory, fists.chargeFactory);
        // A weapon fresh from the factory starts out reloading, which is why other tests call
        // EndReloading before their first pull.
        Assert.True(fists.IsReloading);
        Assert.Equal("Gun", gun.SceneObject.Name);
        // Exactly one controller in the whole tree: the factory supplied the missing one and did
        // not add a second.
        Assert.Single(gun.SceneObject.GetComponentsInChildren<WeaponController>());
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }
}
