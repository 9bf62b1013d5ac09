/*
 * Works out by reflection which lifecycle callbacks a component type overrides and keeps the
 * answer as a set of bit flags. Component.Attach asks for the flags through Of, which runs Detect
 * when the type has no cached entry. Engine.Invoke then tests a flag before it calls the matching
 * method.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tollvane.Platform;

/// <summary>The lifecycle callbacks a component type overrides.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    /// <summary>
    /// Each value is its own bit so that flags combine; failure logs print "On" plus the member
    /// name, so these names mirror the methods.
    /// </summary>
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
    /// <summary>What the search needs of a component type; every component type keeps it, trimmed or not.</summary>
    public const DynamicallyAccessedMemberTypes Looked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> _byType = new();

    /// <summary>
    /// Names and parameters must match the virtual methods of Component: a callback renamed there
    /// but not here is no longer found, and Engine.Invoke skips it silently.
    /// </summary>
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

    public static ComponentCallbacks Of([DynamicallyAccessedMembers(Looked)] Type type)
    {
        if (!_byType.TryGetValue(type, out var flags))
        {
            flags = Detect(type);
            // Threads racing on one type compute equal flags, so overwriting does no harm.
            _byType[type] = flags;
        }

        return flags;
    }

    private static ComponentCallbacks Detect([DynamicallyAccessedMembers(Looked)] Type type)
    {
        var flags = ComponentCallbacks.None;
        foreach (var (name, parameters, flag) in _callbacks)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
            // The lookup also finds inherited methods, so an override in an intermediate base
            // class counts, while Component's own empty body does not. Overriding just OnDisable
            // and OnFrame gives 4 | 16 = 20.
            if (method is not null && method.DeclaringType != typeof(Component))
            {
                flags |= flag;
            }
        }

        return flags;
    }
}
