using Core.Damage;
using Tollvane.Platform;

namespace Game.Obstacle;

/// <summary>
/// A level object with hit points that charges and bodies run into: its hit-box wears it down,
/// it swaps its intact look for a destroyed one when the hit points are gone, and knockback
/// pushes its rigid body. The kinds react to contacts through <see cref="OnObstacleHit"/>.
/// </summary>
public class Obstacle : Component, ITriggerEnterHandler, ICollisionEnterHandler
{
    private DamageReceiver? _damageReceiver;
    private KnockbackReceiver? _knockbackReceiver;
    private SceneObject? _aliveObject;
    private SceneObject? _destroyedObject;
    private Rigidbody? _rigidbody;

    /// <summary>Maximum hit points; authored obstacles use a positive value.</summary>
    public float maxHp;

    /// <summary>Make the rigid body kinematic at death.</summary>
    public bool freezeRigidbodyAfterDeath;

    private float _hp01 = 1f;
    private HitEffectsManager? _hitEffectsManager;
    private bool _isAlive = true;

    /// <summary>Authored: the obstacle's hit-box; none: it cannot be damaged.</summary>
    public DamageReceiver? DamageReceiver
    {
        get => _damageReceiver;
        set => _damageReceiver = value;
    }

    /// <summary>Authored: receives knockback for the obstacle; none: it is not pushed.</summary>
    public KnockbackReceiver? KnockbackReceiver
    {
        get => _knockbackReceiver;
        set => _knockbackReceiver = value;
    }

    /// <summary>Authored: the intact look, switched off at death.</summary>
    public SceneObject? AliveObject
    {
        get => _aliveObject;
        set => _aliveObject = value;
    }

    /// <summary>Authored: the destroyed look, switched on at death.</summary>
    public SceneObject? DestroyedObject
    {
        get => _destroyedObject;
        set => _destroyedObject = value;
    }

    /// <summary>Authored: the body knockback pushes, frozen at death on request.</summary>
    public Rigidbody? Rigidbody
    {
        get => _rigidbody;
        set => _rigidbody = value;
    }

    /// <summary>Authored: the sound of the obstacle breaking; none: it breaks silently (a barrel's blast speaks for it).</summary>
    public SoundRecipe? BreakSound { get; set; }

    /// <summary>Hit points as a fraction of <see cref="MaxHp"/>, 0 to 1.</summary>
    public float Hp01 => _hp01;

    /// <summary>Hit points left.</summary>
    public float Hp
    {
        get => _hp01 * MaxHp;
        private set => _hp01 = MaxHp > 0f ? Math.Clamp(value / MaxHp, 0f, 1f) : (value > 0f ? 1f : 0f);
    }

    /// <summary>Maximum hit points.</summary>
    public virtual float MaxHp => maxHp;

    /// <summary>False once destroyed.</summary>
    public bool IsAlive => _isAlive;

    /// <summary>Wears the obstacle down by <paramref name="damage"/>; at 0 it is destroyed. Ignored once dead.</summary>
    public void TakeDamage(float damage)
    {
        if (!_isAlive || float.IsNaN(damage))
        {
            return;
        }

        // Without hit points to share out, any positive damage is the end.
        _hp01 = MaxHp > 0f ? Math.Clamp(((_hp01 * MaxHp) - damage) / MaxHp, 0f, 1f) : (damage > 0f ? 0f : _hp01);
        if (_hp01 <= 0f)
        {
            KillSelf();
            Hp = 0f;
        }
    }

    /// <summary>A collider entered the obstacle's trigger.</summary>
    public void OnTriggerEnter(Collider other) => OnObstacleHit(other);

    /// <summary>The obstacle's collider began to touch another.</summary>
    public void OnCollisionEnter(Collision collision) => OnObstacleHit(collision.Collider);

    protected override void OnCreate()
    {
        if (_damageReceiver is not null)
        {
            _hitEffectsManager = HitEffectsManager.Create(Transform);
            _damageReceiver.Damaged += TakeDamage;
            _damageReceiver.HitEffectRequested += _hitEffectsManager.TrySpawnEffect;
        }

        if (_knockbackReceiver is not null)
        {
            _knockbackReceiver.KnockbackReceived += ReceiveKnockback;
        }
    }

    /// <summary>Something touched the obstacle; nothing happens for a plain obstacle.</summary>
    protected virtual void OnObstacleHit(Collider other)
    {
    }

    /// <summary>Pushes the rigid body with the knockback as a force over the next physics step.</summary>
    protected virtual void ReceiveKnockback(KnockbackReceiver.KnockBack knockBack)
    {
        if (_rigidbody.Exists())
        {
            _rigidbody.AddForceAtPosition(knockBack.force, knockBack.position, ForceMode.Force);
        }
    }

    /// <summary>The obstacle has just been destroyed; nothing more for a plain obstacle.</summary>
    protected virtual void OnDead()
    {
    }

    /// <summary>Destroys the obstacle once: destroyed look, frozen body on request, then <see cref="OnDead"/>.</summary>
    protected void KillSelf()
    {
        if (!_isAlive)
        {
            return;
        }

        _isAlive = false;
        if (_aliveObject.Exists())
        {
            _aliveObject.SetActive(false);
        }

        if (_destroyedObject.Exists())
        {
            _destroyedObject.SetActive(true);
        }

        if (freezeRigidbodyAfterDeath && _rigidbody.Exists())
        {
            _rigidbody.IsKinematic = true;
        }

        // One torn down with its level is gone already and makes no sound.
        if (this.Exists())
        {
            GameEvents.RaiseObstacleBroken(Transform.Position, BreakSound);
        }

        OnDead();
    }
}
