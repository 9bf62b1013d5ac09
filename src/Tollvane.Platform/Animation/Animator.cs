using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Plays clips on the <see cref="Skeleton"/> of its object through layers of states and
/// cross-fading transitions driven by parameters (triggers, bools, floats). Each frame in step 7 it
/// writes the bones' local poses, hands the root motion to the object's <see cref="IRootMotionReceiver"/>
/// components (it never moves its object itself), then runs the IK pass: <see cref="IAnimatorIKReceiver"/>
/// callbacks for each layer with <see cref="AnimatorLayer.IKPass"/> on, then two-bone IK for each goal
/// with a weight above 0. Time is game time (scaled) times <see cref="Speed"/>.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly List<AnimatorLayer> _layers = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorParameterKind> _parameterKinds = [];
    private readonly List<float> _parameterValues = [];
    private readonly List<IRootMotionReceiver> _rootMotionReceivers = [];
    private readonly HumanPose _pose = new();
    private Skeleton? _skeleton;
    private float _speed = 1f;
    private bool _warnedNoSkeleton;

    /// <summary>A new animator with an empty base layer (index 0, named "Base").</summary>
    public Animator() => _layers.Add(new AnimatorLayer("Base", 0, 1f, HumanBoneMask.All, ikPass: false));

    /// <summary>The skeleton it drives: the one on its object (or below) unless set; null while there is none.</summary>
    public Skeleton? Skeleton
    {
        get => _skeleton is { IsDestroyed: false } ? _skeleton : _skeleton = FindSkeleton();
        set => _skeleton = value;
    }

    /// <summary>Playback speed: animator seconds per game second (0 holds the pose). Finite.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The animator on '{Name}' needs a finite speed.");
            }

            _speed = value;
        }
    }

    /// <summary>The layers, base first; valid until a layer is added.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>The base layer (index 0): whole body and root motion.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Name of the base layer's current state (the one being left during a fade), or null before it has played.</summary>
    public string? CurrentStateName => BaseLayer.CurrentState?.Name;

    /// <summary>The base layer's <see cref="AnimatorLayer.NormalizedTime"/>.</summary>
    public float NormalizedTime => BaseLayer.NormalizedTime;

    /// <summary>Root travel of the last update in world space, in units; what the receivers were given.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Root turn of the last update in the object's own space (apply as rotation * DeltaRotation).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Adds a layer on top of the others; its index is <see cref="Layers"/>.Count - 1.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f, HumanBoneMask? mask = null, bool ikPass = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimatorLayer(name, _layers.Count, weight, mask ?? HumanBoneMask.All, ikPass);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The layer at <paramref name="index"/>; throws naming the animator when there is none.</summary>
    public AnimatorLayer GetLayer(int index)
    {
        if ((uint)index >= (uint)_layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The animator on '{Name}' has {_layers.Count} layers.");
        }

        return _layers[index];
    }

    /// <summary>Adds a state to a layer; the first state of a layer is where it starts.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, bool loop = true, int layer = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        var owner = GetLayer(layer);
        if (owner.FindState(name) is not null)
        {
            throw new ArgumentException($"Layer '{owner.Name}' of the animator on '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, clip, speed, loop, owner);
        owner.AddState(state);
        return state;
    }

    /// <summary>Adds a transition between two states of a layer, cross-fading over <paramref name="duration"/> animator seconds.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration, int layer = 0)
    {
        var owner = GetLayer(layer);
        var source = RequireState(owner, from);
        var transition = new AnimatorTransition(this, source, RequireState(owner, to), duration);
        source.TransitionList.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition into <paramref name="to"/> from whatever state the layer is in (except <paramref name="to"/> itself).</summary>
    public AnimatorTransition AddTransitionFromAnyState(string to, float duration, int layer = 0)
    {
        var owner = GetLayer(layer);
        var transition = new AnimatorTransition(this, null, RequireState(owner, to), duration);
        owner.AddAnyStateTransition(transition);
        return transition;
    }

    /// <summary>
    /// Jumps to a state at once, at <paramref name="normalizedTime"/> (0 = its start), dropping any
    /// fade. <paramref name="layer"/> -1 takes the first layer that has such a state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = FindStateOrThrow(stateName, layer);
        state.Layer.Play(state, normalizedTime);
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> animator seconds; nothing happens when it is already the state playing or being faded to.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1)
    {
        var state = FindStateOrThrow(stateName, layer);
        state.Layer.CrossFade(state, duration);
    }

    /// <summary>True when the layer's current state (the one being left during a fade) has that name.</summary>
    public bool IsInState(string stateName, int layer = 0) => GetLayer(layer).CurrentState?.Name == stateName;

    /// <summary>True while the layer cross-fades between two states.</summary>
    public bool IsInTransition(int layer = 0) => GetLayer(layer).NextState is not null;

    /// <summary>The transform of a bone of the skeleton; throws when the animator has none.</summary>
    public Transform GetBoneTransform(HumanBone bone) =>
        (Skeleton ?? throw new InvalidOperationException($"The animator on '{Name}' has no skeleton.")).GetBone(bone);

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Animators.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Animators.Remove(this);

    /// <summary>One frame: layers, pose, root motion, IK. Called by the animation system in step 7.</summary>
    internal void Evaluate(float gameDeltaSeconds)
    {
        var skeleton = Skeleton;
        if (skeleton is not { IsBound: true })
        {
            if (!_warnedNoSkeleton)
            {
                _warnedNoSkeleton = true;
                Log.Warning($"The animator on '{SceneObject.Path}' has no bound skeleton on its object; it stays still until it has one.", this);
            }

            return;
        }

        var deltaSeconds = gameDeltaSeconds * _speed;
        foreach (var layer in _layers)
        {
            layer.Update(deltaSeconds, this);
        }

        if (!BaseLayer.HasPose)
        {
            return;
        }

        ComposeLayers();
        WritePose(skeleton);
        DeliverRootMotion(skeleton.Rig);
        RunIKPass(skeleton);
    }

    private void ComposeLayers()
    {
        _pose.CopyFrom(BaseLayer.Output);
        for (var i = 1; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            if (layer.HasPose && layer.Weight > 0f)
            {
                _pose.Blend(_pose, layer.Output, layer.Weight, layer.Mask);
            }
        }
    }

    private void WritePose(Skeleton skeleton)
    {
        var rig = skeleton.Rig;
        var bones = skeleton.Bones;
        for (var i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var position = rig.GetRestPosition(bone);
            if (bone == HumanBone.Hips)
            {
                position += Vector3.Transform(_pose.HipsOffset * rig.Scale, rig.Orientation);
            }

            bones[i].SetLocalPositionAndRotation(position, rig.GetRestRotation(bone) * _pose.GetRotation(bone));
        }
    }

    private void DeliverRootMotion(HumanoidRig rig)
    {
        var layer = BaseLayer;
        var local = Vector3.Transform(layer.RootDeltaPosition * rig.Scale, rig.Orientation);
        DeltaPosition = Transform.TransformVector(local);
        DeltaRotation = layer.RootDeltaYaw == 0f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Transform(Vector3.UnitY, rig.Orientation), layer.RootDeltaYaw);

        _rootMotionReceivers.Clear();
        SceneObject.GetComponents(_rootMotionReceivers);
        foreach (var receiver in _rootMotionReceivers)
        {
            if (receiver is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                receiver.OnAnimatorMove(DeltaPosition, DeltaRotation);
            }
            catch (Exception exception)
            {
                ReportReceiverFailure(receiver, nameof(IRootMotionReceiver.OnAnimatorMove), exception);
            }
        }

        _rootMotionReceivers.Clear();
    }

    private void ReportReceiverFailure(object receiver, string callback, Exception exception) =>
        Log.Failure($"{receiver.GetType().Name}.{callback} failed on '{SceneObject.Path}'", exception, receiver);

    private Skeleton? FindSkeleton() => IsDestroyed ? null : GetComponent<Skeleton>() ?? GetComponentInChildren<Skeleton>();

    private static AnimatorState RequireState(AnimatorLayer layer, string name) =>
        layer.FindState(name) ?? throw new ArgumentException($"Layer '{layer.Name}' has no state '{name}'.", nameof(name));

    private AnimatorState FindStateOrThrow(string stateName, int layer)
    {
        if (layer >= 0)
        {
            return RequireState(GetLayer(layer), stateName);
        }

        foreach (var candidate in _layers)
        {
            if (candidate.FindState(stateName) is { } state)
            {
                return state;
            }
        }

        throw new ArgumentException($"The animator on '{Name}' has no state '{stateName}' on any layer.", nameof(stateName));
    }
}
