using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>The view a frame is drawn from, in our space, and the same view as Raylib's camera.</summary>
internal struct View
{
    // Without a camera in the scene: back from the play plane (z = 0), above it, tilted slightly down.
    private static readonly Vector3 _defaultPosition = new(0f, 4f, -12f);
    private static readonly Vector3 _defaultTarget = new(0f, 2f, 0f);

    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float NearClip;
    public float FarClip;

    /// <summary>Width over height; 0 for the window's own.</summary>
    public float Aspect;
    public Camera3D Camera;

    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public readonly Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public readonly Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The main camera's view, or the default backdrop view when the scene has no camera.</summary>
    public static View Of(Camera? camera)
    {
        var view = camera is null
            ? new View
            {
                Position = _defaultPosition,
                Rotation = Mathx.LookRotation(_defaultTarget - _defaultPosition),
                FieldOfView = 60f,
                NearClip = 0.3f,
                FarClip = 1000f,
            }
            : new View
            {
                Position = camera.Transform.Position,
                Rotation = camera.Transform.Rotation,
                FieldOfView = camera.FieldOfView,
                NearClip = camera.NearClip,
                FarClip = camera.FarClip,
                Aspect = camera.Aspect,
            };

        view.Camera = new Camera3D
        {
            Position = RaylibConversions.ToRaylib(view.Position),
            Target = RaylibConversions.ToRaylib(view.Position + view.Forward),
            Up = RaylibConversions.ToRaylib(view.Up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        return view;
    }

    /// <summary>
    /// Replaces the projection that Raylib's 3D mode made from the window's shape with the
    /// camera's own aspect and clip distances, so that what is drawn matches what the camera's
    /// conversions compute. Call right after BeginMode3D.
    /// </summary>
    public readonly void ApplyProjection()
    {
        if (Aspect <= 0f)
        {
            return;
        }

        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(FieldOfView * Mathx.Deg2Rad, Aspect, NearClip, FarClip));
    }
}
