using System.Numerics;
using Core.Damage;
using Core.Movement;
using Game.Weapon;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// An enemy ragdoll placed in a level. It waits until its target (the player's chest) is within
/// its activation distance with a clear line of sight, then aims, may start moving, may spawn a
/// one-time object and, after a short delay, fires whenever its weapons allow; it stands down
/// when the target goes beyond a margin. At death it stops, empties its weapons and swaps
/// authored objects. Head hits show a headshot effect; hurting it vibrates a little.
/// </summary>
public partial class Enemy : RagdollCharacterBase
{
    /// <summary>Maximum HP, returned by <see cref="MaxHp"/>.</summary>
    public float maxHp = 100f;

    /// <summary>Distance from <see cref="avatarChest"/> to the target below which the enemy can activate.</summary>
    public float activationDistance;

    /// <summary>Extra distance beyond <see cref="activationDistance"/> before an active enemy stands down.</summary>
    public float activationDistanceThreshold = 0.5f;

    /// <summary>Game seconds after an activation before the weapons fire.</summary>
    public float activationShootDelay = 1.5f;

    /// <summary>Standing down also stops the movement.</summary>
    public bool canDeactivateMovement = true;

    /// <summary>Layers that block the line of sight for activation.</summary>
    public LayerMask activationObstacles = Layers.SightBlockers;

    /// <summary>Layers of the weapons' wall test.</summary>
    public LayerMask weaponClippingMask = Layers.WeaponClipping;

    /// <summary>The left hand's weapon; may be none.</summary>
    public WeaponData? leftWeaponConfig;

    /// <summary>The right hand's weapon; may be none.</summary>
    public WeaponData? rightWeaponConfig;

    /// <summary>The left-hand weapon anchor.</summary>
    public Transform? leftWeaponAnchor;

    /// <summary>The right-hand weapon anchor.</summary>
    public Transform? rightWeaponAnchor;

    /// <summary>Chest bone of the physical ragdoll.</summary>
    public Transform? ragdollChest;

    /// <summary>Chest bone of the animated skeleton: the activation test's origin, the weapons' wall-test origin, the spawn parent.</summary>
    public Transform? avatarChest;

    /// <summary>The movement; taken from the enemy's own object at creation when empty; may stay none; set by the mover templates (EnemyTemplates.Movers).</summary>
    protected BaseMovement? _movement;

    /// <summary>Activated at death; may be none (no shipped enemy template sets one).</summary>
    protected SceneObject? _activateOnDeath;

    /// <summary>Deactivated at death; may be none (no shipped enemy template sets one).</summary>
    protected SceneObject? _deactivateOnDeath;

    /// <summary>Created under <see cref="avatarChest"/> at the first activation; may be none (no shipped enemy template sets one).</summary>
    protected Template? _spawnOnFirstActivation;

    /// <summary>Effect spawned on head hits; may be none; set by the enemy templates (EnemyTemplates).</summary>
    protected Template? _headshotEffect;

    private readonly WeaponFactory _weaponFactory = new();
    private WeaponRagdollAim? _leftWeaponAim;
    private WeaponRagdollAim? _rightWeaponAim;
    private WeaponController? _leftWeapon;
    private WeaponController? _rightWeapon;
    private Animator? _animator;
    private Transform? _target;
    private float _activationTime;
    private bool _isAiming;
    private bool _isActivationBlocked;
    private bool _isActive;
    private bool _hasBeenActivated;

    /// <summary>Authored: the movement component.</summary>
    public BaseMovement? Movement
    {
        get => _movement;
        set => _movement = value;
    }

    /// <summary>Authored: the object activated at death.</summary>
    public SceneObject? ActivateOnDeath
    {
        get => _activateOnDeath;
        set => _activateOnDeath = value;
    }

    /// <summary>Authored: the object deactivated at death.</summary>
    public SceneObject? DeactivateOnDeath
    {
        get => _deactivateOnDeath;
        set => _deactivateOnDeath = value;
    }

    /// <summary>Authored: created at the first activation.</summary>
    public Template? SpawnOnFirstActivation
    {
        get => _spawnOnFirstActivation;
        set => _spawnOnFirstActivation = value;
    }

    /// <summary>Authored: the headshot effect.</summary>
    public Template? HeadshotEffect
    {
        get => _headshotEffect;
        set => _headshotEffect = value;
    }

    /// <summary>Authored: the sound of this enemy's death, heard where its chest falls; none is silent.</summary>
    public SoundRecipe? KillSound { get; set; }

    /// <inheritdoc />
    public override float MaxHp => maxHp;

    /// <summary>True while active: aiming, moving, firing.</summary>
    public bool IsActivated => _isActive;

    /// <summary>True once it has activated at least once.</summary>
    public bool HasBeenActivated => _hasBeenActivated;

    /// <summary>True while activation is not allowed.</summary>
    public bool IsActivationBlocked => _isActivationBlocked;

    /// <summary>The left weapon, while it exists.</summary>
    public WeaponController? LeftWeapon => _leftWeapon.Exists() ? _leftWeapon : null;

    /// <summary>The right weapon, while it exists.</summary>
    public WeaponController? RightWeapon => _rightWeapon.Exists() ? _rightWeapon : null;

    /// <summary>The left weapon's aim, when there is a left weapon.</summary>
    public WeaponRagdollAim? LeftWeaponAim => _leftWeaponAim;

    /// <summary>The right weapon's aim, when there is a right weapon.</summary>
    public WeaponRagdollAim? RightWeaponAim => _rightWeaponAim;

