using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>Easing of a <see cref="UiAnimatorState"/>'s tweens over its duration.</summary>
public enum UiEase
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slow (quadratic).</summary>
    EaseIn,

    /// <summary>Ends slow (quadratic).</summary>
    EaseOut,

    /// <summary>Starts and ends slow (smoothstep).</summary>
    EaseInOut,
}

/// <summary>A value tweened from <see cref="From"/> to <see cref="To"/> over a state's duration.</summary>
public readonly record struct UiTween<T>(T From, T To)
    where T : struct;

/// <summary>
/// What one <see cref="UiAnimatorState"/> does to another object than its animator's own (a child,
/// usually), as an animation clip drives the paths below its animator: tweens of its canvas-group
/// alpha, local scale and anchored position, and its active flag set as the state begins.
/// A target that has gone is skipped.
/// </summary>
public sealed class UiAnimatorTrack(SceneObject target)
{
    /// <summary>The object driven.</summary>
    public SceneObject Target { get; } = target ?? throw new ArgumentNullException(nameof(target));

    /// <summary>Switches the target on (true) or off (false) when the state is entered; null leaves it.</summary>
    public bool? Active { get; set; }

    /// <summary>Alpha of the canvas group on the target (added when missing).</summary>
    public UiTween<float>? Alpha { get; set; }

    /// <summary>Local scale of the target.</summary>
    public UiTween<Vector3>? Scale { get; set; }

    /// <summary>Anchored position of the target's rect transform, in canvas units.</summary>
    public UiTween<Vector2>? Position { get; set; }
}

/// <summary>
/// One state of a <see cref="UiAnimator"/>: over <see cref="Duration"/> seconds it tweens the
/// object's canvas-group alpha, local scale and anchored position (each only when set), and those
/// of the objects of its <see cref="Tracks"/>, then either loops, moves on to
/// <see cref="NextState"/>, or holds its end values.
/// </summary>
public sealed class UiAnimatorState(string name)
{
    private readonly List<UiAnimatorTrack> _tracks = [];

    /// <summary>The state's name, as <see cref="UiAnimator.Play"/> and transitions know it.</summary>
    public string Name { get; } = name;

    /// <summary>Length in seconds (of the animator's clock, times its speed); 0 jumps to the end values.</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Whether the state starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>The state entered when this one ends (not looping); null holds at the end.</summary>
    public string? NextState { get; set; }

    /// <summary>Easing of every tween of this state.</summary>
    public UiEase Ease { get; set; }

    /// <summary>Alpha of the canvas group on the animator's object (added when missing).</summary>
    public UiTween<float>? Alpha { get; set; }

    /// <summary>Local scale of the animator's object.</summary>
    public UiTween<Vector3>? Scale { get; set; }

    /// <summary>Anchored position of the animator's rect transform, in canvas units.</summary>
    public UiTween<Vector2>? Position { get; set; }

    /// <summary>The other objects this state drives, in the order added; valid until a track is added.</summary>
    public IReadOnlyList<UiAnimatorTrack> Tracks => _tracks;

    /// <summary>Adds a track driving <paramref name="target"/> during this state and returns it to set up.</summary>
    public UiAnimatorTrack AddTrack(SceneObject target)
    {
        var track = new UiAnimatorTrack(target);
        _tracks.Add(track);
        return track;
    }
}

/// <summary>
/// A small state machine of tweens for UI objects. States are entered by <see cref="Play"/> or by
/// a trigger that a transition listens to (a trigger stays set until a transition uses it); it
/// updates after the frame callbacks and routines, by game time (or real time) times
/// <see cref="Speed"/>. A disabled animator holds still.
/// </summary>
public sealed class UiAnimator : Component
{
    private readonly List<UiAnimatorState> _states = [];
    private readonly List<(string Trigger, string To, string? From)> _transitions = [];
    private readonly List<string> _triggers = [];
    private float _time;
    private bool _completed;

    /// <summary>Playback speed: 1 normal, 0 holds the current pose (transitions still happen), 2 double speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time instead of game time, so slow motion does not slow it.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>The state entered when the animator is first enabled, or null to start in none.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state playing, or null.</summary>
    public UiAnimatorState? CurrentState { get; private set; }

