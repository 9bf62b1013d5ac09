/*
 * Tests how enemies are counted, targeted, released and reported dead, and how screen-edge arrows
 * point to those out of view. The EnemyManager tests build a small level, deal lethal damage and
 * compare a journal filled by the manager's events. Most pointer tests skip the manager: they
 * place an enemy's chest at a chosen viewport point and call UpdatePointers themselves. The last
 * two pointer tests join both parts, with the manager driving the arrows as the scene steps. Arrow
 * positions are compared with a tolerance through the comparer at the end.
 */
using System.Numerics;
using Game;
using Tollvane.Content.Characters;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using ViewCamera = Tollvane.Platform.Camera;

namespace Tollvane.Game.Tests.Characters;

public class EnemyManagerTests
{
    /// <summary>
    /// Holds what one test needs, including the scene, which the test itself must dispose; Build
    /// only hands it over.
    /// </summary>
    private sealed class Level
    {
        public required HeadlessScene Scene { get; init; }

        public required EnemyManager Manager { get; init; }

        public required Transform Root { get; init; }

        public required List<Enemy> Enemies { get; init; }

        public required Transform Target { get; init; }

        /// <summary>
        /// Event texts in the order they were raised, so one comparison covers both the order and
        /// the number of events.
        /// </summary>
        public List<string> Journal { get; } = [];
    }

    /// <summary>A level of gunmen under one root, the third one inactive, registered and targeted.</summary>
    private static Level Build(int gunmen = 3)
    {
        var scene = new HeadlessScene();
        Characters.Ground(scene);
        var root = scene.Engine.CreateObject("Level").Transform;
        var enemies = new List<Enemy>();
        for (var i = 0; i < gunmen; i++)
        {
            // The default three stand at x = -3, 0 and 3, and their list index is the number used
            // in the journal.
            var gunman = scene.Engine.Instantiate(EnemyTemplates.Gunman(), new Vector3(-3f + (3f * i), 0f, 0f), Quaternion.Identity, root);
            enemies.Add(gunman.GetComponent<Enemy>()!);
        }

        // Sits under the same root but is not added to the list, so a count of three proves that
        // Setup passes over inactive enemies.
        var benched = scene.Engine.Instantiate(EnemyTemplates.Gunman(), new Vector3(9f, 0f, 0f), Quaternion.Identity, root);
        benched.SetActive(false);

        var manager = scene.Add<EnemyManager>("Enemies");
        var target = scene.Engine.CreateObject("PlayerChest").Transform;
        target.Position = new Vector3(0f, 1.4f, -4f);
        manager.Setup(root);
        manager.SetTarget(target);
        var level = new Level { Scene = scene, Manager = manager, Root = root, Enemies = enemies, Target = target };
        // Reads the alive count inside the handler, so the journal shows whether the manager had
        // already removed the enemy when it raised the event.
        manager.EnemyKilled += e => level.Journal.Add($"Killed {enemies.IndexOf(e)} ({manager.TotalEnemyAlive} left)");
        manager.AllEnemiesKilled += () => level.Journal.Add("All");
        return level;
    }

    [Fact]
    public void Setup_registers_the_active_enemies_in_order_targeted_and_held_back_until_unblocked()
    {
        var level = Build();
        using var scene = level.Scene;

        Assert.Equal(3, level.Manager.TotalEnemyCount);
        Assert.Equal(3, level.Manager.TotalEnemyAlive);
        Assert.Equal(level.Enemies, level.Manager.EnemiesAlive);
        Assert.All(level.Enemies, e => Assert.Same(level.Target, e.GetTarget()));
        Assert.All(level.Enemies, e => Assert.True(e.IsActivationBlocked));

        // Ten frames with a target set but no release must not activate anyone; only the
        // unblocking below may.
        scene.Step(10);
        Assert.All(level.Enemies, e => Assert.False(e.IsActivated));

        level.Manager.UnblockEnemies();
        scene.Step(2);
        Assert.All(level.Enemies, e => Assert.True(e.IsActivated));
    }

    [Fact]
    public void Each_death_is_reported_with_the_enemy_already_gone_and_the_last_one_ends_the_level()
    {
        var level = Build();
        using var scene = level.Scene;
        scene.Step(1);

        // Killed out of list order, so the journal has to follow the deaths and not the
        // registration.
        level.Enemies[1].TakeDamage(1000f);
        level.Enemies[0].TakeDamage(1000f);
        Assert.Equal(1, level.Manager.TotalEnemyAlive);
        level.Enemies[2].TakeDamage(1000f);
        // A second lethal hit on a dead enemy must add neither another kill nor another end of
        // level.
        level.Enemies[2].TakeDamage(1000f);

        Assert.Equal(["Killed 1 (2 left)", "Killed 0 (1 left)", "Killed 2 (0 left)", "All"], level.Journal);
        Assert.Equal(3, level.Manager.TotalEnemyCount);
    }

