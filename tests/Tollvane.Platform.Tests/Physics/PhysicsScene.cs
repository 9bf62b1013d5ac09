/*
 * Runs a private engine for physics tests at a fixed seed and step, so that a test counts time in
 * steps. A test builds objects through the helpers, calls Run to advance, then reads World or Log,
 * and disposes the scene at the end. The two components below are attached to such objects: one
 * keeps what the engine reports about contacts, the other throws from the same callbacks.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Physics;

/// <summary>An engine ticked at exactly one 0.02 s physics step per frame, with helpers that build bodies and colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        // The Log property's initializer runs before this body, so the sink already exists when it
        // is added here.
        Engine = new Engine(randomSeed: 3);
        Engine.Log.AddSink(Log);
        Engine.Time.PhysicsStepLength = Step;
    }

    public Engine Engine { get; }

    public CapturedLog Log { get; } = new();

    public PhysicsWorld World => Engine.PhysicsWorld;

    public void Run(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            // The frame time equals the physics step length set in the constructor, so Run(50)
            // advances one second.
            Engine.Tick(Step);
        }
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var sceneObject = Engine.CreateObject(name);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = position;
        // No Rigidbody is added, and that is what makes the box static: a ray that hits it reports
        // a null body.
        var box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 20 x 1 x 20 static floor whose top face is at y = 0.</summary>
    public BoxCollider Floor() => StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var sceneObject = Engine.CreateObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.AddComponent<SphereCollider>().Radius = radius;
        // The collider is added and sized before the body, and the mass is set last.
        var body = sceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public Rigidbody Crate(string name, Vector3 position, Vector3 size, bool kinematic = false)
    {
        var sceneObject = Engine.CreateObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.AddComponent<BoxCollider>().Size = size;
        var body = sceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes down every trigger and collision enter its object receives.</summary>
internal sealed class ContactRecorder : Component, ITriggerEnterHandler, ICollisionEnterHandler
{
    /// <summary>
    /// Entries stay in the order they arrived and are not cleared between steps, so a test sees
    /// everything since the component was added.
    /// </summary>
    public List<Collider> Triggers { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public void OnTriggerEnter(Collider other) => Triggers.Add(other);

    public void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}

/// <summary>A handler that always fails, to show that delivery carries on past it.</summary>
internal sealed class FailingHandler : Component, ITriggerEnterHandler, ICollisionEnterHandler
{
    public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger handler broke");

    public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("collision handler broke");
}