    /// <summary>Seconds (of the animator's scaled clock) since the current state began.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current state: 0 at its start, 1 at its end (from 0 again each loop).</summary>
    public float NormalizedTime
    {
        get
        {
            if (CurrentState is not { } state)
            {
                return 0f;
            }

            if (state.Duration <= 0f)
            {
                return 1f;
            }

            var t = _time / state.Duration;
            return state.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f);
        }
    }

    /// <summary>Raised with a state's name when it reaches its end (not for looping states), before any next state starts.</summary>
    public event Action<string>? StateCompleted;

    /// <summary>Adds a state named <paramref name="name"/> (replacing one of that name) and returns it to set up.</summary>
    public UiAnimatorState AddState(string name)
    {
        _states.RemoveAll(s => s.Name == name);
        var state = new UiAnimatorState(name);
        _states.Add(state);
        return state;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public UiAnimatorState? FindState(string name)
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

    /// <summary>When <paramref name="trigger"/> is set and the current state is <paramref name="fromState"/> (any state when null), enter <paramref name="toState"/>.</summary>
    public void AddTransition(string trigger, string toState, string? fromState = null) => _transitions.Add((trigger, toState, fromState));

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string trigger)
    {
        if (!_triggers.Contains(trigger))
        {
            _triggers.Add(trigger);
        }
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>True while <paramref name="trigger"/> is set and unused.</summary>
    public bool IsTriggerSet(string trigger) => _triggers.Contains(trigger);

    /// <summary>True when the current state is named <paramref name="name"/>.</summary>
    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>Enters state <paramref name="name"/> now at <paramref name="normalizedTime"/> (0..1) and applies its values; an unknown name logs an error.</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        var state = FindState(name);
        if (state is null)
        {
            Log.Error($"UI animator on '{SceneObject.Path}' has no state '{name}'.", this);
            return;
        }

        Enter(state, Mathx.Clamp01(normalizedTime) * state.Duration);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (CurrentState is null && DefaultState is not null)
        {
            Play(DefaultState);
        }
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame()
    {
        // A state entered now shows its start this frame and moves from the next.
        if (TakeTransition() || CurrentState is null)
        {
            return;
        }

        var delta = (UseRealTime ? Time.RealDeltaTime : Time.GameDeltaTime) * Speed;
        Advance(delta);
    }

    private bool TakeTransition()
    {
        if (_triggers.Count == 0)
        {
            return false;
        }

        foreach (var (trigger, to, from) in _transitions)
        {
            if ((from is null || from == CurrentState?.Name) && _triggers.Remove(trigger))
            {
                Play(to);
                return true;
            }
        }

        return false;
    }

    private void Advance(float delta)
    {
        var state = CurrentState!;
        _time = MathF.Max(0f, _time + delta);
        if (state.Loop || _time < state.Duration)
        {
            Apply(state, NormalizedTime);
            return;
        }

        _time = MathF.Max(state.Duration, 0f);
        Apply(state, 1f);
        if (_completed)
        {
            return;
        }

        _completed = true;
        StateCompleted?.Invoke(state.Name);
        if (CurrentState == state && state.NextState is { } next)
        {
            Play(next);
        }
    }

    private void Enter(UiAnimatorState state, float time)
    {
        CurrentState = state;
        _time = time;
        _completed = false;
        var tracks = state.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is { Active: { } active, Target: var target } && target.Exists() && target.ActiveSelf != active)
            {
                target.SetActive(active);
            }
        }

        Apply(state, NormalizedTime);
    }

    private void Apply(UiAnimatorState state, float t)
    {
        var eased = state.Ease switch
        {
            UiEase.EaseIn => t * t,
            UiEase.EaseOut => 1f - ((1f - t) * (1f - t)),
            UiEase.EaseInOut => t * t * (3f - (2f * t)),
            _ => t,
        };

        Apply(SceneObject, state.Alpha, state.Scale, state.Position, eased);
        var tracks = state.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (track.Target.Exists())
            {
                Apply(track.Target, track.Alpha, track.Scale, track.Position, eased);
            }
        }
    }

    private static void Apply(SceneObject target, UiTween<float>? alpha, UiTween<Vector3>? scale, UiTween<Vector2>? position, float eased)
    {
        if (alpha is { } a)
        {
            target.GetOrAddComponent<CanvasGroup>().Alpha = a.From + ((a.To - a.From) * eased);
        }

        if (scale is { } s)
        {
            target.Transform.LocalScale = Vector3.Lerp(s.From, s.To, eased);
        }

        if (position is { } p)
        {
            target.GetOrAddComponent<RectTransform>().AnchoredPosition = Vector2.Lerp(p.From, p.To, eased);
        }
    }
}