    [Fact]
    public void A_new_setup_starts_the_count_again_and_a_level_without_enemies_never_ends()
    {
        var level = Build();
        using var scene = level.Scene;
        scene.Step(1);
        level.Enemies[0].TakeDamage(1000f);

        var empty = scene.Engine.CreateObject("EmptyLevel").Transform;
        level.Manager.Setup(empty);
        scene.Step(3);

        Assert.Equal(0, level.Manager.TotalEnemyCount);
        Assert.Equal(0, level.Manager.TotalEnemyAlive);
        // Zero alive is not enough to end a level: the last enemy has to die. The journal still
        // holds the earlier kill, so only the end entry is ruled out.
        Assert.DoesNotContain("All", level.Journal);
    }

    [Fact]
    public void Enemies_destroyed_without_dying_are_skipped_by_the_target_and_stay_counted()
    {
        var level = Build();
        using var scene = level.Scene;
        level.Enemies[0].SceneObject.Destroy();
        scene.Step(1);
        var other = scene.Engine.CreateObject("Decoy").Transform;

        level.Manager.SetTarget(other);
        level.Manager.UnblockEnemies();

        Assert.Same(other, level.Enemies[1].GetTarget());
        // Destroying the object raises no death, so the enemy stays in the alive count although it
        // can no longer be given a target.
        Assert.Equal(3, level.Manager.TotalEnemyAlive);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }
}

public class EnemyPointerTests
{
    /// <summary>
    /// Canvas size in the units of AnchoredPosition. Arrows keep a tenth of it from each edge, so x
    /// runs from 54 to 486 and y from 96 to 864.
    /// </summary>
    private const float Width = 540f;
    private const float Height = 960f;

    private sealed record View(HeadlessScene Scene, EnemyPointerManager Pointers, ViewCamera Camera);

    /// <summary>A camera at the origin looking along +z and a pointer manager on a canvas, with a plain arrow template.</summary>
    private static View Start()
    {
        var scene = new HeadlessScene();
        var camera = scene.Add<ViewCamera>("Camera");
        camera.FieldOfView = 60f;
        var canvas = scene.Add<Canvas>("Canvas");
        var pointers = canvas.SceneObject.AddComponent<EnemyPointerManager>();
        pointers.Camera = camera;
        pointers.PointerTemplate = Template.FromBuilder("Arrow", root => root.AddComponent<RectTransform>().SizeDelta = new Vector2(40f, 40f));
        return new View(scene, pointers, camera);
    }

    /// <summary>An enemy stand-in whose physical chest is at viewport (<paramref name="x"/>, <paramref name="y"/>), 10 units in front of the camera.</summary>
    private static Enemy At(View view, float x, float y)
    {
        // Only the chest is set, because that is the point the arrows follow. A viewport
        // coordinate from 0 to 1 is on screen, and values beyond that lie outside.
        var chest = view.Scene.Engine.CreateObject("Chest").Transform;
        chest.Position = view.Camera.ViewportToWorldPoint(new Vector3(x, y, 10f));
        return view.Scene.Build<Enemy>("Enemy", e => e.ragdollChest = chest);
    }

    /// <summary>
    /// Fails on the lookup if the enemy has no arrow, so callers need not check for one first.
    /// </summary>
    private static Vector2 Placed(View view, Enemy enemy) => view.Pointers.ActivePointers[enemy].GetComponent<RectTransform>()!.AnchoredPosition;

    [Fact]
    public void Enemies_on_screen_have_no_arrow_and_ones_on_the_border_or_outside_do()
    {
        var view = Start();
        using var scene = view.Scene;
        var inside = At(view, 0.5f, 0.5f);
        // Exactly 1 is the edge itself, which already counts as off screen.
        var border = At(view, 1f, 0.5f);
        var outside = At(view, -0.4f, 0.5f);

        view.Pointers.UpdatePointers([inside, border, outside]);

        Assert.False(view.Pointers.ActivePointers.ContainsKey(inside));
        Assert.True(view.Pointers.ActivePointers.ContainsKey(border));
        Assert.True(view.Pointers.ActivePointers.ContainsKey(outside));
        Assert.Same(view.Pointers.Transform, view.Pointers.ActivePointers[outside].Transform.Parent);
        // The enemy lies level with the centre to the left, so the arrow stops at the left margin
        // at half height: (54, 480).
        Assert.Equal(new Vector2(0.1f * Width, 0.5f * Height), Placed(view, outside), new Vector2Comparer(0.5f));
    }

