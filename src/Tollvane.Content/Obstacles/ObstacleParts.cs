using System.Numerics;
using Game;
using Tollvane.Platform;

namespace Tollvane.Content.Obstacles;

/// <summary>What the obstacles share: the bodies they hurt and grab, a holding grabber, and mesh parts.</summary>
internal static class ObstacleParts
{
    /// <summary>A grabber that holds a body fast where it touched, free to swing: bodies hang on spikes and saws.</summary>
    public static readonly Template ImpaleGrabber = Template.FromBuilder("ImpaleGrabber", root =>
    {
        root.Layer = Layers.Grabber;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.XMotion = JointMotion.Locked;
        joint.YMotion = JointMotion.Locked;
        joint.ZMotion = JointMotion.Locked;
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
