using System.Numerics;
using Game;
using Game.Obstacle;
using Tollvane.Platform;
using static Tollvane.Content.Obstacles.ObstacleParts;

namespace Tollvane.Content.Obstacles;

/// <summary>A bed of spikes: bodies that touch it are hurt, tossed up along its up axis and impaled.</summary>
public static class Spikes
{
    private static readonly Material _iron = new(new Vector4(0.5f, 0.52f, 0.56f, 1f)) { Name = "Iron" };
    private static readonly Material _base = new(new Vector4(0.3f, 0.28f, 0.27f, 1f)) { Name = "SpikeBase" };

    /// <summary>The spikes template: 2 units wide, points up.</summary>
    public static Template Template { get; } = Tollvane.Platform.Template.FromBuilder("Spikes", root =>
    {
        root.Layer = Layers.Hazard;
        var volume = root.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 0.5f, 1f);
        volume.Center = new Vector3(0f, 0.35f, 0f);
        volume.IsTrigger = true;
        Part(root, "Base", PrimitiveMesh.Box, new Vector3(2f, 0.1f, 1f), new Vector3(0f, 0.05f, 0f), _base);
        for (var i = 0; i < 6; i++)
        {
            // Thin boxes turned 45 degrees read as points from the camera.
            Part(root, $"Spike{i}", PrimitiveMesh.Box, new Vector3(0.12f, 0.5f, 0.12f), new Vector3(-0.85f + (i * 0.34f), 0.35f, 0f), _iron, Mathx.Euler(0f, 45f, 0f));
        }

        var spikes = root.AddComponent<ContactDamageObstacle>();
        spikes.CollisionLayerMask = Layers.Bodies;
        spikes.KnockbackLayerMask = Layers.Bodies;
        spikes.GrabLayerMask = Layers.Bodies;
        spikes.Damager = new Damager { damage = 35f, damageDelay = 0.7f };
        spikes.KnockbackForce = 10f;
        spikes.DirectKnockback = false;
        spikes.grabberTemplate = ImpaleGrabber;
    });
}
