using System.Numerics;
using Game;
using Game.Obstacle;
using Tollvane.Platform;
using static Tollvane.Content.Obstacles.ObstacleParts;

namespace Tollvane.Content.Obstacles;

/// <summary>A spinning saw blade: it bites often, throws what it bites away from its hub and catches it on the teeth.</summary>
public static class Saw
{
    private static readonly Material _blade = new(new Vector4(0.75f, 0.78f, 0.82f, 1f)) { Name = "SawBlade" };
    private static readonly Material _hub = new(new Vector4(0.8f, 0.3f, 0.2f, 1f)) { Name = "SawHub" };

    /// <summary>The saw template: a blade of 1.4 units facing the camera, centred on its object.</summary>
    public static Template Template { get; } = Tollvane.Platform.Template.FromBuilder("Saw", root =>
    {
        root.Layer = Layers.Hazard;
        var volume = root.AddComponent<SphereCollider>();
        volume.Radius = 0.7f;
        volume.IsTrigger = true;

        var blade = root.Engine.CreateObject("Blade", root.Transform);
        blade.AddComponent<Spin>().TurnsPerSecond = 3f;

        // A cylinder's axis is its local y; the blade faces the camera, so the axis is turned onto z.
        Part(blade, "Disc", PrimitiveMesh.Cylinder, new Vector3(1.4f, 0.04f, 1.4f), Vector3.Zero, _blade, Mathx.Euler(90f, 0f, 0f));
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f;
            var at = Vector3.Transform(new Vector3(0.7f, 0f, 0f), Mathx.Euler(0f, 0f, angle));
            Part(blade, $"Tooth{i}", PrimitiveMesh.Box, new Vector3(0.12f, 0.12f, 0.05f), at, _blade, Mathx.Euler(0f, 0f, angle + 45f));
        }

        Part(blade, "Hub", PrimitiveMesh.Cylinder, new Vector3(0.3f, 0.08f, 0.3f), Vector3.Zero, _hub, Mathx.Euler(90f, 0f, 0f));

        var saw = root.AddComponent<ContactDamageObstacle>();
        saw.CollisionLayerMask = Layers.Bodies;
        saw.KnockbackLayerMask = Layers.Bodies;
        saw.GrabLayerMask = Layers.Bodies;
        saw.Damager = new Damager { damage = 25f, damageDelay = 0.35f };
        saw.KnockbackForce = 18f;
        saw.DirectKnockback = true;
        saw.grabberTemplate = ImpaleGrabber;
    });
}
