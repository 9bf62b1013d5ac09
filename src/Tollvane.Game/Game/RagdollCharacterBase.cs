using System.Numerics;
using Core.Damage;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Base of every fighting character, the player and the enemies: an animated skeleton followed by
/// a puppet's muscles. Charges never touch the character itself; they hit the hit-boxes and
/// knockback receivers this class puts on every muscle, and this class turns those hits into hit
/// points, death, hit effects and pushes on the ragdoll, and tells the game through its events.
/// </summary>
public abstract partial class RagdollCharacterBase : Component
{
    /// <summary>The largest finite float: as an unpin amount it looses a muscle entirely.</summary>
    protected const float FullUnpin = float.MaxValue;

    /// <summary>The hit-box of the head; may be none; set by the character's template (EnemyTemplates, PlayerTemplate).</summary>
    protected DamageReceiver? _headshotReceiver;

    /// <summary>The ragdoll puppet of this character; set by the character's template (EnemyTemplates, PlayerTemplate).</summary>
    protected Puppet? _puppet;

    /// <summary>When set, the dead look follows the lost HP; off in every shipped template.</summary>
    protected bool _fadeByHp;

    /// <summary>The muscle that takes recoil and jump impulses (with a muscle relay and a rigid body); may be none; set by the character's template (EnemyTemplates, PlayerTemplate).</summary>
    public SceneObject? recoilTarget;

    /// <summary>Weight of the velocity compensation in <see cref="HitWithCompensationMods"/>; set by the character's template (EnemyTemplates, PlayerTemplate).</summary>
    public float inertiaCompensationMod = 300f;

    /// <summary>Weight of the gravity compensation in <see cref="HitWithCompensationMods"/>; set by the character's template (EnemyTemplates, PlayerTemplate).</summary>
    public float gravityCompensationMod = 60f;

    /// <summary>When set, muscles named like a hand or an arm get no hit-box and no knockback receiver; off in every shipped template.</summary>
    public bool freeHands;

    private float _hp01 = 1f;
    private float _maxHp;

    /// <summary>This character's locomotion, found at creation.</summary>
    protected RagdollController? _ragdollController;

    /// <summary>This character's rate-limited hit-effect spawner, made at creation.</summary>
    protected HitEffectsManager? _hitEffectsManager;

    private DamageReceiver[] _damageReceivers = [];
    private Action<RagdollCharacterBase>? _customDestroyBehaviour;
    private DamageShaderController? _damageShader;
    private MuscleCollisionRelay? _ragdollRoot;
    private MuscleCollisionRelay? _recoilTargetMuscle;
    private Rigidbody? _recoilTargetRigidbogy;
    private KnockbackReceiver? _ragdollRootKnockbackReceiver;
    private Action<float>? _takeDamage;

    /// <summary>Raised after every accepted damage with the new <see cref="Hp01"/>.</summary>
    public event Action<float>? HpValueChanged;

    /// <summary>Raised after every accepted damage with the damage amount.</summary>
    public event Action<float>? DamageReceived;

    /// <summary>Raised when the headshot hit-box is damaged while alive, with its world position.</summary>
    public event Action<Vector3>? HeadshotHappened;

    /// <summary>Raised once, at death.</summary>
    public event Action? Killed;

    /// <summary>Raised by <see cref="DestroySelf"/> after a custom destroy behaviour ran.</summary>
    public event Action? Destroyed;

    /// <summary>Authored: the hit-box of the head.</summary>
    public DamageReceiver? HeadshotReceiver
    {
        get => _headshotReceiver;
        set => _headshotReceiver = value;
    }

    /// <summary>Authored: the sound of a hit on the head while alive; none is silent.</summary>
    public SoundRecipe? HeadshotSound { get; set; }

    /// <summary>Authored: the ragdoll puppet.</summary>
    public Puppet? Puppet
    {
        get => _puppet;
        set => _puppet = value;
    }

    /// <summary>Authored: the dead look follows the lost HP.</summary>
    public bool FadeByHp
    {
        get => _fadeByHp;
        set => _fadeByHp = value;
    }

    /// <summary>Current HP as a fraction of <see cref="MaxHp"/>, 0..1.</summary>
    public float Hp01 => _hp01;

    /// <summary>Current HP: <see cref="Hp01"/> times <see cref="MaxHp"/>.</summary>
    public float Hp
    {
        get => _hp01 * MaxHp;
        private set => _hp01 = Mathx.Clamp01(value / MaxHp);
    }

    /// <summary>Maximum HP; positive.</summary>
    public virtual float MaxHp
    {
        get => _maxHp;
        protected set => _maxHp = value;
    }

    /// <summary>False from death on.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The damage of the blow that killed the character: 0 while alive, or when it died without one.</summary>
    public float KillingDamage { get; private set; }

    /// <summary>What <see cref="IsAlive"/> was at the end of the previous frame.</summary>
    public bool IsAliveOnPrevFrame { get; private set; } = true;

    /// <summary>This character's locomotion.</summary>
    public RagdollController? RagdollController => _ragdollController;

    /// <summary>Every hit-box of the character, collected on its first frame.</summary>
    public IReadOnlyList<DamageReceiver> DamageReceivers => _damageReceivers;

    /// <summary>Applies <paramref name="damage"/> (a negative amount heals); ignored once dead. Subscribed to every hit-box.</summary>
    public void TakeDamage(float damage)
    {
        if (!IsAlive)
        {
            return;
        }

        _hp01 = Mathx.Clamp01((Hp - damage) / MaxHp);
        if (_hp01 <= 0f)
        {
            KillingDamage = damage;
            KillSelf();
            Hp = 0f;
        }

        if (_damageShader.Exists())
        {
            _damageShader.TakeDamage();
            if (_fadeByHp)
            {
                _damageShader.SetDeadValue(1f - _hp01);
            }
        }

        DamageReceived?.Invoke(damage);
        HpValueChanged?.Invoke(_hp01);
    }

