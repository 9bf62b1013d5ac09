using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class AnimatorLayer
{
    // State times are doubles so that hours of looping keep their precision.
    private AnimatorState? _current;
    private double _currentTime;
    private AnimatorState? _next;
    private double _nextTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fadeFromSnapshot;

    /// <summary>The state playing (the one being left during a cross-fade), or null before the layer has played.</summary>
    public AnimatorState? CurrentState => _current;

    /// <summary>The state being faded to, or null when no cross-fade runs.</summary>
    public AnimatorState? NextState => _next;

    /// <summary>
    /// The current state's time over its clip length: passes of a looping state count up (2.25 is a
    /// quarter into the third pass); a state that plays once stops at 1. For a one-shot clip such as
    /// getting up, it is the progress.
    /// </summary>
    public float NormalizedTime => _current is null ? 0f : Normalize(_current, _currentTime);

    /// <summary>The fade's progress from the current state to <see cref="NextState"/>, 0 to 1; 0 when no fade runs.</summary>
    public float TransitionProgress => _next is null ? 0f : FadeWeight;

    /// <summary>The pose this layer produced in its last update.</summary>
    internal HumanPose Output { get; } = new();

    /// <summary>True once the layer has produced a pose.</summary>
    internal bool HasPose { get; private set; }

    /// <summary>Root travel of the last update, rig space, standard-rig units.</summary>
    internal Vector3 RootDeltaPosition { get; private set; }

    /// <summary>Root turn of the last update about rig up, radians.</summary>
    internal float RootDeltaYaw { get; private set; }

    private HumanPose Scratch { get; } = new();

    private HumanPose Snapshot { get; } = new();

    private float FadeWeight => _fadeDuration <= 0f ? 1f : Mathx.Clamp01(_fadeElapsed / _fadeDuration);

    /// <summary>The state that transitions leave from: the fade's destination while one runs.</summary>
    private AnimatorState? ActiveState => _next ?? _current;

    private double ActiveTime => _next is null ? _currentTime : _nextTime;

    /// <summary>Jumps to <paramref name="state"/> at <paramref name="normalizedTime"/>, dropping any fade.</summary>
    internal void Play(AnimatorState state, float normalizedTime)
    {
        _current = state;
        _currentTime = normalizedTime * (double)state.Clip.Length;
        _next = null;
        _fadeFromSnapshot = false;
    }

    /// <summary>Starts fading to <paramref name="state"/> over <paramref name="duration"/> animator seconds.</summary>
    internal void CrossFade(AnimatorState state, float duration)
    {
        if (state == ActiveState)
        {
            return;
        }

        if (_current is null || duration <= 0f)
        {
            Play(state, 0f);
            return;
        }

        if (_next is not null)
        {
            // A fade interrupted by another: fade on from the pose on screen, which no single state can replay.
            SampleInto(Snapshot);
            _current = _next;
            _currentTime = _nextTime;
            _fadeFromSnapshot = true;
        }

        _next = state;
        _nextTime = 0d;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    /// <summary>Advances the states and the fade by <paramref name="deltaSeconds"/>, takes at most one transition, samples the pose.</summary>
    internal void Update(float deltaSeconds, Animator animator)
    {
        RootDeltaPosition = Vector3.Zero;
        RootDeltaYaw = 0f;
        if (_current is null)
        {
            if (DefaultState is not { } start)
            {
                return;
            }

            Play(start, 0f);
        }

        Advance(deltaSeconds);
        if (FindTransition(animator) is { } transition)
        {
            animator.ConsumeTriggers(transition);
            CrossFade(transition.Destination, transition.Duration);
        }

        SampleInto(Output);
        HasPose = true;
    }

    private void Advance(float deltaSeconds)
    {
        var current = _current!;
        var previous = _currentTime;
        _currentTime = Step(current, _currentTime, deltaSeconds);
        var (position, yaw) = _fadeFromSnapshot ? (Vector3.Zero, 0f) : RootDelta(current, previous, _currentTime);
        if (_next is not { } next)
        {
            RootDeltaPosition = position;
            RootDeltaYaw = yaw;
            return;
        }

        var previousNext = _nextTime;
        _nextTime = Step(next, _nextTime, deltaSeconds);
        _fadeElapsed += MathF.Abs(deltaSeconds);
        var weight = FadeWeight;
        var (nextPosition, nextYaw) = RootDelta(next, previousNext, _nextTime);
        RootDeltaPosition = Vector3.Lerp(position, nextPosition, weight);
        RootDeltaYaw = yaw + ((nextYaw - yaw) * weight);
        if (weight >= 1f)
        {
            _current = next;
            _currentTime = _nextTime;
            _next = null;
            _fadeFromSnapshot = false;
        }
    }

    private AnimatorTransition? FindTransition(Animator animator)
    {
        var active = ActiveState!;
        foreach (var transition in _anyStateTransitions)
        {
            if (transition.Destination != active && IsMet(transition, active, animator))
            {
                return transition;
            }
        }

        foreach (var transition in active.TransitionList)
        {
            if (IsMet(transition, active, animator))
            {
                return transition;
            }
        }

        return null;
    }

    private bool IsMet(AnimatorTransition transition, AnimatorState active, Animator animator)
    {
        if (transition.ExitTime is { } exitTime && Normalize(active, ActiveTime) < exitTime)
        {
            return false;
        }

        foreach (var condition in transition.Conditions)
        {
            if (!animator.IsMet(condition))
            {
                return false;
            }
        }

        return true;
    }

    private void SampleInto(HumanPose pose)
    {
        var current = _current!;
        if (_next is not { } next)
        {
            current.Clip.Sample(LocalTime(current, _currentTime), pose);
            return;
        }

        next.Clip.Sample(LocalTime(next, _nextTime), Scratch);
        if (_fadeFromSnapshot)
        {
            pose.Blend(Snapshot, Scratch, FadeWeight);
            return;
        }

        current.Clip.Sample(LocalTime(current, _currentTime), pose);
        pose.Blend(pose, Scratch, FadeWeight);
    }

    private static double Step(AnimatorState state, double time, float deltaSeconds)
    {
        var next = time + ((double)deltaSeconds * state.Speed);
        return state.Loop ? next : Math.Clamp(next, 0d, state.Clip.Length);
    }

    private static float Normalize(AnimatorState state, double time) => (float)(time / state.Clip.Length);

    /// <summary>The clip time of a state time: wrapped into one pass for a loop, clamped for a one-shot.</summary>
    private static float LocalTime(AnimatorState state, double time)
    {
        double length = state.Clip.Length;
        if (!state.Loop)
        {
            return (float)Math.Clamp(time, 0d, length);
        }

        var local = time - (Math.Floor(time / length) * length);
        return (float)Math.Clamp(local, 0d, length);
    }

    /// <summary>Root travel and turn between two state times; each pass of a loop crossed adds the clip's travel per pass.</summary>
    private static (Vector3 Position, float Yaw) RootDelta(AnimatorState state, double from, double to)
    {
        var clip = state.Clip;
        if (!clip.HasRootMotion || from == to)
        {
            return (Vector3.Zero, 0f);
        }

        if (!state.Loop)
        {
            var start = LocalTime(state, from);
            var end = LocalTime(state, to);
            return (clip.GetRootPosition(end) - clip.GetRootPosition(start), clip.GetRootYaw(end) - clip.GetRootYaw(start));
        }

        // Only the count of passes crossed is multiplied, so hours of play lose no precision.
        double length = clip.Length;
        var passes = (float)(Math.Floor(to / length) - Math.Floor(from / length));
        var fromLocal = LocalTime(state, from);
        var toLocal = LocalTime(state, to);
        var position = (clip.GetRootPosition(clip.Length) * passes) + clip.GetRootPosition(toLocal) - clip.GetRootPosition(fromLocal);
        var yaw = (clip.GetRootYaw(clip.Length) * passes) + clip.GetRootYaw(toLocal) - clip.GetRootYaw(fromLocal);
        return (position, yaw);
    }
}
