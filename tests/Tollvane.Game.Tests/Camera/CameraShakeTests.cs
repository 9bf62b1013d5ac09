/*
 * Drives the camera shake frame by frame in a headless scene that xUnit creates anew for each test
 * case and Dispose closes. AddRig builds a camera looking at a still target and lets it settle, so
 * a later change of pose comes from the shake. The tests then feed in trauma, recoil or blasts and
 * read the result from the shake's own Trauma, Offset and Roll, and from the camera's transform.
 * The bounds are fractions of the component's own values, such as MaxOffset, and so move with its
 * tuning.
 */
using System.Numerics;
using Game;
using Game.Feel;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Camera;

/// <summary>The camera shake on top of the virtual camera: capped, smooth, back to exactly nothing, and nothing at all when off.</summary>
public sealed class CameraShakeTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A camera that frames a still point from a fixed offset, with the shake after it, as the game's rig has it.</summary>
    private (Transform Camera, CameraShake Shake) AddRig(ShakeMode mode)
    {
        var target = _scene.Engine.CreateObject("Target").Transform;
        target.Position = new Vector3(1f, 1.2f, 0f);
        var cameraObject = _scene.Engine.CreateObject("Camera");
        cameraObject.AddComponent<Tollvane.Platform.Camera>();
        var rig = cameraObject.AddComponent<VirtualCamera>();
        rig.FollowOffset = new Vector3(0f, 3f, -12f);
        rig.Follow = target;
        rig.LookAt = target;
        var shake = cameraObject.AddComponent<CameraShake>();
        shake.Mode = mode;
        // These frames run before any trauma is added, so the pose the callers read next is the
        // unshaken one they compare against.
        _scene.Step(3);
        return (cameraObject.Transform, shake);
    }

    [Fact]
    public void A_full_blow_shakes_smoothly_within_the_offset_and_roll_caps_and_the_kick_goes_along_the_recoil()
    {
        var (camera, shake) = AddRig(ShakeMode.Full);
        var rest = camera.Position;

        // Far above the cap on purpose: 5 must be held at 1.
        shake.AddTrauma(5f);
        shake.AddRecoil(new Vector3(-1f, 0f, 0f), 12f);
        Assert.Equal(1f, shake.Trauma);
        _scene.Step();
        Assert.True(shake.Offset.X < 0f, $"the kick went {shake.Offset}, not back along the recoil");

        var peakOffset = 0f;
        var peakRoll = 0f;
        // Starts from the frame already stepped, so the first jump from rest to the kick does not
        // count as a step of the noise.
        var previous = shake.Offset;
        var biggestStep = 0f;
        for (var frame = 0; frame < 40; frame++)
        {
            _scene.Step();
            // Measured on the camera's transform rather than on Offset, which proves that the
            // shake reaches the pose.
            peakOffset = MathF.Max(peakOffset, Vector3.Distance(camera.Position, rest));
            peakRoll = MathF.Max(peakRoll, MathF.Abs(shake.Roll));
            biggestStep = MathF.Max(biggestStep, Vector3.Distance(shake.Offset, previous));
            previous = shake.Offset;
        }

        // The lower bounds fail a shake too weak to see. The small allowance is for rounding in
        // the camera's position; Roll is read straight from the shake and needs none.
        Assert.InRange(peakOffset, 0.3f * shake.MaxOffset, shake.MaxOffset + 1e-5f);
        Assert.InRange(peakRoll, 0.2f * shake.MaxRoll, shake.MaxRoll);

        // Smooth noise: from one frame to the next it moves a fraction of its reach, never jumps across it.
        Assert.True(biggestStep < 0.5f * shake.MaxOffset, $"the shake jumped {biggestStep} in a frame");
    }

    [Fact]
    public void Trauma_decays_in_real_time_through_slow_motion_and_leaves_the_pose_exactly_unshaken()
    {
        var (camera, shake) = AddRig(ShakeMode.Full);
        var restPosition = camera.Position;
        var restRotation = camera.Rotation;
        _scene.Engine.Time.TimeScale = 0.3f;

        shake.AddTrauma(1f);
        shake.AddRecoil(new Vector3(0f, 0f, -1f), 9f);
        _scene.RunFor(0.3);
        Assert.NotEqual(restPosition, camera.Position);

        // Real seconds: a decay on scaled time would cover only 0.3 of this run and leave the
        // shake unfinished.
        _scene.RunFor(1f / shake.DecayPerSecond);

        Assert.Equal(0f, shake.Trauma);
        // Exact zeros, not small values: a leftover offset would keep the camera slightly off its
        // rest pose for good.
        Assert.Equal(Vector3.Zero, shake.Offset);
        Assert.Equal(0f, shake.Roll);
        Assert.Equal(restPosition, camera.Position);
        Assert.Equal(restRotation, camera.Rotation);
    }

    /// <summary>The setting and the share of the shake it lets through.</summary>
    public static TheoryData<ShakeMode, float> Modes => new()
    {
        { ShakeMode.Off, 0f },
        { ShakeMode.Half, 0.5f },
        { ShakeMode.Full, 1f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_setting_scales_the_shake_and_off_leaves_the_pose_exactly_as_the_virtual_camera_gives_it(ShakeMode mode, float share)
    {
        var (camera, shake) = AddRig(mode);
        var (reference, _) = AddRig(ShakeMode.Off);
        // The first rig has run six frames by now and the reference three, so their gap is
        // captured here instead of being taken as zero.
        var offsetFromReference = camera.Position - reference.Position;
        Assert.Equal(share, shake.Strength);

        var peak = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            // Topped up on each frame, so decay never lowers the peak that is measured.
            shake.AddTrauma(1f);
            shake.AddBlast(camera.Position);
            shake.AddRecoil(Vector3.UnitX, 12f);
            _scene.Step();
            peak = MathF.Max(peak, shake.Offset.Length());
            if (mode == ShakeMode.Off)
            {
                Assert.Equal(offsetFromReference, camera.Position - reference.Position);
                Assert.Equal(reference.Rotation, camera.Rotation);
            }
        }

        // The share scales both bounds: Half must peak between 0.25 and 0.5 of MaxOffset, and Off
        // leaves a range of 0 to 0.00001.
        Assert.InRange(peak, share * 0.5f * shake.MaxOffset, (share * shake.MaxOffset) + 1e-5f);
    }

    /// <summary>Distances of a blast from what the camera frames, and the share of the blast's trauma they give.</summary>
    public static TheoryData<float, float> Blasts => new()
    {
        { 0f, 1f },
        { 3f, 1f },
        { 11.5f, 0.5f },
        { 20f, 0f },
        { 40f, 0f },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_blast_adds_trauma_that_falls_off_with_its_distance_from_the_framed_point(float distance, float share)
    {
        var (_, shake) = AddRig(ShakeMode.Full);

        // The framed point is AddRig's target at (1, 1.2, 0), so moving along X alone makes the
        // offset equal the distance. The rows fit a straight fall from 3 to 20: at 11.5 it gives
        // (20 - 11.5) / 17 = 0.5. No frame is stepped before the check, so no decay enters it.
        shake.AddBlast(new Vector3(1f + distance, 1.2f, 0f));

        Assert.Equal(shake.BlastTrauma * share, shake.Trauma, 1e-4f);
    }
}
