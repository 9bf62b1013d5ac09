/*
 * Covers level files from JSON text to scene objects, then the list that orders them, the shipped
 * data and the player tuning file. Accepted JSON becomes a level whose template is instantiated in
 * a headless scene and inspected; refused JSON must give a ConfigFileException with an exact field
 * and problem. Bad levels are made by splicing shared fragments into a small valid level and
 * changing one thing. Tests of the list need real files, so LevelFolder writes them to a temporary
 * folder and deletes it on disposal.
 */
using System.Globalization;
using System.Numerics;
using Game;
using Game.Configs;
using Game.Obstacle;
using Game.Weapon;
using Tollvane.Content;
using Tollvane.Content.Characters;
using Tollvane.Content.Levels;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Content;

/// <summary>The level files: what a file builds, what it may leave out, the one-line faults of a bad file, the level list, and the shipped levels.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// Only a label to be quoted in messages. It hides System.IO.File in this class, which is why
    /// LevelFolder writes that name out in full.
    /// </summary>
    private const string File = "level.json";

    // The smallest playable level, to which each bad file below adds its one fault.
    private const string Spawn = """ "spawn": { "x": -3.6 } """;
    /// <summary>
    /// A fragment without outer braces, to be spliced in after Spawn. At x 0 the gunman is 3.6 from
    /// the player: more than the 1.5 kept clear around the spawn and less than the 7.2 the camera
    /// frames.
    /// </summary>
    private const string OneGunman = """ "enemies": [ { "kind": "gunman", "x": 0 } ] """;

    // The lists a message names come from the catalogues, so a new kind or weapon changes no test.
    private static string KindNames => string.Join(", ", EnemyKinds.All.Select(k => k.Name));

    /// <summary>
    /// Joined in the order of LevelFile.EnemyWeapons, which must be the order the message uses.
    /// </summary>
    private static string EnemyWeaponNames => string.Join(", ", LevelFile.EnemyWeapons.Select(w => w.Name));

    [Fact]
    public void A_level_file_builds_its_stage_spawn_ledges_cover_enemies_and_obstacles()
    {
        // The layout obeys the placement rules too. The ledge at x 1.5 with width 2 spans 0.5 to
        // 2.5, so the gunman at 1.5 and the crate at 0.6 both rest on its top at 2.5. The farthest
        // enemy, at 3.6, is 7.1 from the spawn, just inside the 7.2 of the picture. The jetpack
        // may hang at y 3.5, where a gunman would be refused for standing in mid-air.
        var level = LevelFile.FromJson(
            """
            {
              // comments and trailing commas are allowed
              "name": "Test Level",
              "floor": "#ff8000",
              "spawn": { "x": -3.5 },
              "ledges": [ { "x": 1.5, "top": 2.5, "width": 2 } ],
              "walls": [ { "x": -1.2, "height": 1.1 } ],
              "enemies": [
                { "kind": "gunman", "x": 1.5, "y": 2.5, "weapon": "Shotgun", "hp": 150, "shootDelay": 4 },
                { "kind": "walker", "x": 0.4, "patrol": 0.7 },
                { "kind": "trainee", "x": 3, "weapon": "none" },
                { "kind": "jetpack", "x": 2.3, "y": 3.5, "flySpeed": 1.5 },
                { "kind": "ninja", "x": 3.6, "leapEvery": 4 },
              ],
              "obstacles": [
                { "kind": "barrel", "x": 2.5, "z": 1 },
                { "kind": "crate", "x": 0.6, "y": 2.5 },
                { "kind": "spikes", "x": 3, "z": -1 },
                { "kind": "saw", "x": 0, "y": 4 },
              ],
            }
            """,
            File);
        using var scene = new HeadlessScene();

        var root = scene.Engine.Instantiate(level.LevelTemplate!);

        Assert.Equal("Test Level", root.Name);
        Assert.Equal(new Vector3(-3.5f, 0f, 0f), root.Transform.Find("PlayerSpawnPoint")!.Position);
        // Each pair of hex digits is divided by 255: ff gives 1, 80 is 128 and gives 128/255, 00
        // gives 0. The file has no alpha, so it becomes 1.
        Assert.Equal(new Vector4(1f, 128f / 255f, 0f, 1f), root.Transform.Find("Floor/Floor Look")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(2.5f, root.Transform.Find("Ledge")!.GetComponent<BoxCollider>()!.Bounds.Max.Y, 3);
        var cover = root.Transform.Find("Cover")!;
        Assert.Equal((Layers.Cover, 1.1f), (cover.SceneObject.Layer, cover.GetComponent<BoxCollider>()!.Bounds.Max.Y));

        var enemies = root.GetComponentsInChildren<Enemy>();
        // Enemies come out in file order, and the arrays below rely on it. The third was written
        // as a trainee but its object is called "Gunman", so the name alone does not tell the
        // kind.
        Assert.Equal(["Gunman", "Walker", "Gunman", "Jetpack", "Ninja"], enemies.Select(e => e.SceneObject.Name));
        // Only the first enemy sets hp and shootDelay; the other values in this line and the next
        // are the defaults of each kind, such as 60 hp for the trainee.
        Assert.Equal([150f, 100f, 60f, 100f, 100f], enemies.Select(e => e.maxHp));
        Assert.Equal([4f, 1.5f, 3f, 1.5f, 0.5f], enemies.Select(e => e.activationShootDelay));
        // Leaving the weapon out gives the Pistol, while "none" gives no weapon config at all.
        Assert.Equal(["Shotgun", "Pistol", null, "Pistol", "Pistol"], enemies.Select(e => e.rightWeaponConfig?.Name));
        Assert.Equal(new Vector3(1.5f, 2.5f, 0f), enemies[0].Transform.Position);
        Assert.Equal(0.7f, root.GetComponentInChildren<PatrolWalk>()!.HalfWidth);
        // The global prefix is needed because inside this namespace a plain Game means
        // Tollvane.Game.
        Assert.Equal(1.5f, root.GetComponentInChildren<global::Game.EnemyMovement.JetpackEnemyMovement>()!.Speed);
        Assert.Equal(4f, root.GetComponentInChildren<global::Game.EnemyMovement.NinjaEnemyMovement>()!.jumpTimeout);

        // The file gives the height an object stands on. The barrel, with y left out and so 0, has
        // its position half a unit up at 0.5, and the crate on the ledge goes from 2.5 to 3.
        Assert.Equal(new Vector3(2.5f, 0.5f, 1f), Assert.Single(root.GetComponentsInChildren<ExplosiveObstacle>()).Transform.Position);
        Assert.Equal(new Vector3(0.6f, 3f, 0f), root.Transform.Find("WoodenCrate")!.Position);
        // Spikes and saw are not raised like the barrel and crate: their positions are the file's
        // own x, y and z, with 0 for what was left out.
        Assert.Equal([new Vector3(3f, 0f, -1f), new Vector3(0f, 4f, 0f)], root.GetComponentsInChildren<ContactDamageObstacle>().Select(o => o.Transform.Position));
    }

    [Fact]
    public void A_field_left_out_keeps_its_default_and_the_name_comes_from_the_file()
    {
        // The name must lose both the folder and the extension, so "Levels/normal-99.json" becomes
        // "normal-99".
        var level = LevelFile.FromJson($$"""{ {{Spawn}}, {{OneGunman}} }""", "Levels/normal-99.json");
        using var scene = new HeadlessScene();

        var root = scene.Engine.Instantiate(level.LevelTemplate!);

        Assert.Equal("normal-99", root.Name);
        var enemy = Assert.Single(root.GetComponentsInChildren<Enemy>());
        Assert.Equal((100f, 1.5f, "Pistol"), (enemy.maxHp, enemy.activationShootDelay, enemy.rightWeaponConfig!.Name));
    }

    /// <summary>
    /// Takes the names from the catalogue, so a new kind gets its own test case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> KindNamesEach => [.. EnemyKinds.All.Select(k => k.Name)];

    [Theory]
    [MemberData(nameof(KindNamesEach))]
    public void Every_enemy_kind_builds_its_enemy_with_the_kinds_defaults_and_refuses_its_own_field_out_of_range(string name)
    {
        var kind = EnemyKinds.Named(name)!;
        // Gives only the kind and x, so every other value has to come from the kind. It also means
        // that each kind must be allowed at x 0 with no y.
        var level = LevelFile.FromJson($$"""{ {{Spawn}}, "enemies": [ { "kind": "{{name}}", "x": 0 } ] }""", File);
        using var scene = new HeadlessScene();

        var enemy = Assert.Single(scene.Engine.Instantiate(level.LevelTemplate!).GetComponentsInChildren<Enemy>());

        Assert.Equal((kind.Hp, kind.ShootDelay, "Pistol"), (enemy.maxHp, enemy.activationShootDelay, enemy.rightWeaponConfig?.Name));
        // A kind without a field of its own has no range to test, and its case ends with the
        // defaults.
        if (kind.Own is { } own)
        {
            // One above the maximum is surely out of range. The same formatted text goes into the
            // JSON and the expected message, so the two agree on how the number is written.
            var over = ConfigJson.Format(own.Max + 1f);
            var exception = Assert.Throws<ConfigFileException>(() =>
                LevelFile.FromJson($$"""{ {{Spawn}}, "enemies": [ { "kind": "{{name}}", "x": 0, "{{own.Name}}": {{over}} } ] }""", File));
            Assert.Equal(($"enemies[0].{own.Name}", $"must lie between {ConfigJson.Format(own.Min)} and {ConfigJson.Format(own.Max)} (it is {over})."), (exception.Field, exception.Problem));
        }
    }

    [Fact]
    public void An_enemy_may_carry_the_pistol_but_no_artillery_and_no_blade()
    {
        Assert.Contains(Pistol.Asset, LevelFile.EnemyWeapons);
        // Picks weapons by data type and not by name, so an artillery or melee weapon added to the
        // catalogue is covered at once.
        Assert.All(WeaponCatalog.All.Where(w => w is ArtilleryWeaponData or MeleeWeaponData), w => Assert.DoesNotContain(w, LevelFile.EnemyWeapons));
    }

    /// <summary>Bad level files, each the smallest level with one fault, and the one line it gives: the field and what is wrong.</summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { $$"""{ {{OneGunman}} }""", "field 'spawn': the field is missing: every level needs the player's spawn point, as { \"x\": ..., \"y\": ... }." },
        { $$"""{ {{Spawn}} }""", "field 'enemies': a level needs at least one enemy, or it is won before it starts." },
        { $$"""{ {{Spawn}}, "enemies": [] }""", "field 'enemies': a level needs at least one enemy, or it is won before it starts." },
        { $$"""{ {{Spawn}}, "enemies": { "kind": "gunman" } }""", "field 'enemies': must be a list in square brackets, not an object." },
        { $$"""{ {{Spawn}}, {{OneGunman}}, "colour": "#ffffff" }""", "field 'colour': there is no such field here (the fields are name, floor, spawn, ledges, walls, enemies, obstacles; names are case-sensitive)." },
        { $$"""{ {{Spawn}}, {{OneGunman}}, "floor": "red" }""", "field 'floor': must be a colour written #rrggbb (like \"#c7bda3\"), not \"red\"." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "robot", "x": 0 } ] }""", $"field 'enemies[0].kind': there is no enemy kind \"robot\" (the kinds are {KindNames})." },
        { $$"""{ {{Spawn}}, "enemies": [ { "x": 0 } ] }""", "field 'enemies[0].kind': the field is missing." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": "left" } ] }""", "field 'enemies[0].x': must be a number, not the text \"left\"." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": 0, "patrol": 1 } ] }""", "field 'enemies[0].patrol': there is no such field here (the fields are kind, x, y, weapon, hp, shootDelay; names are case-sensitive)." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": 0 }, { "kind": "gunman", "x": 1, "weapon": "Laser" } ] }""", $"field 'enemies[1].weapon': there is no weapon \"Laser\" (an enemy's weapon is one of {EnemyWeaponNames}, or none)." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": 0, "weapon": "Mortar" } ] }""", $"field 'enemies[0].weapon': an enemy cannot use the Mortar; give it one of {EnemyWeaponNames}, or none." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": 0, "hp": 0 } ] }""", "field 'enemies[0].hp': must lie between 1 and 10000 (it is 0)." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": 12 } ] }""", "field 'enemies[0].x': is outside the stage: it must lie between -10.7 and 10.7 to stay clear of the side walls (it is 12)." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": 5 } ] }""", "field 'enemies[0].x': is out of the picture: it comes 8.6 from the player's spawn point, and the camera frames 7.2 to either side of the player." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": -3 } ] }""", "field 'enemies[0].x': comes within 1.5 of the player's spawn point (x -3.6); keep enemies farther away." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": 0, "y": 2 } ] }""", "field 'enemies[0].y': the enemy would stand in mid-air at y 2: nothing has its top there at x 0 (only the floor, at y 0)." },
        { $$"""{ {{Spawn}}, "enemies": [ { "kind": "gunman", "x": 0 }, { "kind": "ninja", "x": 0.2 } ] }""", "field 'enemies[1].x': stands inside enemies[0] (0.2 apart; keep enemies 0.6 apart)." },
        { $$"""{ {{Spawn}}, "walls": [ { "x": 0, "width": 1, "height": 2 } ], {{OneGunman}} }""", "field 'enemies[0]': stands inside walls[0]." },
        {
            $$"""{ {{Spawn}}, "ledges": [ { "x": 1, "top": 2, "width": 2 } ], "enemies": [ { "kind": "walker", "x": 1, "y": 2, "patrol": 1.5 } ] }""",
            "field 'enemies[0].patrol': walks off the end of ledges[0]: the patrol runs from x -0.5 to 2.5, the footing from 0 to 2."
        },
        { $$"""{ {{Spawn}}, "ledges": [ { "x": -3.6, "top": 1.5 } ], {{OneGunman}} }""", "field 'ledges[0]': overlaps the player at the spawn point (the player takes x -4.05 to -3.15, y 0 to 1.9)." },
        { $$"""{ {{Spawn}}, "ledges": [ { "x": 0, "top": 9 } ], {{OneGunman}} }""", "field 'ledges[0].top': must lie between 0.8 and 7 (it is 9)." },
        { $$"""{ {{Spawn}}, "ledges": [ { "x": 0 } ], {{OneGunman}} }""", "field 'ledges[0].top': the field is missing." },
        {
            $$"""{ "spawn": { "x": 0 }, "enemies": [ { "kind": "gunman", "x": 3 } ] }""",
            "field 'spawn.x': the player would stand within the Mortar's blasts (its shells land between x 1 and 6 and burst 3.5 around); keep the spawn left of x -3.3 or right of x 10.3."
        },
        { $$"""{ "spawn": { "x": -3.6, "y": 1 }, {{OneGunman}} }""", "field 'spawn.y': the player would stand in mid-air at y 1: nothing has its top there at x -3.6 (only the floor, at y 0)." },
        { $$"""{ {{Spawn}}, {{OneGunman}}, "obstacles": [ { "kind": "mine", "x": 1 } ] }""", "field 'obstacles[0].kind': there is no obstacle kind \"mine\" (the kinds are crate, barrel, spikes, saw)." },
        { $$"""{ {{Spawn}}, {{OneGunman}}, "obstacles": [ { "kind": "barrel", "x": 0.2 } ] }""", "field 'obstacles[0]': overlaps enemies[0]; move one of them, or set z to put the barrel behind the line of fire." },
        { $$"""{ {{Spawn}}, {{OneGunman}}, "obstacles": [ { "kind": "spikes", "x": -3 } ] }""", "field 'obstacles[0]': overlaps the player at the spawn point (the player takes x -4.05 to -3.15, y 0 to 1.9)." },
        { $$"""{ {{Spawn}}, {{OneGunman}}, "obstacles": [ { "kind": "saw", "x": 2 } ] }""", "field 'obstacles[0].y': the field is missing." },
        { $$"""{ {{Spawn}}, {{OneGunman}}, "obstacles": [ { "kind": "saw", "x": -1.05, "y": 1.6 } ] }""", "field 'obstacles[0]': overlaps enemies[0]; move one of them." },
        { """{ "spawn": { "x": -3.6 }, """, "the file is not valid JSON at line 1." },
    };

    /// <summary>
    /// Some of the numbers in the table, worked out: a gunman at x 5 is 5 + 3.6 = 8.6 from the
    /// spawn, over the 7.2 in view; one at x -3 is only 0.6 away, under 1.5. A patrol of 1.5 around
    /// x 1 runs from -0.5 to 2.5, but a ledge of width 2 there spans 0 to 2. The Mortar case puts
    /// its gunman at x 3, because at the usual x 0 he would stand on the moved spawn and break a
    /// second rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_is_refused_with_one_line_naming_the_file_the_field_and_the_fault(string json, string problem)
    {
        // Only one problem is reported for a file, so a new case should hold a single fault; with
        // two, the result would depend on the order of the checks.
        var exception = Assert.Throws<ConfigFileException>(() => LevelFile.FromJson(json, File));

        // Problems tied to a field follow the file name after a comma, those of the whole file
        // after a colon, as in the broken JSON case.
        var separator = problem.StartsWith("field", StringComparison.Ordinal) ? ", " : ": ";
        Assert.Equal($"Configuration file '{File}'{separator}{problem}", exception.Message);
        Assert.DoesNotContain('\n', exception.ToString());
    }

    /// <summary>Level lists with one fault, and the field and fault each gives.</summary>
    public static TheoryData<string, string, string> BadLists => new()
    {
        { """{ "tutorial": ["a"] }""", "normal", "the list is missing or empty: it names the level files, in the order they are played, as [\"name\", ...]." },
        { """{ "tutorial": [], "normal": ["a"] }""", "tutorial", "the list is missing or empty: it names the level files, in the order they are played, as [\"name\", ...]." },
        { """{ "tutorial": ["a"], "normal": ["a", "b"] }""", "normal[1]", "names the level \"b\", but there is no file b.json beside the list." },
        { """{ "tutorial": ["a.json"], "normal": ["a"] }""", "tutorial[0]", "must be a file name in this folder without \".json\" (\"a.json\" is not)." },
        { """{ "tutorial": [1], "normal": ["a"] }""", "tutorial[0]", "must be the name of a level file in quotes, without \".json\"." },
        { """{ "tutorial": ["a"], "normal": ["a"], "bonus": ["a"] }""", "bonus", "there is no such field here (the fields are tutorial, normal; names are case-sensitive)." },
    };

    /// <summary>
    /// The numbers are put into the JSON with the invariant culture, since a machine that writes
    /// 1.05 as "1,05" would break the file. The first two cases each change one thing in the
    /// refused saw at x -1.05, y 1.6: the side, or the height.
    /// </summary>
    [Theory]
    [InlineData("saw", 1.05, 1.6)]
    [InlineData("saw", -1.05, 2.7)]
    [InlineData("crate", -0.85, 0)]
    public void An_obstacle_clear_of_an_enemys_body_may_stand_where_its_aim_does_not_reach_or_where_it_does_not_hurt(string kind, float x, float y)
    {
        // The gunman at 0 aims toward the spawn on the left: the saw in front of his chest, refused
        // above, is allowed behind his back and above his head, and a crate may stand under his arm.
        var json = $$"""{ {{Spawn}}, {{OneGunman}}, "obstacles": [ { "kind": "{{kind}}", "x": {{x.ToString(CultureInfo.InvariantCulture)}}, "y": {{y.ToString(CultureInfo.InvariantCulture)}} } ] }""";

        // FromJson throws on a refused layout, so getting past this call is the real test.
        var level = LevelFile.FromJson(json, File);

        Assert.NotNull(level.LevelTemplate);
    }

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_bad_level_list_is_refused_naming_its_field(string list, string field, string problem)
    {
        // Only a.json exists beside the list, so a list that names "b" points at a missing file.
        // The level itself is valid, which leaves the list as the only possible fault.
        using var folder = new LevelFolder(list, ("a", GoodLevel));

        var exception = Assert.Throws<ConfigFileException>(() => GameLevels.Load(folder.Path));

        // The file named is the list and not a level, even where the fault is an entry that names
        // a level.
        Assert.Equal((folder.ListPath, field, problem), (exception.File, exception.Field, exception.Problem));
    }

    [Fact]
    public void The_list_gives_the_levels_in_its_order_and_a_file_it_does_not_name_is_still_checked()
    {
        // The normal levels are listed as b before a, so a loader that sorted by name or took the
        // folder's order would fail. The draft is in neither list.
        using var good = new LevelFolder("""{ "tutorial": ["a"], "normal": ["b", "a"] }""", ("a", GoodLevel), ("b", GoodLevel), ("draft", GoodLevel));
        var log = new CapturedLog();
        var engineLog = new Log();
        // The sink must be attached before Load, as the warning about the unlisted file is written
        // during the call.
        engineLog.AddSink(log);

        var levels = GameLevels.Load(good.Path, engineLog);

        Assert.Equal(["a"], levels.TutorialNames);
        Assert.Equal(["b", "a"], levels.NormalNames);
        // A level named in both lists is loaded once, and both lists hold the same object.
        Assert.Same(levels.Tutorial[0], levels.Normal[1]);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("draft.json", StringComparison.Ordinal));

        // "{ }" has no spawn, so Load must throw although no list names the draft, and must blame
        // draft.json instead of the list. This call passes no log, which Load allows.
        using var bad = new LevelFolder("""{ "tutorial": ["a"], "normal": ["a"] }""", ("a", GoodLevel), ("draft", "{ }"));
        var exception = Assert.Throws<ConfigFileException>(() => GameLevels.Load(bad.Path));
        Assert.Equal((System.IO.Path.Combine(bad.Path, "draft.json"), "spawn"), (exception.File, exception.Field));
    }

    [Fact]
    public void A_missing_level_list_is_named_in_the_message()
    {
        // Null leaves the list file unwritten while the folder itself exists.
        using var folder = new LevelFolder(null);

        var exception = Assert.Throws<ConfigFileException>(() => GameLevels.Load(folder.Path));

        Assert.Equal((folder.ListPath, null, "the file is missing."), (exception.File, exception.Field, exception.Problem));
    }

    [Fact]
    public void Every_shipped_level_loads_three_tutorial_levels_and_at_least_fifteen_normal_ones_with_names_of_their_own()
    {
        // Loads the real data, and Load throws at the first bad file, so a broken shipped level
        // fails here with its own message.
        var levels = GameLevels.Load(GameLevels.Folder);
        using var scene = new HeadlessScene();

        Assert.Equal(3, levels.Tutorial.Count);
        Assert.InRange(levels.Normal.Count, 15, 40);
        // The name sits on the root object, so each template is instantiated to read it.
        var names = levels.Tutorial.Concat(levels.Normal).Select(l => scene.Engine.Instantiate(l.LevelTemplate!).Name).ToList();
        Assert.Equal(["Tutorial 1", "Tutorial 2", "Tutorial 3"], names.Take(3));
        // Compares the counts with and without duplicates, over tutorial and normal levels
        // together.
        Assert.Equal(names.Count, names.Distinct().Count());

        // The first tutorial level's enemy never shoots back.
        var first = scene.Engine.Instantiate(levels.Tutorial[0].LevelTemplate!);
        Assert.All(first.GetComponentsInChildren<Enemy>(), e => Assert.Null(e.rightWeaponConfig));
    }

    [Fact]
    public void The_weapons_unlock_after_the_tutorial_and_all_but_the_last_within_the_first_loop_of_normal_levels()
    {
        var levels = GameLevels.Load(GameLevels.Folder);
        var unlocks = WeaponProgress.Config.WeaponUnlockData;
        // Turns the separate costs into running totals, the number of levels won when each weapon
        // unlocks. Costs of 0, 4 and 2, for example, would give 0, 4 and 6.
        var at = unlocks.Select((u, i) => unlocks.Take(i + 1).Sum(e => e.levelsToUnlock)).ToList();

        Assert.True(unlocks.Count >= 8);
        // The first weapon must cost nothing, so the player has one from the start.
        Assert.Equal(0, at[0]);

        // The tutorial counts toward unlocks until it ends, and its win shows the next level's unlock.
        Assert.True(at[1] > levels.Tutorial.Count, "a weapon would unlock in the tutorial and lock again after it");
        // The second total from the end belongs to the last weapon but one. Totals do not fall as
        // long as no cost is negative, so every earlier weapon is unlocked by then too; the last
        // may take longer than one pass through the normal levels.
        Assert.True(at[^2] < levels.Normal.Count, "the first loop of normal levels ends before most weapons unlock");
    }

    [Fact]
    public void The_player_tuning_file_gives_its_values_keeps_the_shipped_ones_for_fields_left_out_and_refuses_a_bad_one()
    {
        // The shipped file is compared with exact values, so retuning it means changing this test
        // as well.
        var shipped = PlayerConfigFile.Load(PlayerConfigFile.Path);
        var tuned = PlayerConfigFile.FromJson("""{ "MaxHp": 250, "DummyWeapon": "none" }""", "PlayerConfig.json");

        Assert.Equal((100f, 0.3f, 3f, "Pistol"), (shipped.MaxHp, shipped.AimingTimeScale, shipped.RecoilMod, shipped.DummyWeaponData?.Name));
        // MaxHp comes from the text, RecoilMod was left out and equals the one in
        // PlayerTemplate.Config, and "none" clears the dummy weapon instead of keeping the shipped
        // Pistol.
        Assert.Equal((250f, PlayerTemplate.Config.RecoilMod, null), (tuned.MaxHp, tuned.RecoilMod, tuned.DummyWeaponData));
        // The JSON says nothing about the clipping mask, yet the config must still carry the right
        // layers.
        Assert.Equal(Layers.WeaponClipping, tuned.WeaponClippingMask);
        var exception = Assert.Throws<ConfigFileException>(() => PlayerConfigFile.FromJson("""{ "AimingTimeScale": 2 }""", "PlayerConfig.json"));
        Assert.Equal(("AimingTimeScale", "must lie between 0.01 and 1 (it is 2)."), (exception.Field, exception.Problem));
        // Only the field is checked, so the wording for an unknown weapon may change freely.
        exception = Assert.Throws<ConfigFileException>(() => PlayerConfigFile.FromJson("""{ "DummyWeapon": "Sword" }""", "PlayerConfig.json"));
        Assert.Equal("DummyWeapon", exception.Field);
    }

    /// <summary>
    /// A complete level for writing to disk. It has no name field, so it can be saved under several
    /// file names without a clash of titles.
    /// </summary>
    private const string GoodLevel = """{ "spawn": { "x": -3.6 }, "enemies": [ { "kind": "gunman", "x": 0 } ] }""";

    /// <summary>A folder of level files for one test, removed after it.</summary>
    private sealed class LevelFolder : IDisposable
    {
        public LevelFolder(string? list, params (string Name, string Json)[] levels)
        {
            // The GUID gives each instance its own folder, so tests that run side by side cannot
            // see or delete each other's files. Path has to be set first, because ListPath is
            // built from it.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tollvane-levels-{Guid.NewGuid():N}");
            Directory.CreateDirectory(Path);
            // An empty list text would still create the file; only null leaves it out.
            if (list is not null)
            {
                System.IO.File.WriteAllText(ListPath, list);
            }

            foreach (var (name, json) in levels)
            {
                // Names come without an extension, as in the list, and get ".json" here.
                System.IO.File.WriteAllText(System.IO.Path.Combine(Path, name + ".json"), json);
            }
        }

        public string Path { get; }

        public string ListPath => System.IO.Path.Combine(Path, GameLevels.ListFileName);

        /// <summary>
        /// Recursive, because the folder still holds the files written for the test and a plain
        /// delete would throw.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
