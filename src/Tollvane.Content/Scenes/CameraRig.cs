using System.Numerics;
using Game;
using Tollvane.Platform;

namespace Tollvane.Content;

/// <summary>
/// The game's camera: a virtual camera that frames the camera controller's target group from in
/// front of the play plane and a little above it, driving the main camera on the same object,
/// with the camera shake on top.
/// </summary>
public static class CameraRig
{
    /// <summary>From the group toward the camera: back along -z, raised a little, so the floor shows.</summary>
    public static readonly Vector3 ViewDirection = new(0f, 0.3f, -1f);

    /// <summary>
    /// How much closer than its members' spheres the group is framed: the fight fills a portrait
    /// window's width and the characters stand tall, the spheres' rims just out of view.
    /// </summary>
    public const float FramingScale = 1.3f;

    /// <summary>How much closer a kill camera frames its victims: they fill the view, the player at its edge.</summary>
    public const float KillCameraFramingScale = 2f;

    /// <summary>
    /// Where the player stands on a portrait screen while nothing else is framed: at the left, since
    /// every level has him face its enemies to the right, and in the lower half, above the start
    /// window's weapon card and play button. A wider screen moves him in (see <see cref="FightComposition"/>).
    /// </summary>
    public static readonly Vector2 PlayerOnScreen = new(0.15f, 0.36f);

    /// <summary>How far ahead of the player's chest along the aim the camera's aim point goes, world units.</summary>
    public const float AimLead = 1f;

    /// <summary>
    /// "Camera Rig": the <see cref="CameraMovementController"/> on the root, wired to its children
    /// "Main Camera" (camera and virtual camera) and "Camera Target Group".
    /// </summary>
    public static Template Template { get; } = Template.FromBuilder("Camera Rig", Build);

    private static void Build(SceneObject root)
    {
        var engine = root.Engine;
        var cameraObject = engine.CreateObject("Main Camera", root.Transform);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 300f;

        var virtualCamera = cameraObject.AddComponent<VirtualCamera>();
        virtualCamera.Camera = camera;
        virtualCamera.Framing = CameraFraming.FitTargets;
        virtualCamera.FollowOffset = ViewDirection;
        virtualCamera.FramingScale = FramingScale;
        virtualCamera.PushedInFramingScale = KillCameraFramingScale;
        virtualCamera.ScreenPosition = PlayerOnScreen;
        virtualCamera.MinimumDistance = 3.5f;
        virtualCamera.MaximumDistance = 120f;
        virtualCamera.FollowDamping = 0.25f;
        virtualCamera.FramingDamping = 0.3f;
        virtualCamera.LookAtDamping = 0.25f;

        // Real time: the camera keeps its pace through the aiming and kill-camera slow motion and
        // while a level is being built at time scale 0.
        virtualCamera.Clock = CameraClock.RealTime;

        // The place on the screen, for the virtual camera's next update, from the width it frames now.
        var composition = cameraObject.AddComponent<FightComposition>();
        composition.VirtualCamera = virtualCamera;
        composition.LeftMargin = PlayerOnScreen.X;
        composition.Height = PlayerOnScreen.Y;

        // After the virtual camera, so that it shakes the pose the virtual camera has just given.
        cameraObject.AddComponent<CameraShake>();

        var group = engine.CreateObject("Camera Target Group", root.Transform).AddComponent<TargetGroup>();

        // A kill camera's heavy victim pushes the frame in on itself.
        group.FramesHeavyMembersCloser = true;

        var controller = root.AddComponent<CameraMovementController>();
        controller.VirtualCamera = virtualCamera;
        controller.CameraTargetGroup = group;
    }
}
