using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Content.Characters;

/// <summary>
/// How a character reads at a glance: a low-poly body of boxes and capsules on the animated
/// bones, a colour for the clothes, the skin and the boots. Every part uses the Character shader,
/// so the hit flash and the dead grey show on all of it.
/// </summary>
public sealed record CharacterLook(Vector4 Clothes, Vector4 Skin, Vector4 Boots)
{
    /// <summary>The player: a teal jacket.</summary>
    public static CharacterLook Player { get; } = new(new Vector4(0.16f, 0.62f, 0.66f, 1f), new Vector4(0.93f, 0.76f, 0.6f, 1f), new Vector4(0.16f, 0.18f, 0.22f, 1f));

    /// <summary>The standing gunman: a red coat.</summary>
    public static CharacterLook Gunman { get; } = new(new Vector4(0.78f, 0.22f, 0.2f, 1f), new Vector4(0.86f, 0.66f, 0.5f, 1f), new Vector4(0.2f, 0.16f, 0.14f, 1f));

    /// <summary>The walking patrol: an orange vest.</summary>
    public static CharacterLook Walker { get; } = new(new Vector4(0.93f, 0.55f, 0.16f, 1f), new Vector4(0.8f, 0.6f, 0.46f, 1f), new Vector4(0.24f, 0.2f, 0.16f, 1f));

    /// <summary>The jetpack flyer: a purple flight suit.</summary>
    public static CharacterLook Jetpack { get; } = new(new Vector4(0.52f, 0.3f, 0.78f, 1f), new Vector4(0.84f, 0.68f, 0.56f, 1f), new Vector4(0.22f, 0.2f, 0.3f, 1f));

    /// <summary>The ninja: black, with a grey face band.</summary>
    public static CharacterLook Ninja { get; } = new(new Vector4(0.14f, 0.14f, 0.17f, 1f), new Vector4(0.55f, 0.55f, 0.6f, 1f), new Vector4(0.08f, 0.08f, 0.1f, 1f));

    /// <summary>Puts the body's shapes on the bones of <paramref name="skeleton"/>, as children named "NAME Shape".</summary>
    public void Dress(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var clothes = new Material(Clothes, ShaderKind.Character) { Name = "Clothes" };
        var skin = new Material(Skin, ShaderKind.Character) { Name = "Skin" };
        var boots = new Material(Boots, ShaderKind.Character) { Name = "Boots" };
        var rig = skeleton.Rig;
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var capsule = rig.GetCapsule(bone);
            var (mesh, size, material) = bone switch
            {
                HumanBone.Hips => (PrimitiveMesh.Box, new Vector3(0.34f, capsule.Height * 0.9f, 0.22f), boots),
                HumanBone.Spine => (PrimitiveMesh.Box, new Vector3(0.3f, capsule.Height, 0.2f), clothes),
                HumanBone.Chest => (PrimitiveMesh.Box, new Vector3(0.4f, capsule.Height * 0.95f, 0.25f), clothes),
                HumanBone.Neck => (PrimitiveMesh.Capsule, new Vector3(0.09f, capsule.Height, 0.09f), skin),
                HumanBone.Head => (PrimitiveMesh.Sphere, new Vector3(0.24f, 0.28f, 0.25f), skin),
                HumanBone.LeftHand or HumanBone.RightHand => (PrimitiveMesh.Box, new Vector3(0.08f, capsule.Height * 0.8f, 0.05f), skin),
                HumanBone.LeftFoot or HumanBone.RightFoot => (PrimitiveMesh.Box, new Vector3(0.1f, 0.09f, 0.24f), boots),
                HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => (PrimitiveMesh.Capsule, new Vector3(capsule.Radius * 2f, capsule.Height, capsule.Radius * 2f), boots),
                _ => (PrimitiveMesh.Capsule, new Vector3(capsule.Radius * 2f, capsule.Height, capsule.Radius * 2f), clothes),
            };

            var shape = skeleton.Engine.CreateObject($"{bone} Shape", skeleton.GetBone(bone));
            var rotation = bone is HumanBone.LeftFoot or HumanBone.RightFoot or HumanBone.Head ? Quaternion.Identity : capsule.Rotation;
            shape.Transform.SetLocalPositionAndRotation(bone == HumanBone.Head ? new Vector3(0f, 0.12f, 0f) * rig.Scale : capsule.Center, rotation);
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Size = size * rig.Scale;
            renderer.SharedMaterial = material;
        }
    }
}