    /// <summary>
    /// Far out on each side, off two corners, and finally only just past the right edge, where the
    /// chest itself is nearer the edge than an arrow may be.
    /// </summary>
    public static TheoryData<float, float> Outside => new()
    {
        { -3f, 0.5f },
        { 4f, 0.5f },
        { 0.5f, 6f },
        { 0.3f, -2f },
        { -1f, -1f },
        { 2f, 1.7f },
        { 1.02f, 0.98f },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void An_arrow_is_never_closer_than_the_offset_to_any_edge_and_points_from_the_centre_toward_its_enemy(float x, float y)
    {
        var view = Start();
        using var scene = view.Scene;
        var enemy = At(view, x, y);

        view.Pointers.UpdatePointers([enemy]);

        var placed = Placed(view, enemy);
        Assert.InRange(placed.X, (0.1f * Width) - 0.01f, (0.9f * Width) + 0.01f);
        Assert.InRange(placed.Y, (0.1f * Height) - 0.01f, (0.9f * Height) + 0.01f);
        var pointing = Vector3.Transform(Vector3.UnitY, view.Pointers.ActivePointers[enemy].Transform.Rotation);
        // The direction is taken in viewport units, not pixels. For (2, 1.7) the offset is (1.5,
        // 1.2); scaling it by the tall canvas would give (810, 1152) and a steeper arrow.
        var wanted = Vector3.Normalize(new Vector3(x - 0.5f, y - 0.5f, 0f));
        Assert.True(Mathx.Angle(pointing, wanted) < 0.1f);
    }

    [Fact]
    public void An_enemy_straight_below_gets_an_arrow_on_the_bottom_edge_turned_half_round()
    {
        var view = Start();
        using var scene = view.Scene;
        var enemy = At(view, 0.5f, -0.6f);

        view.Pointers.UpdatePointers([enemy]);

        // The margin gives (270, 96). The arrow graphic points up when unrotated, so facing an
        // enemy below means its up axis becomes -Y.
        Assert.Equal(new Vector2(0.5f * Width, 0.1f * Height), Placed(view, enemy), new Vector2Comparer(0.5f));
        var pointing = Vector3.Transform(Vector3.UnitY, view.Pointers.ActivePointers[enemy].Transform.Rotation);
        Assert.Equal(-Vector3.UnitY, pointing, new Movement.Vector3Comparer(1e-4f));
    }

    [Fact]
    public void An_arrow_is_kept_while_its_enemy_stays_off_screen_and_goes_when_it_comes_into_view()
    {
        var view = Start();
        using var scene = view.Scene;
        var enemy = At(view, 1.5f, 0.5f);
        view.Pointers.UpdatePointers([enemy]);
        var arrow = view.Pointers.ActivePointers[enemy];

        // Still off screen but higher up, so the arrow may move but has to be the same object.
        enemy.ragdollChest!.Position = view.Camera.ViewportToWorldPoint(new Vector3(1.5f, 0.8f, 10f));
        view.Pointers.UpdatePointers([enemy]);
        Assert.Same(arrow, view.Pointers.ActivePointers[enemy]);

        enemy.ragdollChest.Position = view.Camera.ViewportToWorldPoint(new Vector3(0.6f, 0.6f, 10f));
        view.Pointers.UpdatePointers([enemy]);
        scene.Step(1);
        Assert.Empty(view.Pointers.ActivePointers);
        Assert.True(arrow.IsDestroyed);
    }

    /// <summary>
    /// Each text selects a branch of the switch in the test below; "on screen" is the one that
    /// falls to the default.
    /// </summary>
    public static TheoryData<string> ArrowEnds => ["destroyed", "no longer listed", "on screen"];

    [Theory]
    [MemberData(nameof(ArrowEnds))]
    public void An_arrow_goes_at_once_when_its_enemy_is_no_longer_a_living_listed_enemy_off_screen(string change)
    {
        var view = Start();
        using var scene = view.Scene;
        var enemy = At(view, 1.5f, 0.5f);
        // A second off-screen enemy that never changes: its arrow must survive while the first
        // one's goes.
        var other = At(view, -0.5f, 0.5f);
        view.Pointers.UpdatePointers([enemy, other]);
        var arrow = view.Pointers.ActivePointers[enemy];
        List<Enemy> listed = [enemy, other];
        switch (change)
        {
            case "destroyed":
                // The destroyed enemy stays in the list on purpose, so UpdatePointers has to cope
                // with a dead entry.
                enemy.SceneObject.Destroy();
                scene.Step(1);
                break;
            case "no longer listed":
                listed = [other];
                break;
            default:
                enemy.ragdollChest!.Position = view.Camera.ViewportToWorldPoint(new Vector3(0.9f, 0.5f, 10f));
                break;
        }

        // The arrow must be inactive straight after this call, with no step in between; its
        // destruction is only checked a frame later.
        view.Pointers.UpdatePointers(listed);

        // Not drawn again, not even in the frame it goes.
        Assert.False(arrow.ActiveSelf);
        Assert.Equal([other], view.Pointers.ActivePointers.Keys);
        scene.Step(1);
        Assert.True(arrow.IsDestroyed);
    }

    [Fact]
    public void A_new_levels_setup_takes_away_the_old_levels_arrows()
    {
        // Die in a one-enemy level while its enemy is off screen, and restart it.
        using var scene = new HeadlessScene();
        Characters.Ground(scene);
        var camera = scene.Add<ViewCamera>("Camera");
        camera.Transform.Position = new Vector3(0f, 1.4f, -8f);
        var pointers = scene.Add<Canvas>("Canvas").SceneObject.AddComponent<EnemyPointerManager>();
        pointers.Camera = camera;
        pointers.PointerTemplate = Template.FromBuilder("Arrow", root => root.AddComponent<RectTransform>());
        var manager = scene.Add<EnemyManager>("Enemies");
        manager.PointerManager = pointers;
        // Each call makes a separate root with one gunman. From this camera x = 30 is off screen
        // and x = 2 is in view.
        Transform OneEnemyLevel(float x)
        {
            var root = scene.Engine.CreateObject("Level").Transform;
            scene.Engine.Instantiate(EnemyTemplates.Gunman(), new Vector3(x, 0f, 0f), Quaternion.Identity, root);
            return root;
        }

        var first = OneEnemyLevel(30f);
        manager.Setup(first);
        scene.Step(2);
        // Nothing here calls UpdatePointers, so this also shows that the manager updates the
        // arrows as the scene steps.
        var oldArrow = Assert.Single(pointers.ActivePointers).Value;

        // The old enemy goes without dying, so no kill event can clear its arrow. The new enemy is
        // in view and needs none, so any arrow left would be the old one.
        first.SceneObject.Destroy();
        manager.Setup(OneEnemyLevel(2f));
        scene.Step(2);

        Assert.Empty(pointers.ActivePointers);
        Assert.True(oldArrow.IsDestroyed);
    }

    [Fact]
    public void The_manager_shows_arrows_only_while_few_are_left_and_takes_a_dead_enemys_arrow_away()
    {
        using var scene = new HeadlessScene();
        Characters.Ground(scene);
        var camera = scene.Add<ViewCamera>("Camera");
        camera.Transform.Position = new Vector3(0f, 1.4f, -8f);
        var canvas = scene.Add<Canvas>("Canvas");
        var pointers = canvas.SceneObject.AddComponent<EnemyPointerManager>();
        pointers.Camera = camera;
        pointers.PointerTemplate = Template.FromBuilder("Arrow", root => root.AddComponent<RectTransform>());
        var root = scene.Engine.CreateObject("Level").Transform;
        var near = scene.Engine.Instantiate(EnemyTemplates.Gunman(), new Vector3(0f, 0f, 0f), Quaternion.Identity, root).GetComponent<Enemy>()!;
        var far = scene.Engine.Instantiate(EnemyTemplates.Gunman(), new Vector3(30f, 0f, 0f), Quaternion.Identity, root).GetComponent<Enemy>()!;
        var farther = scene.Engine.Instantiate(EnemyTemplates.Gunman(), new Vector3(-30f, 0f, 0f), Quaternion.Identity, root).GetComponent<Enemy>()!;
        var manager = scene.Add<EnemyManager>("Enemies");
        manager.PointerManager = pointers;
        manager.Setup(root);
        scene.Step(2);

        // Three alive: no arrows; with lowEnemyCount raised, the two off screen get theirs.
        Assert.Empty(pointers.ActivePointers);
        // The limit is inclusive: three alive with a limit of three shows arrows. The near enemy
        // is on screen and gets none.
        manager.lowEnemyCount = 3f;
        scene.Step(1);
        // Sorting by descending x puts the enemy at 30 before the one at -30, so the check does
        // not depend on the order of the keys.
        Assert.Equal([far, farther], pointers.ActivePointers.Keys.OrderBy(e => -e.Transform.Position.X));

        // Back to one: two still alive, so every arrow goes, frame after frame.
        manager.lowEnemyCount = 1f;
        scene.Step(1);
        Assert.Empty(pointers.ActivePointers);

        // Two deaths leave one enemy alive, which meets the limit of one, so its arrow comes back.
        near.TakeDamage(1000f);
        farther.TakeDamage(1000f);
        scene.Step(1);
        Assert.Equal([far], pointers.ActivePointers.Keys);
        var arrow = pointers.ActivePointers[far];

        far.TakeDamage(1000f);
        scene.Step(1);
        Assert.Empty(pointers.ActivePointers);
        Assert.True(arrow.IsDestroyed);
    }
}

/// <summary>
/// Accepts a difference up to the tolerance on each axis separately, so the accepted area is a
/// square and not a circle.
/// </summary>
internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    /// <summary>
    /// Values equal within the tolerance must share a hash, and rounding would split neighbours
    /// across a boundary, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
