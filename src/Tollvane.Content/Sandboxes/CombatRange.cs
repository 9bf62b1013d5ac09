using System.Numerics;
using Game;
using Game.Weapon;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// The combat sandbox's shooter and referee: holds the picked weapon on the fixed gun, turns it
/// toward the pointer while the button is held (in slow motion, as the game's aiming is), fires on
/// release, and sets the range up again a little after its last enemy falls. A press on the
/// picker bar is the bar's, not an aim.
/// </summary>
public sealed class CombatRange : Component
{
    /// <summary>Time scale while aiming.</summary>
    public const float AimTimeScale = 0.2f;

    /// <summary>Real seconds after the last enemy falls before the next round.</summary>
    public const float RoundPause = 2.5f;

    /// <summary>Game seconds of a sword's lunge out to the aimed point (and as long back).</summary>
    public const float LungeSeconds = 0.25f;

    /// <summary>Farthest a sword lunges from the gun, world units.</summary>
    public const float LungeReach = 9f;

    private readonly WeaponFactory _factory = new();
    private Transform? _gun;
    private Func<Transform, List<Enemy>>? _buildRound;
    private SceneObject? _round;
    private List<Enemy> _enemies = [];
    private WeaponController? _weapon;
    private LineRenderer? _beam;
    private Vector3 _aimPoint;
    private Vector3 _lungeTarget;
    private float _lungeStart = float.NegativeInfinity;
    private float _nextRound = float.MaxValue;
    private bool _aiming;
    private bool _pressOnUi;
    private bool _wasDown;

    /// <summary>Raised after another weapon is picked, with its index in <see cref="WeaponCatalog.All"/>.</summary>
    public event Action<int>? WeaponPicked;

    /// <summary>The picked weapon's index in <see cref="WeaponCatalog.All"/>.</summary>
    public int WeaponIndex { get; private set; } = -1;

    /// <summary>The picked weapon, while it exists.</summary>
    public WeaponController? Weapon => _weapon.Exists() ? _weapon : null;

    /// <summary>This round's enemies, dead ones included.</summary>
    public IReadOnlyList<Enemy> Enemies => _enemies;

    /// <summary>Rounds set up so far.</summary>
    public int Round { get; private set; }

    /// <summary>True while the button is held for an aim.</summary>
    public bool IsAiming => _aiming;

    /// <summary>Charges fired (or melee hits used) so far, by weapon name.</summary>
    public Dictionary<string, int> ShotsFired { get; } = [];

    /// <summary>Wires the gun's pivot and the round builder; called once, before the first frame.</summary>
    public void Setup(Transform gun, Func<Transform, List<Enemy>> buildRound)
    {
        _gun = gun;
        _buildRound = buildRound;
        _beam = Beam(gun);
    }

    /// <summary>Puts weapon <paramref name="index"/> of <see cref="WeaponCatalog.All"/> on the gun, loaded.</summary>
    public void Pick(int index)
    {
        if (_gun is null || index < 0 || index >= WeaponCatalog.All.Count)
        {
            return;
        }

        if (_weapon.Exists())
        {
            _weapon.SceneObject.Destroy();
        }

        var data = WeaponCatalog.All[index];
        var weapon = _factory.CreateWeaponController(data);
        var name = data.Name;
        weapon.Fired += () => ShotsFired[name] = ShotsFired.GetValueOrDefault(name) + 1;
        weapon.Transform.SetParent(_gun);
        weapon.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        weapon.EndReloading();
        _weapon = weapon;
        _lungeStart = float.NegativeInfinity;
        WeaponIndex = index;
        WeaponPicked?.Invoke(index);
    }

    protected override void OnFirstFrame()
    {
        StartRound();
        if (WeaponIndex < 0)
        {
            Pick(0);
        }
    }

    protected override void OnFrame()
    {
        ReadKeys();
        ReadPointer();
        if (_weapon.Exists())
        {
            _weapon.ProcessReloading();
        }

        MoveBlade();
        if (_nextRound == float.MaxValue && _enemies.Count > 0 && _enemies.TrueForAll(e => !e.Exists() || !e.IsAlive))
        {
            _nextRound = Time.RealTime + RoundPause;
        }

        if (Time.RealTime >= _nextRound)
        {
            StartRound();
        }
    }

    // The number keys pick as the bar does: 1 for the first weapon, up to 9.
    private void ReadKeys()
    {
        var input = Engine.Input;
        var count = Math.Min(9, WeaponCatalog.All.Count);
        for (var i = 0; i < count; i++)
        {
            if (input.IsKeyPressed(Key.Digit1 + i) && i != WeaponIndex)
            {
                Pick(i);
            }
        }
    }

