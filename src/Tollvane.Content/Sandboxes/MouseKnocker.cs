using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>A sandbox tool: pressing the mouse on a ragdoll knocks the limb under the pointer away from the camera and up a little, as a hit would.</summary>
public sealed class MouseKnocker : Component
{
    private readonly List<RaycastHit> _hits = [];
    private bool _wasDown;

    /// <summary>The camera the pointer looks through.</summary>
    public Camera? Camera { get; set; }

    /// <summary>How hard a knock is, an impulse in N·s along the pointer's ray.</summary>
    public float Strength { get; set; } = 150f;

    /// <summary>Knocks delivered so far.</summary>
    public int Knocks { get; private set; }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var down = input.IsMouseButtonDown(0);
        if (down && !_wasDown && Camera.Exists())
        {
            Knock(Camera.ScreenPointToRay(new Vector3(input.MousePosition, 0f)));
        }

        _wasDown = down;
    }

    private void Knock(Ray ray)
    {
        _hits.Clear();
        Engine.PhysicsWorld.RaycastAll(ray.Origin, ray.Direction, _hits, 100f, Layers.Bodies);
        foreach (var hit in _hits)
        {
            var owner = hit.Rigidbody?.SceneObject ?? hit.Collider.SceneObject;
            if (owner.GetComponent<KnockbackReceiver>() is { } receiver)
            {
                var push = (Mathx.Normalize(ray.Direction) + new Vector3(0f, 0.35f, 0f)) * Strength;
                receiver.ReceiveKnockback(hit.Point, push);
                Knocks++;
                break;
            }
        }

        _hits.Clear();
    }
}
