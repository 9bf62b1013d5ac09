using System.Collections.Concurrent;
using System.Reflection;

namespace Tollvane.Platform;

/// <summary>The lifecycle callbacks a component type overrides.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Disable = 1 << 2,
    FirstFrame = 1 << 3,
    Frame = 1 << 4,
    AfterFrame = 1 << 5,
    PhysicsStep = 1 << 6,
    Destroyed = 1 << 7,
    ApplicationPause = 1 << 8,
    ApplicationQuit = 1 << 9,
}

/// <summary>Which callbacks each component type overrides, found once per type by reflection.</summary>
internal static class ComponentCallbacksCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> _byType = new();

    private static readonly (string Name, Type[] Parameters, ComponentCallbacks Flag)[] _callbacks =
    [
        ("OnCreate", Type.EmptyTypes, ComponentCallbacks.Create),
        ("OnEnable", Type.EmptyTypes, ComponentCallbacks.Enable),
        ("OnDisable", Type.EmptyTypes, ComponentCallbacks.Disable),
        ("OnFirstFrame", Type.EmptyTypes, ComponentCallbacks.FirstFrame),
        ("OnFrame", Type.EmptyTypes, ComponentCallbacks.Frame),
        ("OnAfterFrame", Type.EmptyTypes, ComponentCallbacks.AfterFrame),
        ("OnPhysicsStep", Type.EmptyTypes, ComponentCallbacks.PhysicsStep),
        ("OnDestroyed", Type.EmptyTypes, ComponentCallbacks.Destroyed),
        ("OnApplicationPause", [typeof(bool)], ComponentCallbacks.ApplicationPause),
        ("OnApplicationQuit", Type.EmptyTypes, ComponentCallbacks.ApplicationQuit),
    ];

    public static ComponentCallbacks Of(Type type) => _byType.GetOrAdd(type, Detect);

    private static ComponentCallbacks Detect(Type type)
    {
        var flags = ComponentCallbacks.None;
        foreach (var (name, parameters, flag) in _callbacks)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
            if (method is not null && method.DeclaringType != typeof(Component))
            {
                flags |= flag;
            }
        }

        return flags;
    }
}
