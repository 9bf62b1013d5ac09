using System.Numerics;
using Core.Damage;
using Game;
using Game.Configs;
using Tollvane.Content.Audio;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Content.Characters;

/// <summary>The player's ragdoll: a teal figure with a weapon hand, an aim beam and its guide, and the pistol to fall back on while reloading.</summary>
public static class PlayerTemplate
{
    /// <summary>The player's shipped tuning: the defaults, the weapons' wall layers, a stronger kick and the pistol as the dummy weapon.</summary>
    public static PlayerConfig Config { get; } = new()
    {
        WeaponClippingMask = Layers.WeaponClipping,
        RecoilMod = 3f,
        DummyWeaponData = Pistol.Asset,
    };

    /// <summary>The player template with <paramref name="config"/> (the shipped one when null).</summary>
    public static Template Create(PlayerConfig? config = null)
    {
        var tuning = config ?? Config;
        return Template.FromBuilder("Player", root =>
        {
            var body = CharacterRig.Build(root, Layers.Player, CharacterLook.Player, HumanClips.Idle);
            var shadow = root.AddComponent<BlobShadow>();
            shadow.Radius = 0.45f;
            shadow.Follow = body.Bone(HumanBone.Hips);
            shadow.SurfaceMask = Layers.Surfaces;
            root.AddComponent<DamageShaderController>();

            var anchor = CharacterRig.WeaponAnchor(body, HumanBone.RightHand, "RightWeaponAnchor");
            var aim = AddAim(body, anchor);
            var player = root.AddComponent<Player>();
            player.Config = tuning;
            player.Puppet = body.Puppet;
            player.weaponAim = aim;
            player.rightWeaponAnchor = anchor;
            player.chest = body.Muscle(HumanBone.Chest).Transform;

            // After the aim, whose after-frame turn of the weapon the guide follows.
            var guide = root.Engine.CreateObject("AimGuide", root.Transform).AddComponent<AimGuide>();
            guide.player = player;
            guide.beam = aim.aimBeam!.GetComponent<LineRenderer>();
            player.recoilTarget = body.Muscle(HumanBone.Chest);
            player.HeadshotReceiver = Headshot(body);
            player.HeadshotSound = GameSounds.Headshot;

            // The kick of a shot lands on one muscle: loosening it fully each time must not tip the whole body over.
            player.inertiaCompensationMod = 1f;
            player.gravityCompensationMod = 0.02f;
        });
    }

    /// <summary>The head's hit-box: headshots count double.</summary>
    internal static DamageReceiver Headshot(CharacterBody body)
    {
        var head = body.Muscle(HumanBone.Head).AddComponent<DamageReceiver>();
        head.DamageMultiplier = 2f;
        return head;
    }

    private static WeaponRagdollAim AddAim(CharacterBody body, Transform anchor)
    {
        var ik = body.Body.AddComponent<AimAnimatorIK>();
        ik.hand = AvatarIKGoal.RightHand;
        ik.ragdollChest = body.Muscle(HumanBone.Chest).Transform;
        ik.avatarChest = body.Bone(HumanBone.Chest);

        var aim = body.Body.AddComponent<WeaponRagdollAim>();
        aim.puppet = body.Puppet;
        aim.animatorIK = ik;
        aim.weaponAnchor = anchor;
        aim.aimBeam = AimBeam(anchor);
        return aim;
    }

    /// <summary>A thin glowing line ahead of the weapon, fading out; hidden until the player aims.</summary>
    private static Transform AimBeam(Transform anchor)
    {
        var beam = anchor.Engine.CreateObject("AimBeam", anchor);
        var line = beam.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartWidth = 0.035f;
        line.EndWidth = 0.01f;
        line.StartColor = new Vector4(1f, 0.95f, 0.6f, 0.9f);
        line.EndColor = new Vector4(1f, 0.6f, 0.3f, 0f);
        line.SetPositions([Vector3.Zero, new Vector3(0f, 0f, 7f)]);
        beam.SetActive(false);
        return beam.Transform;
    }
}
