using System.Numerics;
using Game;
using Game.Utils;
using Tollvane.Content.Characters;
using Tollvane.Content.Obstacles;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using static Tollvane.Content.Sandboxes.SandboxParts;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// A shooting range for every weapon: a gun on a tall post at the left, ragdoll enemies across the
/// floor, on a ledge and by the end wall, a crate, barrels, spikes and a saw among them. Pick a
/// weapon on the bar along the bottom, press anywhere above it and drag to aim from the gun toward
/// the pointer (time slows while the button is held), release to fire. Spears pin bodies to the
/// end wall, shells and barrels throw them about; once every enemy is down the range is set up
/// again, with a buzz. Hits and blasts vibrate as in the game.
/// </summary>
public static class CombatSandbox
{
    /// <summary>Where the camera is, world space.</summary>
    public static readonly Vector3 CameraPosition = new(0.6f, 4.6f, -19f);

    /// <summary>The point the camera looks at, world space.</summary>
    public static readonly Vector3 CameraTarget = new(0.6f, 3.6f, 0f);

    /// <summary>The gun's pivot, world space: fixed; only its aim turns.</summary>
    public static readonly Vector3 ShooterPosition = new(-4.3f, 3.9f, 0f);

    /// <summary>Where the enemies stand at the start of a round, feet on the floor or on the ledge.</summary>
    public static readonly Vector3[] EnemySpots = [new(-1.6f, 0f, 0f), new(0.2f, 0f, 0f), new(1.9f, 0f, 0f), new(2.8f, LedgeTop, 0f), new(4.2f, 0f, 0f)];

    /// <summary>The inner face of the end wall that spears pin bodies to, world x.</summary>
    public const float EndWallFace = 5.1f;

    /// <summary>Height of the ledge's top by the end wall, world units.</summary>
    public const float LedgeTop = 2.8f;

    /// <summary>The range's enemies' hit points: half a level enemy's, so one heavy hit drops a body limp where it is struck.</summary>
    public const float EnemyHp = 50f;

    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CreateObject("Runtime").AddComponent<RuntimeParent>();
        engine.CreateObject("Pools").AddComponent<PoolManager>();

        // Hits and blasts vibrate as they do in the game, and each round starts with a buzz.
        engine.Instantiate(Template.FromBuilder("Vibration", root => root.AddComponent<VibrationManager>().Config = new VibrationConfiguration()));

        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        camera.FieldOfView = 55f;
        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.4f, -0.8f, 0.45f);
        sun.Intensity = 0.9f;

        var stone = new Material(new Vector4(0.62f, 0.64f, 0.7f, 1f)) { Name = "Stone" };
        var backdrop = new Material(new Vector4(0.5f, 0.54f, 0.62f, 1f)) { Name = "Backdrop" };
        Solid(engine, "Floor", Layers.Ground, new Vector3(16f, 1f, 7f), new Vector3(0.6f, -0.5f, 0f), stone);
        Solid(engine, "BackWall", Layers.Wall, new Vector3(16f, 12f, 1f), new Vector3(0.6f, 6f, 3.5f), backdrop);
        Solid(engine, "EndWall", Layers.Wall, new Vector3(1f, 12f, 6f), new Vector3(EndWallFace + 0.5f, 6f, 0f), stone);
        // The ledge stops short of the end wall, so a shot from the gun down at the enemy by the wall passes under it.
        Solid(engine, "Ledge", Layers.Ground, new Vector3(2f, 0.4f, 3f), new Vector3(2.6f, LedgeTop - 0.2f, 0f), stone);
        Solid(engine, "LedgePost", Layers.Wall, new Vector3(0.3f, LedgeTop - 0.4f, 0.3f), new Vector3(3.4f, (LedgeTop - 0.4f) / 2f, 0.9f), stone);

        var range = engine.CreateObject("Range").AddComponent<CombatRange>();
        range.Setup(BuildGun(engine), BuildRound);
        WeaponPicker.Build(engine, range);
        engine.CreateObject("UiInput").AddComponent<UiInput>();
    }

    /// <summary>One round's enemies and breakable obstacles under <paramref name="round"/>; the enemies are returned.</summary>
    public static List<Enemy> BuildRound(Transform round)
    {
        ArgumentNullException.ThrowIfNull(round);
        var engine = round.Engine;

        // Low cover: level shots pass over the crate, spread ones and shells break it.
        engine.Instantiate(WoodenCrate.Template, new Vector3(-2.9f, 0.5f, 0f), Quaternion.Identity, round);

        // Barrels stand just behind the line of fire, between the enemies: a shell among them sets off a chain.
        engine.Instantiate(ExplosiveBarrel.Template, new Vector3(-0.6f, 0.5f, 1.1f), Quaternion.Identity, round);
        engine.Instantiate(ExplosiveBarrel.Template, new Vector3(1.35f, 0.5f, 1.1f), Quaternion.Identity, round);
        engine.Instantiate(Spikes.Template, new Vector3(3.05f, 0f, 0f), Quaternion.Identity, round);
        engine.Instantiate(Saw.Template, new Vector3(EndWallFace - 0.1f, 7.4f, 0f), Quaternion.Identity, round);

        // A phone feels the range set up again; a desktop sees "Vibrated Medium" in the log.
        engine.CreateObject("Round Buzz", round).AddComponent<VibrateOnStart>().intensity = VibrateOnStart.VibrationIntensity.Medium;

        var enemies = new List<Enemy>(EnemySpots.Length);
        var gunman = EnemyTemplates.Gunman(configure: enemy => enemy.maxHp = EnemyHp);
        foreach (var spot in EnemySpots)
        {
            var enemy = engine.Instantiate(gunman, spot, Quaternion.Identity, round).GetComponent<Enemy>()!;

            // Nobody aims back: the range's enemies are targets only.
            enemy.BlockActivation();
            enemies.Add(enemy);
        }

        return enemies;
    }

    /// <summary>The gun's post and pivot; the weapon hangs from the pivot.</summary>
    private static Transform BuildGun(Engine engine)
    {
        var metal = new Material(new Vector4(0.3f, 0.32f, 0.36f, 1f)) { Name = "GunPost" };
        var feet = new Vector3(ShooterPosition.X, 0f, ShooterPosition.Z);
        Primitive(engine, "GunPost", PrimitiveMesh.Cylinder, new Vector3(0.16f, ShooterPosition.Y - 0.1f, 0.16f), feet + new Vector3(0f, (ShooterPosition.Y - 0.1f) / 2f, 0f), metal, shadowRadius: 0.4f);
        Primitive(engine, "GunMount", PrimitiveMesh.Sphere, new Vector3(0.28f), ShooterPosition, metal);
        var pivot = engine.CreateObject("Gun");
        pivot.Transform.Position = ShooterPosition;
        return pivot.Transform;
    }

    private static void Solid(Engine engine, string name, int layer, Vector3 size, Vector3 position, Material material)
    {
        var renderer = Primitive(engine, name, PrimitiveMesh.Box, size, position, material);
        renderer.SceneObject.Layer = layer;
        renderer.SceneObject.AddComponent<BoxCollider>().Size = size;
    }
}
