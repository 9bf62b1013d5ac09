namespace Tollvane.Platform;

/// <summary>
/// The engine's live animators, updated in step 7 in the order they were enabled. Made with the
/// engine's first animator, which also hooks it into <see cref="Engine.Animation"/> when that is unset.
/// </summary>
public sealed class AnimationSystem : IAnimationSystem
{
    private readonly Engine _engine;
    private readonly List<Animator?> _animators = [];
    private bool _updating;
    private bool _hasGaps;
    private bool _warnedUnhooked;

    internal AnimationSystem(Engine engine) => _engine = engine;

    /// <summary>Number of enabled animators on active objects; valid until one is enabled or disabled.</summary>
    public int Count { get; private set; }

    /// <inheritdoc />
    public void Update(float deltaSeconds)
    {
        _updating = true;
        try
        {
            // Animators enabled during this pass wait for the next frame.
            var count = _animators.Count;
            for (var i = 0; i < count; i++)
            {
                if (_animators[i] is not { } animator)
                {
                    continue;
                }

                try
                {
                    animator.Evaluate(deltaSeconds);
                }
                catch (Exception exception)
                {
                    _engine.Log.Failure($"The animator on '{animator.SceneObject.Path}' failed", exception, animator);
                }
            }
        }
        finally
        {
            _updating = false;
            if (_hasGaps)
            {
                _hasGaps = false;
                _animators.RemoveAll(static a => a is null);
            }
        }
    }

    internal void Add(Animator animator)
    {
        _animators.Add(animator);
        Count++;
        if (_engine.Animation is null)
        {
            _engine.Animation = this;
        }
        else if (_engine.Animation != this && !_warnedUnhooked)
        {
            _warnedUnhooked = true;
            _engine.Log.Warning($"Engine.Animation is a {_engine.Animation.GetType().Name}, so animators do not update until it is set to Engine.Animators.", animator);
        }
    }

    internal void Remove(Animator animator)
    {
        var index = _animators.IndexOf(animator);
        if (index < 0)
        {
            return;
        }

        Count--;
        if (_updating)
        {
            // The pass walks by index; close the gap once it is over.
            _animators[index] = null;
            _hasGaps = true;
        }
        else
        {
            _animators.RemoveAt(index);
        }
    }
}
