using System.Collections;
using Tollvane.Platform;

namespace Core.Utils;

/// <summary>
/// Destroys its object a fixed time after it is enabled, or runs a replacement "destroy"
/// (the pools use that to take effects back instead of destroying them).
/// </summary>
public class DestroyAfterSeconds : Component
{
    private static readonly Action<SceneObject> _defaultBehaviour = static sceneObject => sceneObject.Destroy();

    /// <summary>Seconds of game time from enabling (or <see cref="LaunchTimer"/>) to destruction.</summary>
    public float delay = 3f;

    /// <summary>Start the timer each time the component is enabled.</summary>
    public bool autoStart = true;

    private Action<SceneObject>? _destroyBehaviour;

    // Timers are recycled so that a pooled effect that is handed out again and again allocates nothing.
    private readonly Stack<Timer> _freeTimers = new();

    /// <summary>Starts a timer now, in addition to any running one.</summary>
    public void LaunchTimer()
    {
        var timer = _freeTimers.Count > 0 ? _freeTimers.Pop() : new Timer(this);
        StartRoutine(timer.Arm(delay));
    }

    /// <summary>Replaces what "destroy" does.</summary>
    public void OverrideDestroy(Action<SceneObject> destroyBehaviour) => _destroyBehaviour = destroyBehaviour;

    protected override void OnCreate()
    {
        _destroyBehaviour = _defaultBehaviour;
        var count = 0;
        foreach (var component in SceneObject.Components)
        {
            if (component is DestroyAfterSeconds)
            {
                count++;
            }
        }

        if (count > 1)
        {
            Log.Error($"{SceneObject} has more than one DestroyAfterSeconds!", SceneObject);
        }
    }

    protected override void OnEnable()
    {
        if (autoStart)
        {
            LaunchTimer();
        }
    }

    private void DestroySelf()
    {
        if (this.Exists() && _destroyBehaviour is not null)
        {
            _destroyBehaviour(SceneObject);
        }
    }

    /// <summary>Waits the delay in game time, then destroys; hands itself back when its routine ends.</summary>
    private sealed class Timer(DestroyAfterSeconds owner) : IEnumerator<Wait>
    {
        private float _delay;
        private int _state;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public Timer Arm(float seconds)
        {
            _delay = seconds;
            _state = 0;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _state = 1;
                    Current = Wait.ForSeconds(_delay);
                    return true;
                case 1:
                    _state = 2;
                    owner.DestroySelf();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;

        public void Dispose()
        {
            _state = 2;
            owner._freeTimers.Push(this);
        }
    }
}
