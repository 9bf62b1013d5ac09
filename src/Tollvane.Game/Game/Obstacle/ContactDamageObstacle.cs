using Core.Damage;
using Tollvane.Platform;

namespace Game.Obstacle;

/// <summary>
/// Spikes, saws: whatever touches it on the damage layers is hurt (by its damager's rule), and
/// on a damaging contact pushed and grabbed when its layers say so. Its own hit points do not matter.
/// </summary>
public class ContactDamageObstacle : Obstacle
{
    private LayerMask _collisionLayerMask;
    private LayerMask _knockbackLayerMask;
    private LayerMask _grabLayerMask;
    private Damager _damager = new();
    private float _knockbackForce;
    private bool _directKnockback = true;

    /// <summary>Grabber created for each grabbed body; none: nothing is grabbed.</summary>
    public Template? grabberTemplate;

    private readonly List<SceneObject> _grabbedObjects = [];

    /// <summary>Raised on every damaging contact.</summary>
    public event Action? Damaged;

    /// <summary>Raised with the first damaging contact.</summary>
    public event Action? FirstDamaged;

    /// <summary>Authored: layers that can be damaged on contact.</summary>
    public LayerMask CollisionLayerMask
    {
        get => _collisionLayerMask;
        set => _collisionLayerMask = value;
    }

    /// <summary>Authored: layers knocked back on a damaging contact.</summary>
    public LayerMask KnockbackLayerMask
    {
        get => _knockbackLayerMask;
        set => _knockbackLayerMask = value;
    }

    /// <summary>Authored: layers grabbed on a damaging contact.</summary>
    public LayerMask GrabLayerMask
    {
        get => _grabLayerMask;
        set => _grabLayerMask = value;
    }

    /// <summary>Authored: the damage rule.</summary>
    public Damager Damager
    {
        get => _damager;
        set => _damager = value ?? new Damager();
    }

    /// <summary>Authored: knockback strength.</summary>
    public float KnockbackForce
    {
        get => _knockbackForce;
        set => _knockbackForce = value;
    }

    /// <summary>Authored: push away from the obstacle (true) or along its up axis (false).</summary>
    public bool DirectKnockback
    {
        get => _directKnockback;
        set => _directKnockback = value;
    }

    protected override void OnFirstFrame()
    {
        _damager.Damaged += () => Damaged?.Invoke();
        _damager.FirstDamaged += () => FirstDamaged?.Invoke();
    }

    /// <summary>A damaging contact shows the hit-box's effect, pushes and grabs; a refused one does neither.</summary>
    protected override void OnObstacleHit(Collider other)
    {
        var target = other.SceneObject;
        if (!_collisionLayerMask.Contains(target.Layer) || target.GetComponent<DamageReceiver>() is not { } receiver || !_damager.TryDamage(receiver))
        {
            return;
        }

        var position = Transform.Position;
        receiver.RequestHitEffect(other.ClosestPointOnBounds(position));

        if (_knockbackLayerMask.Contains(target.Layer) && target.GetComponent<KnockbackReceiver>() is { } knockback)
        {
            var direction = _directKnockback ? knockback.Transform.Position - position : Transform.Up;
            knockback.ReceiveKnockback(position, Mathx.Normalize(direction) * _knockbackForce);
        }

        if (_grabLayerMask.Contains(target.Layer) && grabberTemplate is not null && !_grabbedObjects.Contains(target) && target.GetComponent<Rigidbody>() is { } body)
        {
            _grabbedObjects.Add(target);
            var grabberObject = Instantiate(grabberTemplate, Transform);
            if (grabberObject.GetComponent<RigidbodyGrabber>() is { } grabber)
            {
                grabber.StartGrabbing(body);
            }
            else
            {
                Log.Error($"The grabber template {grabberTemplate.Name} of {Name} has no RigidbodyGrabber", this);
            }
        }
    }
}
