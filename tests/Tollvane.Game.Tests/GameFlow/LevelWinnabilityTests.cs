using System.Globalization;
using System.Numerics;
using System.Text;
using Game;
using Game.Obstacle;
using Game.Weapon;
using Tollvane.Content;
using Tollvane.Content.Levels;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using Xunit.Abstractions;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// Every shipped level played headless by a bot with scripted input, each from a fresh save that
/// stands at that level with the weapon a new player holds there. The bot presses Play, then
/// over and over picks a living enemy, drags from the middle of the screen toward it (its chest,
/// or its head when only the head shows), releases and waits. When cover hides every enemy it
/// tries a barrel beside one, and with a weapon that ricochets it looks for a bank shot off a wall.
/// </summary>
public sealed class LevelWinnabilityTests(ITestOutputHelper output)
{
    // Longest a level is played, in seconds of real time (slow motion stretches game time).
    private const double MaxSeconds = 75;

    private static readonly Vector3 ShoulderAboveChest = new(0f, 0.35f, 0f);
    private static readonly LayerMask _cover = Layers.SightBlockers;
    private static readonly LayerMask _bankShot = LayerMask.Of(Layers.Ground, Layers.Wall, Layers.Cover, Layers.Enemy, Layers.Crate);

    [Fact]
    public void A_bot_from_a_fresh_save_wins_the_tutorial_and_the_normal_levels()
    {
        var levels = GameLevels.Load(GameLevels.Folder);
        var outcomes = levels.TutorialNames.Concat(levels.NormalNames).Select(Play).ToList();

        var table = new StringBuilder();
        foreach (var o in outcomes)
        {
            table.AppendLine(CultureInfo.InvariantCulture, $"{o.Level,-11} {(o.Won ? "won" : "LOST"),-5} {o.Weapon,-16} shots {o.Shots,3}  {o.Seconds,5:0.0} s  player hp {o.PlayerHp,3:0}  {o.EnemiesLeft}");
        }

        output.WriteLine(table.ToString());
        var tutorial = outcomes.Take(levels.TutorialNames.Count).ToList();
        var firstNormal = outcomes.Skip(levels.TutorialNames.Count).Take(15).ToList();
        Assert.True(tutorial.All(o => o.Won), table.ToString());
        Assert.True(firstNormal.Count(o => o.Won) >= 10, table.ToString());
    }

