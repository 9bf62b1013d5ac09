using Core.Damage;
using Game.Feel;
using Tollvane.Platform;

namespace Game.Obstacle;

/// <summary>
/// A barrel that explodes when touched on its trigger layers, when destroyed, or at level start:
/// it damages and pushes everything in its radius, shows the blast, raises <see cref="Exploded"/>
/// and removes itself. Explosions of neighbours that it destroys follow at once.
/// </summary>
public class ExplosiveObstacle : Obstacle
{
    private bool _autostart;
    private Template? _explosionEffect;
    private LayerMask _triggerLayerMask;
    private LayerMask _hitLayerMask;
    private Damager _damager = new();
    private float _knockbackForce;
    private float _explosionDuration;
    private float _damageRadius;

    /// <summary>True once the blast has been shown.</summary>
    public bool exploded;

    private bool _drawGizmos;
    private bool _explosionStarted;

    // Each barrel keeps its own list: a barrel it sets off runs its own query while this one is still going through its hits.
    private readonly List<Collider> _overlaps = [];

    /// <summary>Raised when the blast is shown.</summary>
    public event Action? Exploded;


    /// <summary>Authored: explode on the first frame.</summary>
    public bool Autostart
    {
        get => _autostart;
        set => _autostart = value;
    }

    /// <summary>Authored: the blast effect; may be none.</summary>
    public Template? ExplosionEffect
    {
        get => _explosionEffect;
        set => _explosionEffect = value;
    }

    /// <summary>Authored: the sound of the blast; none is silent.</summary>
    public SoundRecipe? ExplosionSound { get; set; }

    /// <summary>Authored: contacts on these layers set the barrel off.</summary>
    public LayerMask TriggerLayerMask
    {
        get => _triggerLayerMask;
        set => _triggerLayerMask = value;
    }

    /// <summary>Authored: layers damaged and pushed by the blast.</summary>
    public LayerMask HitLayerMask
    {
        get => _hitLayerMask;
        set => _hitLayerMask = value;
    }

    /// <summary>Authored: the blast's damage rule.</summary>
    public Damager Damager
    {
        get => _damager;
        set => _damager = value ?? new Damager();
    }

    /// <summary>Authored: knockback strength at the centre.</summary>
    public float KnockbackForce
    {
        get => _knockbackForce;
        set => _knockbackForce = value;
    }

    /// <summary>Authored: seconds of game time between the blast and the barrel's removal.</summary>
    public float ExplosionDuration
    {
        get => _explosionDuration;
        set => _explosionDuration = value;
    }

    /// <summary>Authored: radius of damage and knockback, world units.</summary>
    public float DamageRadius
    {
        get => _damageRadius;
        set => _damageRadius = value;
    }

    /// <summary>True from the blast's damage until the barrel is removed: the span in which its blast radius counts; nothing draws it.</summary>
    public bool DrawGizmos => _drawGizmos;

    /// <summary>True once the explosion has been set off.</summary>
    public bool ExplosionStarted => _explosionStarted;

    protected override void OnFirstFrame()
    {
        if (_autostart)
        {
            StartExplosion();
        }
    }

    /// <summary>A contact on a trigger layer sets the barrel off.</summary>
    protected override void OnObstacleHit(Collider other)
    {
        if (_triggerLayerMask.Contains(other.Layer))
        {
            StartExplosion();
        }
    }

    /// <summary>A barrel shot to pieces goes off.</summary>
    protected override void OnDead() => StartExplosion();

    private void StartExplosion()
    {
        if (_explosionStarted)
        {
            return;
        }

        _explosionStarted = true;
        StartRoutine(Explosion());
    }

    private IEnumerator<Wait> Explosion()
    {
        KillSelf();
        DamageInSphere();
        _drawGizmos = true;
        yield return Wait.NextFrame;
        KnockbackInSphere();
        Explode();
        yield return Wait.ForSeconds(_explosionDuration);
        _drawGizmos = false;
        SceneObject.Destroy();
    }

    private void DamageInSphere()
    {
        var center = Transform.Position;
        _overlaps.Clear();
        Engine.PhysicsWorld.OverlapSphere(center, _damageRadius, _overlaps, _hitLayerMask);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            var hit = _overlaps[i];
            if (hit.Exists() && hit.AttachedRigidbody?.GetComponent<DamageReceiver>() is { } receiver && _damager.TryDamage(receiver))
            {
                receiver.RequestHitEffect(hit.ClosestPointOnBounds(center));
            }
        }

        _overlaps.Clear();
    }

    private void KnockbackInSphere()
    {
        if (!(_damageRadius > 0f))
        {
            return;
        }

        var center = Transform.Position;
        _overlaps.Clear();
        Engine.PhysicsWorld.OverlapSphere(center, _damageRadius, _overlaps, _hitLayerMask);
        for (var i = 0; i < _overlaps.Count; i++)
        {
            if (!_overlaps[i].Exists() || _overlaps[i].AttachedRigidbody is not { } body || body.GetComponent<KnockbackReceiver>() is not { } receiver)
            {
                continue;
            }

            var position = body.Position;
            var offset = position - center;
            var falloff = 1f - (offset.LengthSquared() / (_damageRadius * _damageRadius));

            // A body whose centre lies outside the blast, though its collider reaches in, is not pulled toward it.
            if (falloff <= 0f)
            {
                continue;
            }

            receiver.ReceiveKnockback(position, Mathx.Normalize(offset) * _knockbackForce * falloff);
        }

        _overlaps.Clear();
    }

    private void Explode()
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        Blasts.Show(_explosionEffect, Transform.Position, _damageRadius);

        GameEvents.RaiseExploded(Transform.Position, ExplosionSound);
        Exploded?.Invoke();
        if (VibrationManager.Instance.Exists())
        {
            VibrationManager.Instance.VibrateMedium();
        }
    }
}
