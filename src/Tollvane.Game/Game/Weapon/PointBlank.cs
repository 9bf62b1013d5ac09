using System.Numerics;
using Tollvane.Platform;

namespace Game.Weapon;

/// <summary>
/// Where a charge fired from a muzzle starts when the shooter stands against someone: a gun held
/// out reaches past a body pressed to the shooter's, and a charge started at its muzzle would fly on
/// from beyond that body and never meet it. The first other character's body between the shooter's
/// chest and the muzzle, looked for in the play plane as the wall test does (a line along the arm
/// would meet the shooter's own hand first), is where the charge starts instead; its first cast
/// then meets that body. Made once per weapon; the hit list is kept, so a shot allocates nothing.
/// </summary>
internal sealed class PointBlank(SceneObject weaponObject, LayerMask bodies)
{
    private readonly List<RaycastHit> _hits = [];
    private WeaponController? _weapon;

    /// <summary>The start of a charge fired from <paramref name="muzzle"/> (world): the muzzle, or the surface of the body in the way.</summary>
    public Vector3 StartFor(Vector3 muzzle)
    {
        _weapon ??= weaponObject.GetComponent<WeaponController>();
        if (bodies.Value == 0 || _weapon?.ClippingOrigin is not { IsDestroyed: false } chest)
        {
            return muzzle;
        }

        var origin = chest.Position;
        var reach = new Vector3(muzzle.X - origin.X, muzzle.Y - origin.Y, 0f);
        var shooter = weaponObject.GetComponentInParent<RagdollCharacterBase>()?.Transform;
        _hits.Clear();
        weaponObject.Engine.PhysicsWorld.RaycastAll(origin with { Z = 0f }, reach, _hits, reach.Length(), bodies);
        var start = muzzle;
        foreach (var hit in _hits)
        {
            if (shooter is null || !hit.Collider.Transform.IsChildOf(shooter))
            {
                start = hit.Point;
                break;
            }
        }

        _hits.Clear();
        return start;
    }
}
