using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// A sandbox character's own small mind: it walks its circle (or sweeps its aim) only while it
/// stands, lets its puppet get up whenever it has settled, takes its stance back once up, and
/// greys out while dead.
/// </summary>
internal sealed class RagdollCharacter : Component, IRootMotionReceiver
{
    private static readonly int _deadId = Material.PropertyToId("_DeadValue");

    private Animator? _animator;
    private PuppetBehaviour? _balance;
    private Puppet? _puppet;
    private Quaternion _facing = Quaternion.Identity;
    private float _dead;

    /// <summary>The character's own material, greyed while dead.</summary>
    public Material? Skin { get; set; }

    /// <summary>The base-layer state it goes back to after getting up.</summary>
    public string Stance { get; set; } = "Idle";

    /// <summary>The aim layer's weight while standing (0 for no aim).</summary>
    public float AimWeight { get; set; }

    /// <summary>Radians per second of turn while walking, so that it walks a circle.</summary>
    public float TurnRate { get; set; }

    /// <summary>How far its aim sweeps to each side while it stands, degrees.</summary>
    public float SweepDegrees { get; set; }

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (_balance is not { State: BalanceState.Balanced })
        {
            return;
        }

        Transform.Position += deltaPosition;
        _facing = _facing * deltaRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * Time.DeltaTime);
        Transform.Rotation = _facing * Mathx.Euler(0f, SweepDegrees * MathF.Sin(Time.GameTime * 0.9f), 0f);
    }

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        _balance = GetComponent<PuppetBehaviour>();
        _puppet = GetComponent<Puppet>();
        _facing = Transform.Rotation;
        _balance!.LostBalance += OnLostBalance;
        _balance.GotUp += OnGotUp;
    }

    protected override void OnFrame()
    {
        var dead = _puppet!.State == PuppetState.Dead ? 1f : 0f;
        if (_dead != dead && Skin is { } skin)
        {
            _dead = Mathx.MoveTowards(_dead, dead, Time.DeltaTime * 2f);
            skin.SetFloat(_deadId, _dead);
        }
    }

    private void OnLostBalance(PuppetBehaviour balance) => _animator!.GetLayer(1).Weight = 0f;

    private void OnGotUp(PuppetBehaviour balance)
    {
        // Up where it fell, facing the way it got up: it walks on (or aims) from there.
        _facing = Transform.Rotation;
        _animator!.CrossFade(Stance, 0.3f, 0);
        _animator.GetLayer(1).Weight = AimWeight;
    }
}

/// <summary>
/// The mouse as a weapon: a left click hits the ragdoll part under the cursor, unpinning it and
/// pushing it along the ray at the point hit, with a burst of sparks; a right click kills the
/// character under the cursor, or brings a dead one back.
/// </summary>
internal sealed class RagdollPoker : Component
{
    private ParticleEffect? _sparks;
    private bool _wasDown;
    private bool _wasRightDown;

    /// <summary>The camera whose view the cursor is in.</summary>
    public Camera? Camera { get; set; }

    /// <summary>How far a click unpins the part it hits: enough to free it, its neighbours and theirs (each hop passes on half).</summary>
    public float Unpin { get; set; } = 5f;

    /// <summary>The push of a click, N·s along the ray: a body shot throws a character down, a limb shot flails the limb.</summary>
    public float Force { get; set; } = 200f;

    /// <summary>The last part a click hit, or null.</summary>
    public MuscleCollisionRelay? LastHit { get; private set; }

    protected override void OnCreate()
    {
        _sparks = Engine.CreateObject("Hit Sparks").AddComponent<ParticleEffect>();
        _sparks.PlayOnEnable = false;
        _sparks.BurstCount = 30;
        _sparks.Duration = 0.3f;
        _sparks.SpreadAngle = 50f;
        _sparks.MinSpeed = 2f;
        _sparks.MaxSpeed = 6f;
        _sparks.MinLifetime = 0.2f;
        _sparks.MaxLifetime = 0.45f;
        _sparks.MinSize = 0.04f;
        _sparks.MaxSize = 0.08f;
        _sparks.GravityScale = 0.8f;
        _sparks.StartColor = new Vector4(1f, 0.85f, 0.45f, 1f);
        _sparks.EndColor = new Vector4(1f, 0.35f, 0.1f, 0f);
        _sparks.Additive = true;
        _sparks.RenderMode = ParticleRenderMode.Stretched;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var down = input.IsMouseButtonDown(0);
        var rightDown = input.IsMouseButtonDown(1);
        if (down && !_wasDown && Pick(input.MousePosition, out var hit) is { } relay)
        {
            var push = Vector3.Normalize(hit.Point - Camera!.Transform.Position);
            relay.Hit(Unpin, push * Force, hit.Point);
            LastHit = relay;
            _sparks!.Transform.Position = hit.Point;
            _sparks.Transform.Forward = -push;
            _sparks.Play();
        }

        if (rightDown && !_wasRightDown && Pick(input.MousePosition, out _) is { } target)
        {
            if (target.Puppet.State == PuppetState.Alive)
            {
                target.Puppet.Kill();
            }
            else
            {
                target.Puppet.Resurrect();
            }
        }

        _wasDown = down;
        _wasRightDown = rightDown;
    }

    private MuscleCollisionRelay? Pick(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        if (Camera is not { } camera)
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        return Engine.PhysicsWorld.Raycast(ray.Origin, ray.Direction, out hit, 100f, LayerMask.All)
            ? hit.Collider.GetComponent<MuscleCollisionRelay>()
            : null;
    }
}
