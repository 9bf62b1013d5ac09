using System.Numerics;
using Game;
using Tollvane.Platform;

namespace Tollvane.Content.Obstacles;

/// <summary>What the obstacles share: the bodies they hurt and grab, a holding grabber, and mesh parts.</summary>
internal static class ObstacleParts
{
    // The grab's spring: a limb of a few kilograms hangs a few centimetres below the hold point.
    private const float GrabSpring = 4000f;
    private const float GrabDamper = 120f;
    private const float GrabMaximumForce = 4000f;

    /// <summary>A grabber that holds a body fast where it touched, free to swing: bodies hang on spikes and saws.</summary>
    public static readonly Template ImpaleGrabber = Template.FromBuilder("ImpaleGrabber", root =>
    {
        root.Layer = Layers.Grabber;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // Held on a stiff spring rather than a rigid lock: a living ragdoll pulls toward its pose, and a
        // rigid hold fighting that pull can tear the ragdoll's joints apart in the solver.
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.XMotion = JointMotion.Free;
        joint.YMotion = JointMotion.Free;
        joint.ZMotion = JointMotion.Free;
        joint.XDrive = joint.YDrive = joint.ZDrive = new JointDrive(GrabSpring, GrabDamper, GrabMaximumForce);
        root.AddComponent<RigidbodyGrabber>().grabbingJoint = joint;
    });

    /// <summary>A drawn part under <paramref name="parent"/> at a local pose.</summary>
    public static MeshRenderer Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 size, Vector3 position, Material material, Quaternion? rotation = null)
    {
        var part = parent.Engine.CreateObject(name, parent.Transform);
        part.Transform.SetLocalPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Size = size;
        renderer.SharedMaterial = material;
        return renderer;
    }
}

/// <summary>Turns its object steadily about its local z axis: a saw blade's spin.</summary>
public sealed class Spin : Component
{
    /// <summary>Turns per second.</summary>
    public float TurnsPerSecond { get; set; } = 2f;

    protected override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, TurnsPerSecond * 2f * MathF.PI * Time.DeltaTime);
}