    /// <summary>Pushes the ragdoll root with the knockback, unpinning it fully. Subscribed to every muscle's receiver.</summary>
    public virtual void ReceiveKnockback(KnockbackReceiver.KnockBack knockBack) => Hit(FullUnpin, knockBack.force, knockBack.position);

    /// <summary>Hits the root muscle: <paramref name="unPin"/> loosens it, the impulse <paramref name="force"/> acts at <paramref name="position"/> (world).</summary>
    public void Hit(float unPin, Vector3 force, Vector3 position)
    {
        if (_ragdollRoot.Exists())
        {
            _ragdollRoot.Hit(unPin, force, position);
        }
    }

    /// <summary>Hits the root muscle at its current world position.</summary>
    public void Hit(float unPin, Vector3 force)
    {
        if (_ragdollRoot.Exists())
        {
            _ragdollRoot.Hit(unPin, force, _ragdollRoot.Transform.Position);
        }
    }

    /// <summary>Looses the root muscle entirely, without a push.</summary>
    public void Unpin() => Hit(FullUnpin, Vector3.Zero, Vector3.Zero);

    /// <summary>
    /// Pushes the recoil target with <paramref name="hitForce"/> (world), less its current momentum
    /// and the pull of gravity, so the push is the same whatever the body is doing, and divided by
    /// the time scale so slow motion does not weaken it. Does nothing without a recoil target.
    /// </summary>
    public void HitWithCompensationMods(Vector3 hitForce)
    {
        if (!_recoilTargetMuscle.Exists() || !_recoilTargetRigidbogy.Exists() || !recoilTarget.Exists())
        {
            return;
        }

        var m = _recoilTargetRigidbogy.Mass;
        var v = _recoilTargetRigidbogy.Velocity;
        var g = Engine.PhysicsWorld.Gravity;
        var force = hitForce - (v * (m * inertiaCompensationMod)) - (g * (m * gravityCompensationMod));
        var timeScale = Time.TimeScale;
        if (timeScale != 0f)
        {
            force /= timeScale;
        }

        _recoilTargetMuscle.Hit(FullUnpin, force, recoilTarget.Transform.Position);
    }

    /// <summary>Every rigid body of the ragdoll stops using gravity.</summary>
    public void DisableGravity()
    {
        if (PuppetObject is not { } ragdoll)
        {
            return;
        }

        foreach (var body in ragdoll.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.UseGravity = false;
        }
    }

    /// <summary>Does nothing; kept for the kinds that might need it.</summary>
    public virtual void ResetState()
    {
    }

    /// <summary>Destroys the character, or hands it to the custom destroy behaviour and raises <see cref="Destroyed"/>.</summary>
    public void DestroySelf()
    {
        if (_customDestroyBehaviour is { } custom)
        {
            custom(this);
            Destroyed?.Invoke();
            return;
        }

        SceneObject.Destroy();
    }

    /// <summary>Replaces the default destruction (an empty callback restores it).</summary>
    public void OverrideDestroy(Action<RagdollCharacterBase>? destroyBehaviour) => _customDestroyBehaviour = destroyBehaviour;

    /// <summary>Sets the penetration factor of every collected hit-box; nothing before they are collected.</summary>
    protected void SetPenetrationLossMod(float mod)
    {
        foreach (var receiver in _damageReceivers)
        {
            if (receiver.Exists())
            {
                receiver.penetrationLossMod = mod;
            }
        }
    }

    /// <summary>The knockback receiver of <paramref name="obj"/> (a scene object or a component's object), added when it has none.</summary>
    protected virtual KnockbackReceiver GetOrAddKnockbackReceiver(object obj) =>
        ObjectOf(obj).GetComponent<KnockbackReceiver>() ?? ObjectOf(obj).AddComponent<KnockbackReceiver>();

    /// <summary>Kills the character once: puppet, event, dead look; the corpse's hit-boxes stop slowing bullets from the next frame.</summary>
    protected virtual void KillSelf()
    {
        if (!IsAlive)
        {
            return;
        }

        IsAlive = false;
        if (_puppet.Exists())
        {
            _puppet.Kill();
        }

        Killed?.Invoke();
        if (_damageShader.Exists())
        {
            _damageShader.SetDeadValue(1f);
        }

        StartRoutine(ClearPenetrationLossAtEndOfFrame());
    }

    /// <summary>The scene object <paramref name="obj"/> stands for: itself, or a component's object.</summary>
    protected static SceneObject ObjectOf(object obj) => obj switch
    {
        SceneObject sceneObject => sceneObject,
        Component component => component.SceneObject,
        _ => throw new ArgumentException($"{obj?.GetType().Name ?? "null"} is neither a scene object nor a component.", nameof(obj)),
    };

    private IEnumerator<Wait> ClearPenetrationLossAtEndOfFrame()
    {
        // Hits in the frame of death still pay the authored cost; the corpse is easy to shoot through after.
        yield return Wait.EndOfFrame;
        SetPenetrationLossMod(0f);
    }

    private void OnDamageHeadshotReceiver(float damage)
    {
        if (IsAlive && _headshotReceiver.Exists())
        {
            var position = _headshotReceiver.Transform.Position;
            GameEvents.RaiseHeadshotHit(position, HeadshotSound);
            HeadshotHappened?.Invoke(position);
        }
    }
}