    /// <summary>Stores the target and hands it to both weapon aims.</summary>
    public void SetTarget(Transform? target)
    {
        _target = target;
        if (_leftWeaponAim.Exists())
        {
            _leftWeaponAim.SetTarget(target);
        }

        if (_rightWeaponAim.Exists())
        {
            _rightWeaponAim.SetTarget(target);
        }
    }

    /// <summary>The stored target.</summary>
    public Transform? GetTarget() => _target;

    /// <summary>Keeps the enemy from activating (it never stands down because of it).</summary>
    public void BlockActivation() => _isActivationBlocked = true;

    /// <summary>Lets the enemy activate again.</summary>
    public void UnblockActivation() => _isActivationBlocked = false;

    /// <summary>Every muscle of an enemy is also struck itself by knockback, not only its ragdoll root.</summary>
    protected override KnockbackReceiver GetOrAddKnockbackReceiver(object obj)
    {
        var sceneObject = ObjectOf(obj);
        return sceneObject.GetComponent<MuscleKnockbackReceiver>() ?? sceneObject.AddComponent<MuscleKnockbackReceiver>();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!_movement.Exists())
        {
            _movement = GetComponent<BaseMovement>();
        }

        _animator = _puppet.Exists() ? _puppet.GetComponent<Animator>() : null;
        if (_headshotReceiver.Exists())
        {
            _headshotReceiver.HitEffectRequested += OnHeadshotEffectRequested;
        }

        Killed += OnKilled;
        DamageReceived += OnDamageReceived;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SetUpWeapons();
    }

    protected override void OnFrame()
    {
        if (!IsAlive)
        {
            return;
        }

        if (_target.Exists())
        {
            TestActivation(_target);
        }

        if (_leftWeapon.Exists())
        {
            _leftWeapon.ProcessReloading();
        }

        if (_rightWeapon.Exists())
        {
            _rightWeapon.ProcessReloading();
        }

        if (_hasBeenActivated)
        {
            TurnBody();
            if (_isActive)
            {
                Fire();
            }
        }
    }

    private void TestActivation(Transform target)
    {
        if (!avatarChest.Exists())
        {
            return;
        }

        var origin = avatarChest.Position;
        var toTarget = target.Position - origin;
        var distance = toTarget.Length();
        if (distance < activationDistance && !_isActive)
        {
            // A returning target is aimed at again at once, before the line of sight is known.
            if (!_isAiming && _hasBeenActivated)
            {
                EnableWeaponAim(true);
            }

            if (!Engine.PhysicsWorld.SphereCast(origin, 0.1f, Mathx.Normalize(toTarget), out _, distance, activationObstacles))
            {
                if (!_isActivationBlocked)
                {
                    Activate();
                }

                return;
            }
        }

        if (distance > activationDistance + activationDistanceThreshold && _isActive)
        {
            Deactivate();
        }
    }

    private void Activate()
    {
        _activationTime = Time.GameTime;
        EnableWeaponAim(true);
        if (_movement.Exists())
        {
            _movement.StartMovement();
        }

        if (!_hasBeenActivated && _spawnOnFirstActivation is { } spawn && avatarChest.Exists())
        {
            Instantiate(spawn, avatarChest);
        }

        _isActive = true;
        _hasBeenActivated = true;
    }

    private void Deactivate()
    {
        EnableWeaponAim(false);
        if (canDeactivateMovement && _movement.Exists())
        {
            _movement.StopMovement();
        }

        _isActive = false;
    }

    private void EnableWeaponAim(bool isActive)
    {
        if (_leftWeaponAim.Exists())
        {
            _leftWeaponAim.SetAimEnabled(isActive);
        }

        if (_rightWeaponAim.Exists())
        {
            _rightWeaponAim.SetAimEnabled(isActive);
        }

        _isAiming = isActive;
    }

    private void Fire()
    {
        if (Time.GameTime < _activationTime + activationShootDelay)
        {
            return;
        }

        if (_leftWeapon.Exists())
        {
            _leftWeapon.ProcessFiring();
        }

        if (_rightWeapon.Exists())
        {
            _rightWeapon.ProcessFiring();
        }
    }

    /// <summary>Faces the camera, turned toward the target's side, more the farther it is sideways.</summary>
    private void TurnBody()
    {
        if (!_target.Exists() || !_ragdollController.Exists())
        {
            return;
        }

        var sideways = _target.Position.X - _ragdollController.Transform.Position.X;
        _ragdollController.forwardDirection = Mathx.Normalize(new Vector3(sideways, 0f, -1f));
    }

    private void OnKilled()
    {
        Deactivate();
        if (_leftWeapon.Exists())
        {
            _leftWeapon.Unload();
        }

        if (_rightWeapon.Exists())
        {
            _rightWeapon.Unload();
        }

        if (_deactivateOnDeath.Exists())
        {
            _deactivateOnDeath.SetActive(false);
        }

        if (_activateOnDeath.Exists())
        {
            _activateOnDeath.SetActive(true);
        }
    }

    private void OnHeadshotEffectRequested(Template? effect, Vector3 position)
    {
        // Head hits show it up to and including the frame of death, never on the corpse.
        if (!IsAliveOnPrevFrame && _headshotEffect is not null)
        {
            return;
        }

        _hitEffectsManager?.TrySpawnEffect(_headshotEffect, position);
    }

    private void OnDamageReceived(float damage)
    {
        if (VibrationManager.Instance.Exists())
        {
            VibrationManager.Instance.VibrateLow();
        }
    }
}
