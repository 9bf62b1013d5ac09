using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// Draws one frame of the window: a sky and the ground of the play area, seen by a camera that
/// looks along +z at the play plane. Scene objects have no visuals yet; their renderers will draw
/// inside the same 3D pass, after the ground.
/// </summary>
internal sealed class SceneDrawer : IFrameDrawer
{
    private static readonly Color SkyTop = new(62, 112, 176, 255);
    private static readonly Color SkyHorizon = new(196, 220, 236, 255);
    private static readonly Color Ground = new(148, 146, 136, 255);

    // Our-space pose of the default view: back from the play plane (z = 0), above it, tilted slightly down.
    private static readonly Vector3 CameraPosition = new(0f, 4f, -12f);
    private static readonly Vector3 CameraTarget = new(0f, 2f, 0f);
    private const float CameraFieldOfViewDegrees = 60f;
    private const float HorizonDistance = 10_000f;

    // The ground runs well past the far wall of a level so that it meets the sky near the horizon,
    // a hair below y = 0 so that the grid lines at y = 0 never fight it for depth.
    private static readonly Vector3 GroundCentre = new(0f, -0.01f, 40f);
    private static readonly Vector2 GroundSize = new(120f, 140f);

    private readonly Camera3D _camera = new()
    {
        Position = RaylibConversions.ToRaylib(CameraPosition),
        Target = RaylibConversions.ToRaylib(CameraTarget),
        Up = Vector3.UnitY,
        FovY = CameraFieldOfViewDegrees,
        Projection = CameraProjection.Perspective,
    };

    /// <inheritdoc />
    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(SkyHorizon);
        DrawSky();

        Raylib.BeginMode3D(_camera);
        Raylib.DrawPlane(RaylibConversions.ToRaylib(GroundCentre), GroundSize, Ground);
        Raylib.DrawGrid(24, 1f);
        Raylib.EndMode3D();

        Raylib.EndDrawing();
    }

    /// <summary>A gradient that reaches the horizon colour exactly at the camera's horizon, whatever the window's shape.</summary>
    private void DrawSky()
    {
        var farAhead = CameraPosition + new Vector3(0f, 0f, HorizonDistance);
        var horizon = Raylib.GetWorldToScreen(RaylibConversions.ToRaylib(farAhead), _camera);
        var height = Math.Clamp((int)MathF.Ceiling(horizon.Y), 0, Raylib.GetScreenHeight());
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), height, SkyTop, SkyHorizon);
    }
}
