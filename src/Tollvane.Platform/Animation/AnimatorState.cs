namespace Tollvane.Platform;

/// <summary>One state of an animator layer: a clip played at a speed, once or looping. Made by <see cref="Animator.AddState"/>.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];

    internal AnimatorState(string name, AnimationClip clip, float speed, bool loop, AnimatorLayer layer)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        Layer = layer;
    }

    /// <summary>The state's name, unique within its layer.</summary>
    public string Name { get; }

    /// <summary>The clip the state plays.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Clip seconds per animator second (negative plays backward); may be changed at any time.</summary>
    public float Speed { get; set; }

    /// <summary>True when the clip repeats; otherwise it holds its last pose once it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorLayer Layer { get; }

    /// <summary>The transitions out of this state, in the order they are tested; valid until one is added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal List<AnimatorTransition> TransitionList => _transitions;

    /// <summary>The state's name.</summary>
    public override string ToString() => Name;
}

/// <summary>
/// A cross-fade from one state (or from any state) to another, taken on the first frame when all its
/// conditions hold. Triggers it tests are consumed when it is taken. Made by <see cref="Animator.AddTransition"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly Animator _animator;
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(Animator animator, AnimatorState? source, AnimatorState destination, float duration)
    {
        _animator = animator;
        Source = source;
        Destination = destination;
        Duration = duration;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    /// <summary>The state it enters.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Cross-fade length in animator seconds (game seconds times <see cref="Animator.Speed"/>); 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>When set, the transition also waits until the source state's normalised time reaches this (1 = the end of its first pass).</summary>
    public float? ExitTime { get; set; }

    internal List<AnimatorCondition> Conditions => _conditions;

    /// <summary>Also requires trigger <paramref name="parameter"/> to be set; taking the transition clears it.</summary>
    public AnimatorTransition WhenTrigger(string parameter) =>
        Add(new AnimatorCondition(AnimatorConditionKind.Trigger, _animator.ResolveParameter(parameter, AnimatorParameterKind.Trigger), 0f));

    /// <summary>Also requires bool <paramref name="parameter"/> to equal <paramref name="value"/>.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value) =>
        Add(new AnimatorCondition(value ? AnimatorConditionKind.True : AnimatorConditionKind.False, _animator.ResolveParameter(parameter, AnimatorParameterKind.Bool), 0f));

    /// <summary>Also requires float <paramref name="parameter"/> to be above <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenFloatAbove(string parameter, float threshold) =>
        Add(new AnimatorCondition(AnimatorConditionKind.Above, _animator.ResolveParameter(parameter, AnimatorParameterKind.Float), threshold));

    /// <summary>Also requires float <paramref name="parameter"/> to be below <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenFloatBelow(string parameter, float threshold) =>
        Add(new AnimatorCondition(AnimatorConditionKind.Below, _animator.ResolveParameter(parameter, AnimatorParameterKind.Float), threshold));

    /// <summary>Also waits until the source state's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Source and destination, for debugging.</summary>
    public override string ToString() => $"{Source?.Name ?? "(any)"} -> {Destination.Name}";

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        _conditions.Add(condition);
        return this;
    }
}

/// <summary>What kind of value an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Set until a transition that tests it is taken, or until reset.</summary>
    Trigger,

    /// <summary>True or false.</summary>
    Bool,

    /// <summary>A number.</summary>
    Float,
}

internal enum AnimatorConditionKind
{
    Trigger,
    True,
    False,
    Above,
    Below,
}

internal readonly record struct AnimatorCondition(AnimatorConditionKind Kind, int Parameter, float Threshold);
