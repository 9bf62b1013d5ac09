using Core.Utils;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Parent of everything spawned during a level (charges, shot effects, stuck spears, broken
/// weapons), so that one call clears them all when the next level is built.
/// </summary>
public class RuntimeParent : Component
{
    private static RuntimeParent? _instance;

    /// <summary>Parent given to explosion effects; none when the runtime parent was created on demand.</summary>
    public Transform? roadParent;

    /// <summary>The registered runtime parent; one named "Runtime" is created when there is none.</summary>
    public static RuntimeParent Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                Engine.Current.CreateObject("Runtime").AddComponent<RuntimeParent>();
            }

            return _instance!;
        }
    }

    /// <summary>Destroys every direct child (at the end of the frame).</summary>
    public void Clear() => Transform.DestroyChildren();

    /// <summary>Calls <paramref name="action"/> (if set) after <paramref name="delay"/> seconds of game time.</summary>
    public void ExecuteAfterSeconds(Action? action, float delay) => StartRoutine(CallAfter(action, delay));

    protected override void OnCreate()
    {
        if (_instance.Exists())
        {
            Log.Error("found more than one instance of RuntimeParent!", this);
            return;
        }

        _instance = this;
    }

    private static IEnumerator<Wait> CallAfter(Action? action, float delay)
    {
        yield return Wait.ForSeconds(delay);
        action?.Invoke();
    }
}
