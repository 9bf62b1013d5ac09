/*
 * Measures how closely a puppet's muscles keep to the pose they are given. The tests add a
 * character to a scene of their own, step it, and keep the largest deviation, so one stray muscle
 * is enough to fail. The first two check after each step while the pins hold, and also require
 * balance to last. The third removes gravity and the pins, lets the muscles work, and compares
 * joint angles once at the end.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>A puppet follows its animation: pinned under gravity, walking on root motion, and by its muscles alone.</summary>
public sealed class PuppetFollowTests : IDisposable
{
    private readonly PuppetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_standing_puppet_holds_its_pose_under_gravity(bool lightMuscleSet)
    {
        var settings = lightMuscleSet ? PuppetSettings.Default with { Muscles = HumanMuscles.Light } : null;
        var character = _scene.Add("Stander", new Vector3(1f, 0f, 2f), yawDegrees: 40f, settings: settings);
        var worstHips = 0f;
        var worstMuscle = 0f;
        var worstBone = HumanBone.Hips;
        for (var i = 0; i < 250; i++)
        {
            _scene.Run(1);
            worstHips = MathF.Max(worstHips, character.HipsError);
            foreach (var muscle in character.Puppet.Muscles)
            {
                var error = Vector3.Distance(muscle.Transform.Position, muscle.TargetPosition);
                if (error > worstMuscle)
                {
                    (worstMuscle, worstBone) = (error, muscle.Bone);
                }
            }
        }

        // The count shows that the light set was really in use; otherwise both cases could pass on
        // the same body.
        Assert.Equal(lightMuscleSet ? 11 : 16, character.Puppet.Muscles.Count);
        Assert.True(worstHips < 0.02f, $"the hips strayed {worstHips:0.000} from the animated hips");
        Assert.True(worstMuscle < 0.05f, $"the {worstBone} muscle strayed {worstMuscle:0.000} from its bone");
        Assert.Equal(BalanceState.Balanced, character.Balance!.State);
        Assert.Empty(_scene.Log.Entries);
    }

    [Fact]
    public void A_walking_puppet_follows_its_character_across_the_floor()
    {
        var character = _scene.Add("Walker", new Vector3(-3f, 0f, 0f), yawDegrees: -90f, walk: true, turnRate: 0.3f);
        var start = character.Hips.Transform.Position;
        // Half a second is left out of the error measurement so that starting to walk does not
        // count, but the distance travelled includes it because the start was taken earlier.
        _scene.RunSeconds(0.5f);
        var worst = 0f;
        var worstFoot = 0f;
        for (var i = 0; i < 200; i++)
        {
            _scene.Run(1);
            worst = MathF.Max(worst, character.HipsError);
            var foot = character.Muscle(HumanBone.LeftFoot);
            worstFoot = MathF.Max(worstFoot, Vector3.Distance(foot.Transform.Position, foot.TargetPosition));
        }

        var travelled = Vector3.Distance(start, character.Hips.Transform.Position);
        Assert.True(travelled > 4.5f, $"the hips travelled only {travelled:0.00}");
        Assert.True(worst < 0.05f, $"the hips trailed the walk by {worst:0.000}");
        Assert.True(worstFoot < 0.08f, $"a foot trailed the walk by {worstFoot:0.000}");
        Assert.Equal(BalanceState.Balanced, character.Balance!.State);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Unpinned_in_weightless_space_the_muscles_alone_turn_the_joints_to_the_animated_pose(float muscleWeight, bool follows)
    {
        // With no gravity, a body without pins does not drop, so what moves the joints is the
        // muscles.
        _scene.Engine.PhysicsWorld.Gravity = Vector3.Zero;
        var character = _scene.Add("Floater", new Vector3(0f, 3f, 0f), balance: false);
        var aim = character.Animator.AddLayer("Aim", 0f, HumanBoneMask.UpperBody);
        character.Animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);
        // The aim layer still has weight 0 here, so the body settles in the plain standing pose
        // first.
        _scene.Run(3);

        // Then a crouch with the arms forward, every joint far from the standing pose the body is in.
        character.Puppet.PinWeight = 0f;
        character.Puppet.MuscleWeight = muscleWeight;
        aim.Weight = 1f;
        character.Animator.Play("GetUpFaceUp", 0, 0.62f);
        // Speed 0 freezes the clip, giving the muscles a still target to reach in the two seconds
        // that follow.
        character.Animator.Speed = 0f;
        _scene.RunSeconds(2f);

        var worst = 0f;
        var worstBone = HumanBone.Hips;
        foreach (var muscle in character.Puppet.Muscles)
        {
            // A muscle without a parent has no joint to compare, so it is passed over.
            if (muscle.Parent is { } parent)
            {
                // Both rotations are taken in the parent's frame, so drift of the whole unpinned
                // body does not count: if everything has turned by 30 degrees but the joint
                // matches, the angle is 0.
                var physical = Quaternion.Conjugate(parent.Transform.Rotation) * muscle.Transform.Rotation;
                var animated = Quaternion.Conjugate(parent.TargetRotation) * muscle.TargetRotation;
                if (Mathx.Angle(physical, animated) > worst)
                {
                    (worst, worstBone) = (Mathx.Angle(physical, animated), muscle.Bone);
                }
            }
        }

        if (follows)
        {
            Assert.True(worst < 4f, $"{worstBone} is {worst:0.0} degrees off the animation");
        }
        else
        {
            // The slack case is the control: it proves the new pose is far from the old one, so
            // the 4 degree limit above can only be met by muscles doing work.
            Assert.True(worst > 60f, $"slack joints still came within {worst:0.0} degrees of the animation");
        }
    }
}
