using System.Numerics;
using Core.Damage;
using Game;
using Game.Weapon;
using Tollvane.Content.Obstacles;
using Tollvane.Content.Weapons;
using Tollvane.Platform;
using static Tollvane.Content.Sandboxes.SandboxParts;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// Every weapon in turn at a shooting range: a gunner on the left fires each one at a row of
/// mannequins standing before a wall, between crates, a line of barrels, spikes and a saw. Spears
/// pin mannequins to the wall, shells and barrels throw them about, and the range is set up again
/// after each round of weapons.
/// </summary>
public static class CombatSandbox
{
    /// <summary>Where the mannequins stand, feet on the floor.</summary>
    public static readonly Vector3[] MannequinSpots = [new(0f, 0f, 0f), new(1.8f, 0f, 0f), new(3.6f, 0f, 0f), new(5.4f, 0f, 0f)];

    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CreateObject("Runtime").AddComponent<RuntimeParent>();
        engine.CreateObject("Pools").AddComponent<PoolManager>();

        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        // The window is portrait: far enough back for the whole range, from the gunner to the wall.
        camera.Transform.Position = new Vector3(1.6f, 3.2f, -23f);
        camera.Transform.LookAt(new Vector3(1.6f, 1.6f, 0f));
        camera.FieldOfView = 55f;
        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.4f, -0.8f, 0.45f);
        sun.Intensity = 0.9f;

        var stone = new Material(new Vector4(0.62f, 0.64f, 0.7f, 1f)) { Name = "Stone" };
        Solid(engine, "Floor", Layers.Ground, new Vector3(30f, 1f, 6f), new Vector3(1f, -0.5f, 0f), stone);
        Solid(engine, "BackWall", Layers.Wall, new Vector3(1f, 6f, 6f), new Vector3(8.5f, 3f, 0f), stone);

        // Low cover: level shots pass over the crates, spread ones and shells break them.
        engine.Instantiate(WoodenCrate.Template, new Vector3(-2f, 0.5f, 0f), Quaternion.Identity);
        engine.Instantiate(WoodenCrate.Template, new Vector3(-1f, 0.5f, 0f), Quaternion.Identity);
        // A line of barrels by the wall: a shell on the wall sets off the nearest, and that one the next.
        for (var i = 0; i < 3; i++)
        {
            engine.Instantiate(ExplosiveBarrel.Template, new Vector3(4.2f + (1.2f * i), 0.5f, 0.9f), Quaternion.Identity);
        }

        engine.Instantiate(Spikes.Template, new Vector3(7f, 0f, 0f), Quaternion.Identity);
        engine.Instantiate(Saw.Template, new Vector3(7.2f, 4f, 0f), Quaternion.Identity);

        var skin = new Material(new Vector4(0.92f, 0.72f, 0.45f, 1f), ShaderKind.Character) { Name = "Mannequin" };
        var mannequins = MannequinSpots.Select((spot, i) => Mannequin(engine, $"Mannequin {i + 1}", spot, skin)).ToList();
        engine.CreateObject("Gunner").AddComponent<RangeMaster>().Setup(mannequins);
    }

    private static void Solid(Engine engine, string name, int layer, Vector3 size, Vector3 position, Material material)
    {
        var renderer = Primitive(engine, name, PrimitiveMesh.Box, size, position, material);
        renderer.SceneObject.Layer = layer;
        renderer.SceneObject.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A capsule body that hurts and is thrown like a ragdoll's root would be.</summary>
    private static Rigidbody Mannequin(Engine engine, string name, Vector3 feet, Material skin)
    {
        var root = engine.CreateObject(name);
        root.Layer = Layers.Enemy;
        root.Transform.Position = feet + new Vector3(0f, 0.9f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 2f;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.3f;
        collider.Height = 1.8f;
        var hitBox = root.AddComponent<DamageReceiver>();
        var effects = HitEffectsManager.Create(root.Transform);
        hitBox.HitEffectRequested += effects.TrySpawnEffect;
        root.AddComponent<KnockbackReceiver>().KnockbackReceived += k => body.AddForceAtPosition(k.force, k.position, ForceMode.Impulse);
        var look = root.AddComponent<MeshRenderer>();
        look.Mesh = PrimitiveMesh.Capsule;
        look.Size = new Vector3(0.6f, 1.8f, 0.6f);
        look.SharedMaterial = skin;
        return body;
    }

    /// <summary>Hands the gunner each weapon of the catalog in turn and fires it, then sets the range up again.</summary>
    private sealed class RangeMaster : Component
    {
        private const float SecondsPerWeapon = 2.5f;
        private static readonly Vector3 _hand = new(-4.5f, 1.2f, 0f);
        private readonly WeaponFactory _factory = new();
        private List<Rigidbody> _mannequins = [];
        private WeaponController? _weapon;
        private int _next;
        private float _nextSwitch;

        /// <summary>Shots fired by every weapon so far, by weapon name.</summary>
        public Dictionary<string, int> ShotsFired { get; } = [];

        public void Setup(List<Rigidbody> mannequins) => _mannequins = mannequins;

        protected override void OnFrame()
        {
            _weapon?.ProcessReloading();
            if (Time.GameTime < _nextSwitch)
            {
                return;
            }

            _nextSwitch = Time.GameTime + SecondsPerWeapon;
            if (_weapon.Exists())
            {
                _weapon.SceneObject.Destroy();
            }

            if (_next == WeaponCatalog.All.Count)
            {
                _next = 0;
                ResetRange();
            }

            Equip(WeaponCatalog.All[_next++]);
        }

        private void Equip(WeaponData data)
        {
            var weapon = _factory.CreateWeaponController(data);
            var name = data.Name;
            weapon.Fired += () => ShotsFired[name] = ShotsFired.GetValueOrDefault(name) + 1;
            weapon.Transform.SetParent(Transform);

            // The sword is held right into the first mannequin; everything else fires along the range.
            var melee = data is MeleeWeaponData;
            var target = _mannequins[0].Transform.Position;
            weapon.Transform.SetPositionAndRotation(melee ? target - new Vector3(0.7f, 0f, 0f) : _hand, Mathx.LookRotation(Vector3.UnitX));
            weapon.EndReloading();
            if (!melee)
            {
                weapon.PullTheTriggerBurst();
            }

            _weapon = weapon;
        }

        private void ResetRange()
        {
            for (var i = 0; i < _mannequins.Count; i++)
            {
                var body = _mannequins[i];
                body.Transform.SetParent(null);
                body.Position = MannequinSpots[i] + new Vector3(0f, 0.9f, 0f);
                body.Rotation = Quaternion.Identity;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }

            RuntimeParent.Instance.Clear();
        }
    }
}
