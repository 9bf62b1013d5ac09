using Core.Damage;
using Core.Utils;
using Game.Audio;
using Tollvane.Platform;

namespace Game;

public abstract partial class RagdollCharacterBase
{
    // Reused by every muscle set-up, so building a character does not leave garbage per muscle.
    private readonly List<MuscleCollisionRelay> _relays = [];
    private readonly List<DamageReceiver> _receivers = [];

    /// <summary>
    /// The object that holds the puppet's muscles, the root muscle among its direct children: the
    /// puppet's physical copy. None while the puppet is missing or not built.
    /// </summary>
    protected SceneObject? PuppetObject => _puppet.Exists() && _puppet.Ragdoll is { } ragdoll && ragdoll.Exists() ? ragdoll : null;

    /// <summary>The relay of the root muscle, found on the first frame.</summary>
    protected MuscleCollisionRelay? RagdollRoot => _ragdollRoot;

    protected override void OnCreate()
    {
        if (!(MaxHp > 0f))
        {
            // Every HP fraction would divide by it; the character still runs, but reads dead at the first hit.
            Log.Error($"{GetType().Name} on '{SceneObject.Path}' has a MaxHp of {MaxHp}; it must be positive.", this);
        }

        Hp = MaxHp;
        _damageShader = GetComponent<DamageShaderController>();
        _ragdollController = GetComponentInChildren<RagdollController>();
        if (_headshotReceiver.Exists())
        {
            _headshotReceiver.Damaged += OnDamageHeadshotReceiver;
        }

        _hitEffectsManager = HitEffectsManager.Create(Transform);
    }

    protected override void OnFirstFrame()
    {
        _ragdollRoot = FindRootRelay();
        if (_ragdollRoot is null)
        {
            Log.Error($"{GetType().Name} on '{SceneObject.Path}' has no root muscle: its puppet's copy has no direct child with a {nameof(MuscleCollisionRelay)}. Knockback and hits on the root do nothing.", this);
        }
        else
        {
            _ragdollRootKnockbackReceiver = GetOrAddKnockbackReceiver(_ragdollRoot);
        }

        if (recoilTarget.Exists())
        {
            _recoilTargetMuscle = recoilTarget.GetComponent<MuscleCollisionRelay>();
            _recoilTargetRigidbogy = recoilTarget.GetComponent<Rigidbody>();
        }

        SetUpMuscles();
    }

    protected override void OnAfterFrame() => IsAliveOnPrevFrame = IsAlive;

    private MuscleCollisionRelay? FindRootRelay()
    {
        if (PuppetObject is not { } ragdoll)
        {
            return null;
        }

        var children = ragdoll.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<MuscleCollisionRelay>() is { } relay)
            {
                return relay;
            }
        }

        return null;
    }

    private void SetUpMuscles()
    {
        _relays.Clear();
        SceneObject.GetComponentsInChildren(_relays);
        foreach (var relay in _relays)
        {
            var muscleObject = relay.SceneObject;
            if (freeHands && IsHandOrArm(muscleObject.Name))
            {
                continue;
            }

            var hitBox = KestrinUtils.GetOrAddComponent<DamageReceiver>(muscleObject);
            hitBox.groupParent = SceneObject;

            var knockback = GetOrAddKnockbackReceiver(muscleObject);
            knockback.KnockbackReceived += ReceiveKnockback;
            KestrinUtils.GetOrAddComponent<RagdollImpactSound>(muscleObject);
            if (relay != _ragdollRoot)
            {
                knockback.knockbackRoot = _ragdollRootKnockbackReceiver;
            }
        }

        _relays.Clear();

        _receivers.Clear();
        SceneObject.GetComponentsInChildren(_receivers);
        _damageReceivers = [.. _receivers];
        _receivers.Clear();

        _takeDamage ??= TakeDamage;
        foreach (var receiver in _damageReceivers)
        {
            receiver.Damaged += _takeDamage;
            receiver.HitEffectRequested += _hitEffectsManager!.TrySpawnEffect;
        }
    }

    // Plain substring tests: forearm, upper arm and hand muscles all match, in any letter case.
    private static bool IsHandOrArm(string name) =>
        name.Contains("hand", StringComparison.OrdinalIgnoreCase) || name.Contains("arm", StringComparison.OrdinalIgnoreCase);
}
