using System.Numerics;
using Game;
using Tollvane.Content.Characters;
using Tollvane.Platform;
using static Tollvane.Content.Sandboxes.SandboxParts;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// The ragdoll characters in one view, all in the play plane as a level places them: the player on
/// the floor at the left, a walking patrol on the floor, a gunman on a low ledge, a ninja on a high
/// one and a jetpack flyer hovering in its harness. For a few seconds the enemies are held back
/// (the patrol walks, everyone stands); then they see the player, aim and shoot, the flyer takes
/// off, the ninja leaps down at the player, and the player aims and fires back in slow motion,
/// round after round. Press the mouse on a ragdoll to knock it about.
/// </summary>
public static class CharactersSandbox
{
    /// <summary>Where the camera is: in front of the play plane, a little above its middle.</summary>
    public static readonly Vector3 CameraPosition = new(0.3f, 4.6f, -12.5f);

    /// <summary>The point the camera looks at.</summary>
    public static readonly Vector3 CameraTarget = new(0.3f, 3.6f, 0f);

    /// <summary>Where the player stands.</summary>
    public static readonly Vector3 PlayerSpot = new(-2f, 0f, 0f);

    /// <summary>The ledges: centre of the top face and width; each is 0.4 thick and 1.6 deep.</summary>
    public static IReadOnlyList<(Vector3 Top, float Width)> Ledges { get; } =
    [
        (new Vector3(2.1f, 3f, 0f), 2.8f),
        (new Vector3(2.1f, 6.2f, 0f), 2.8f),
    ];

    /// <summary>Where each enemy stands (or hovers) at the start of a round, and what it is.</summary>
    public static IReadOnlyList<(string Name, Vector3 Feet)> EnemySpots { get; } =
    [
        ("Walker", new Vector3(1.4f, 0f, 0f)),
        ("Gunman", new Vector3(1.1f, 3f, 0f)),
        ("Ninja", new Vector3(1.1f, 6.2f, 0f)),
        ("Jetpack", new Vector3(-1.1f, 4.6f, 0f)),
    ];

    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CreateObject("Runtime").AddComponent<RuntimeParent>();
        engine.CreateObject("Pools").AddComponent<PoolManager>();

        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        camera.FieldOfView = 52f;
        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.35f, -0.8f, 0.5f);
        sun.Intensity = 0.9f;

        var floor = new Material(new Vector4(0.5f, 0.55f, 0.62f, 1f)) { Name = "Floor" };
        var wall = new Material(new Vector4(0.74f, 0.71f, 0.66f, 1f)) { Name = "Wall" };
        var stone = new Material(new Vector4(0.45f, 0.47f, 0.52f, 1f)) { Name = "Ledge" };
        Solid(engine, "Floor", Layers.Ground, new Vector3(14f, 1f, 8f), new Vector3(0.3f, -0.5f, 1f), floor);
        Solid(engine, "BackWall", Layers.Wall, new Vector3(14f, 12f, 1f), new Vector3(0.3f, 6f, 2.5f), wall);
        foreach (var (top, width) in Ledges)
        {
            Solid(engine, "Ledge", Layers.Ground, new Vector3(width, 0.4f, 1.6f), top - new Vector3(0f, 0.2f, 0f), stone);
        }

        var player = engine.Instantiate(PlayerTemplate.Create(SandboxPlayer), PlayerSpot, Quaternion.Identity).GetComponent<Player>()!;
        player.SetupWeapon(Weapons.Pistol.Asset);
        var enemies = engine.CreateObject("Enemies").AddComponent<EnemyManager>();
        engine.CreateObject("Director").AddComponent<CharactersDirector>().Setup(player, enemies);
        engine.CreateObject("Mouse").AddComponent<MouseKnocker>().Camera = camera;
    }

    /// <summary>The enemy template for a spot's name.</summary>
    public static Template EnemyTemplate(string name) => name switch
    {
        "Gunman" => _gunman,
        "Walker" => _walker,
        "Jetpack" => _jetpack,
        "Ninja" => _ninja,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No such enemy in the characters sandbox."),
    };

    /// <summary>The enemies' pistol here: one shot every couple of seconds, so the player is not kept on the floor.</summary>
    private static Game.Weapon.ProjectileWeaponData SlowPistol { get; } = new()
    {
        Name = "Slow pistol",
        WeaponTemplate = Weapons.Pistol.Asset.WeaponTemplate,
        Charges = 1,
        ReloadTime = 2.4f,
        ChargeRecord = Weapons.Pistol.Asset.ChargeRecord,
    };

    // Templates are compared by identity: one of each, made once.
    private static readonly Template _gunman = EnemyTemplates.Gunman(SlowPistol);
    private static readonly Template _walker = EnemyTemplates.Walker(SlowPistol, patrolHalfWidth: 1f);
    private static readonly Template _jetpack = EnemyTemplates.Jetpack(SlowPistol);
    private static readonly Template _ninja = EnemyTemplates.Ninja(SlowPistol);

    /// <summary>The player's tuning here: hard to kill, so the rounds go on.</summary>
    private static Game.Configs.PlayerConfig SandboxPlayer { get; } = new()
    {
        MaxHp = 1000000f,
        WeaponClippingMask = Layers.WeaponClipping,
        RecoilMod = 3f,
        DummyWeaponData = Weapons.Pistol.Asset,
    };

    private static void Solid(Engine engine, string name, int layer, Vector3 size, Vector3 position, Material material)
    {
        var renderer = Primitive(engine, name, PrimitiveMesh.Box, size, position, material);
        renderer.SceneObject.Layer = layer;
        renderer.SceneObject.AddComponent<BoxCollider>().Size = size;
    }
}
