/*
 * Arms the enemy on its first frame: each configured hand gets a weapon under its anchor and, when
 * the puppet has an animator, an aim that the activation code later switches on and off.
 */
using Game.Weapon;
using Tollvane.Platform;

namespace Game;

public partial class Enemy
{
    private void SetUpWeapons()
    {
        var animatedRoot = _animator.Exists() ? _animator.SceneObject : null;
        if (animatedRoot is null && (leftWeaponConfig is not null || rightWeaponConfig is not null))
        {
            Log.Warning($"Enemy '{SceneObject.Path}' has no animator on its puppet; its weapons are held but not aimed.", this);
        }

        if (leftWeaponConfig is { } left)
        {
            _leftWeapon = CreateWeapon(left, leftWeaponAnchor);
            _leftWeaponAim = animatedRoot is null ? null : CreateAim(animatedRoot, AvatarIKGoal.LeftHand, leftWeaponAnchor);
        }

        if (rightWeaponConfig is { } right)
        {
            _rightWeapon = CreateWeapon(right, rightWeaponAnchor);
            _rightWeaponAim = animatedRoot is null ? null : CreateAim(animatedRoot, AvatarIKGoal.RightHand, rightWeaponAnchor);
        }

        // A target set before the first frame reached no aim, since none existed yet; passing it
        // on again here gives it to the new ones.
        if (_target.Exists())
        {
            SetTarget(_target);
        }
    }

    private WeaponController CreateWeapon(WeaponData config, Transform? anchor)
    {
        var weapon = _weaponFactory.CreateWeaponController(config);
        weapon.Transform.SetParent(anchor, keepWorldPose: false);
        // The weapon fields outlive a broken weapon's object, which is why the frame and death
        // code test them with Exists.
        weapon.Broken += () => weapon.SceneObject.Destroy();
        if (avatarChest.Exists())
        {
            weapon.SetupClippingOrigin(avatarChest, weaponClippingMask);
        }

        return weapon;
    }

    private WeaponRagdollAim CreateAim(SceneObject animatedRoot, AvatarIKGoal goal, Transform? anchor)
    {
        // Each armed hand adds its own IK and aim pair, so two weapons put two of each on the
        // animator's object.
        var ik = animatedRoot.AddComponent<AimAnimatorIK>();
        ik.hand = goal;
        ik.ragdollChest = ragdollChest;
        ik.avatarChest = avatarChest;
        var aim = animatedRoot.AddComponent<WeaponRagdollAim>();
        aim.animatorIK = ik;
        aim.puppet = _puppet;
        aim.weaponAnchor = anchor;
        return aim;
    }
}
