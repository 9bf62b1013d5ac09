namespace Tollvane.Platform;

/// <summary>
/// One layer of an animator: its own states and transitions, playing one state at a time (two
/// during a cross-fade). Layer 0 drives the whole body and the root motion; a higher layer
/// overrides the bones of its <see cref="Mask"/> by its <see cref="Weight"/>. Made by <see cref="Animator.AddLayer"/>.
/// </summary>
public sealed partial class AnimatorLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyStateTransitions = [];
    private float _weight;

    internal AnimatorLayer(string name, int index, float weight, HumanBoneMask mask, bool ikPass)
    {
        Name = name;
        Index = index;
        Weight = weight;
        Mask = mask;
        IKPass = ikPass;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The layer's index in its animator; 0 is the base layer.</summary>
    public int Index { get; }

    /// <summary>How much the layer overrides the layers below it, 0 to 1 (the base layer always counts fully).</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer '{Name}' needs a finite weight.");
            }

            _weight = Mathx.Clamp01(value);
        }
    }

    /// <summary>The bones this layer drives; the others keep the pose of the layers below.</summary>
    public HumanBoneMask Mask { get; set; }

    /// <summary>When on, the animator's <see cref="IAnimatorIKReceiver"/> components get an IK callback for this layer each frame.</summary>
    public bool IKPass { get; set; }

    /// <summary>The states in the order they were added; the first is where the layer starts.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state the layer enters when it first plays: the first one added, or null while it has none.</summary>
    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    /// <summary>The transitions from any state, tested before the current state's own; valid until one is added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The layer's name.</summary>
    public override string ToString() => Name;

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    internal void AddState(AnimatorState state) => _states.Add(state);

    internal void AddAnyStateTransition(AnimatorTransition transition) => _anyStateTransitions.Add(transition);
}