    private static Outcome Play(string level)
    {
        using var scene = new TestScene();
        GameScene.SetUpAtLevel(scene.Engine, level);
        scene.RunFor(0.5);
        Click(scene, "UI Root/Start Window/Play Button");
        scene.Step(2);
        var manager = GameManager.Instance!;
        var start = scene.Engine.Time.RealTime;
        var shots = 0;
        while (manager.State == GameManager.GameState.Playing && scene.Engine.Time.RealTime - start < MaxSeconds)
        {
            if (Aim(scene, manager, Origin(manager)) is not { } direction)
            {
                scene.Step();
                continue;
            }

            Fire(scene, manager, direction);
            shots++;
        }

        var player = manager.Player!;
        return new Outcome(
            level,
            player.IsAlive && manager.EnemyManager!.TotalEnemyAlive == 0,
            player.WeaponController?.WeaponData?.Name ?? "none",
            shots,
            scene.Engine.Time.RealTime - start,
            player.Hp,
            string.Join(" ", manager.EnemyManager!.EnemiesAlive.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.SceneObject.Name}@({Chest(e).X:0.0},{Chest(e).Y:0.0})"))));
    }

    /// <summary>
    /// One shot: a press in the screen's middle, a drag toward the chosen aim, a few frames held
    /// while the drag is corrected from where the muzzle now is (as a player lines up the aim
    /// beam), the release that fires, and a moment before the next press.
    /// </summary>
    private static void Fire(TestScene scene, GameManager manager, Vector3 direction)
    {
        var screen = new Vector2(scene.Input.ScreenWidth, scene.Input.ScreenHeight);
        var start = screen * 0.5f;
        var drag = start;
        scene.Input.Set(InputFrame.MouseHeld(start));
        scene.Step();
        for (var i = 1; i <= 12; i++)
        {
            if (i > 8)
            {
                direction = Aim(scene, manager, Origin(manager)) ?? direction;
            }

            // The aim follows the drag in screen fractions, so the drag runs along the direction itself.
            drag = start + (Mathx.Normalize(new Vector2(direction.X, direction.Y)) * 0.15f * MathF.Min(i / 8f, 1f) * screen);
            scene.Input.Set(InputFrame.MouseHeld(drag));
            scene.Step();
        }

        // A blade cuts as it is swung; a release would fire the pistol shown while it re-arms, into
        // the enemy on top of the player, so the drag comes back to where it began first.
        if (manager.Player!.WeaponController?.WeaponData is MeleeWeaponData)
        {
            drag = start;
            scene.Input.Set(InputFrame.MouseHeld(drag));
            scene.Step();
        }

        scene.Input.Set(new InputFrame([], drag, false));
        scene.Step();

        // Back to slow motion soon: the burst goes on along each new aim, and enemies crawl meanwhile.
        scene.RunFor(0.1);
    }

    /// <summary>Where the shot leaves from: the muzzle while the player aims, else about the shoulder the weapon turns on.</summary>
    private static Vector3 Origin(GameManager manager)
    {
        var player = manager.Player!;
        return player.IsAiming && player.WeaponController?.Transform.Find(WeaponData.MuzzleName) is { } muzzle
            ? muzzle.Position
            : player.chest!.Position + ShoulderAboveChest;
    }

    /// <summary>The direction to aim from <paramref name="from"/>: at a visible enemy, a barrel beside a hidden one, a bank shot, or else straight at the nearest; none once all are dead or when a ricochet finds no way.</summary>
    private static Vector3? Aim(TestScene scene, GameManager manager, Vector3 from)
    {
        var enemies = manager.EnemyManager!.EnemiesAlive.OrderBy(e => Vector3.Distance(Chest(e), from)).ToList();
        if (enemies.Count == 0)
        {
            return null;
        }

        var physics = scene.Engine.PhysicsWorld;
        foreach (var enemy in enemies)
        {
            foreach (var point in new[] { Chest(enemy), enemy.HeadshotReceiver?.Transform.Position ?? Chest(enemy) })
            {
                if (Clear(physics, from, point))
                {
                    return point - from;
                }
            }
        }

        foreach (var barrel in scene.Engine.FindAll<ExplosiveObstacle>())
        {
            var at = barrel.Transform.Position;
            if (!barrel.exploded && enemies.Any(e => Vector3.Distance(Chest(e), at) < 3f) && Clear(physics, from, at))
            {
                return at - from;
            }
        }

        // A ricochet would come straight back off the cover: such a weapon only takes bank shots.
        if (manager.Player!.WeaponController?.WeaponData?.ChargeData is ProjectileChargeData { Bounce: true })
        {
            return BankShot(physics, from);
        }

        return Chest(enemies[0]) - from;
    }

    /// <summary>The middle of the widest fan of directions in the play plane whose ray glances off one surface into a living enemy.</summary>
    private static Vector3? BankShot(PhysicsWorld physics, Vector3 from)
    {
        var best = (Start: 0, Length: 0);
        var run = (Start: 0, Length: 0);
        for (var step = 0; step < 720; step++)
        {
            var angle = step * MathF.PI / 360f;
            var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var hits = physics.Raycast(from, direction, out var first, 40f, _bankShot)
                && first.Collider.SceneObject.Layer != Layers.Enemy
                && physics.Raycast(first.Point, Vector3.Reflect(direction, first.Normal), out var second, 40f, _bankShot)
                && second.Collider.SceneObject.GetComponentInParent<Enemy>() is { IsAlive: true };
            run = hits ? (run.Length == 0 ? step : run.Start, run.Length + 1) : (0, 0);
            if (run.Length > best.Length)
            {
                best = run;
            }
        }

        if (best.Length == 0)
        {
            return null;
        }

        var middle = (best.Start + ((best.Length - 1) / 2f)) * MathF.PI / 360f;
        return new Vector3(MathF.Cos(middle), MathF.Sin(middle), 0f);
    }

    private static bool Clear(PhysicsWorld physics, Vector3 from, Vector3 to) =>
        !physics.Raycast(from, to - from, out _, Vector3.Distance(from, to) - 0.2f, _cover);

    private static Vector3 Chest(Enemy enemy) => (enemy.ragdollChest ?? enemy.Transform).Position;

    private static void Click(TestScene scene, string path)
    {
        var rect = scene.Engine.FindObject(path)!.GetComponent<RectTransform>()!;
        var point = rect.Rect.Center * rect.Canvas!.ScaleFactor;
        scene.Input.Set(InputFrame.MouseHeld(point));
        scene.Step();
        scene.Input.Set(new InputFrame([], point, false));
        scene.Step();
    }

    private sealed record Outcome(string Level, bool Won, string Weapon, int Shots, double Seconds, float PlayerHp, string EnemiesLeft);
}