    private void ReadPointer()
    {
        var input = Engine.Input;
        var down = input.IsMouseButtonDown(0);
        var pointer = input.MousePosition;
        if (down && !_wasDown)
        {
            _pressOnUi = Engine.Ui.Raycast(pointer) is not null;
            if (!_pressOnUi)
            {
                BeginAim();
            }
        }

        if (down && _aiming)
        {
            Aim(pointer);
        }
        else if (!down && _wasDown && _aiming)
        {
            Release();
        }

        _wasDown = down;
    }

    private void BeginAim()
    {
        _aiming = true;
        SetTimeScale(AimTimeScale);
        if (_beam is not null)
        {
            _beam.Visible = true;
        }
    }

    private void Aim(Vector2 pointer)
    {
        if (_gun is null || Camera.Main is not { } camera || !TryPlanePoint(camera.ScreenPointToRay(new Vector3(pointer, 0f)), out var point))
        {
            return;
        }

        _aimPoint = point;
        var direction = point - _gun.Position;
        if (direction.LengthSquared() < 1e-4f)
        {
            return;
        }

        // The blade points along the aim too, but stays put while it is out on a lunge.
        if (!IsLunging)
        {
            _gun.Rotation = Mathx.LookRotation(Mathx.Normalize(direction), Vector3.UnitY);
        }

        _beam?.SetPosition(0, _gun.Position);
        _beam?.SetPosition(1, point);
    }

    private void Release()
    {
        _aiming = false;
        SetTimeScale(1f);
        if (_beam is not null)
        {
            _beam.Visible = false;
        }

        if (!_weapon.Exists())
        {
            return;
        }

        // The range never makes anyone wait for a reload: every release fires a full load.
        if (_weapon.IsReloading || _weapon.RemainingCharges <= 0)
        {
            _weapon.EndReloading();
        }

        if (_weapon is MeleeWeaponController)
        {
            var reach = _aimPoint - _gun!.Position;
            var length = reach.Length();
            _lungeTarget = _gun.Position + (length > LungeReach ? reach * (LungeReach / length) : reach);
            _lungeStart = Time.GameTime;
            return;
        }

        _weapon.PullTheTriggerBurst();
    }

    private bool IsLunging => Time.GameTime - _lungeStart < 2f * LungeSeconds;

    /// <summary>A sword cannot fire: it flies out to the aimed point and back, cutting what it passes.</summary>
    private void MoveBlade()
    {
        if (!_weapon.Exists() || _weapon is not MeleeWeaponController || _gun is null)
        {
            return;
        }

        var t = (Time.GameTime - _lungeStart) / LungeSeconds;
        var out01 = t >= 2f ? 0f : t <= 1f ? t : 2f - t;
        _weapon.Transform.Position = Vector3.Lerp(_gun.Position, _lungeTarget, Mathx.Clamp01(out01));
    }

    private void StartRound()
    {
        _nextRound = float.MaxValue;
        _round?.Destroy();
        RuntimeParent.Instance.Clear();
        _round = Engine.CreateObject($"Round {Round + 1}");
        _enemies = _buildRound?.Invoke(_round.Transform) ?? [];
        Round++;
    }

    /// <summary>What the game manager does with an aiming request: that time scale, and the physics step with it.</summary>
    private void SetTimeScale(float timeScale)
    {
        Time.TimeScale = timeScale;
        Time.PhysicsStepLength = EngineTime.DefaultPhysicsStepLength * timeScale;
    }

    /// <summary>Where <paramref name="ray"/> meets the play plane (z = 0); false when it runs along it or away.</summary>
    private static bool TryPlanePoint(Ray ray, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(ray.Direction.Z) < 1e-5f)
        {
            return false;
        }

        var distance = -ray.Origin.Z / ray.Direction.Z;
        if (distance <= 0f)
        {
            return false;
        }

        point = ray.GetPoint(distance);
        return true;
    }

    /// <summary>A thin glowing line from the gun to the aimed point, shown while aiming.</summary>
    private static LineRenderer Beam(Transform gun)
    {
        var line = gun.Engine.CreateObject("AimBeam").AddComponent<LineRenderer>();
        line.StartWidth = 0.04f;
        line.EndWidth = 0.015f;
        line.StartColor = new Vector4(1f, 0.95f, 0.6f, 0.9f);
        line.EndColor = new Vector4(1f, 0.6f, 0.3f, 0.15f);
        line.SetPositions([gun.Position, gun.Position]);
        line.Visible = false;
        return line;
    }
}
