/*
 * Checks a camera's conversions by mapping points forwards and backwards and comparing them with
 * values worked out by hand. Viewport points run from 0 to 1 across the view, screen points are in
 * pixels, and in both z is the distance along the camera's forward axis. Most tests repeat over
 * the shared poses, so that an error in handling position or rotation can't hide behind a camera
 * at the origin. All cameras belong to one engine per test, whose scripted input fixes the screen
 * size.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Rendering;

/// <summary>World, viewport and screen conversions of a perspective camera, its rays and its frustum.</summary>
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// A portrait screen, 540 by 960, gives an aspect of 0.5625, so swapping width and height
    /// anywhere changes the results.
    /// </summary>
    private readonly Engine _engine = new(new ScriptedInput { ScreenWidth = 540, ScreenHeight = 960 }, randomSeed: 3);

    public void Dispose() => _engine.Dispose();

    /// <summary>Cameras looking along +z from the default view, turned and tilted, and one looking back along -z.</summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { new Vector3(0f, 4f, -12f), Vector3.Zero },
        { new Vector3(0f, 4f, -12f), new Vector3(12f, 0f, 0f) },
        { new Vector3(3f, -1f, 5f), new Vector3(-20f, 35f, 10f) },
        { new Vector3(0f, 2f, 10f), new Vector3(0f, 180f, 0f) },
    };

    private Camera CreateCamera(Vector3 position, Vector3 eulerDegrees)
    {
        var camera = _engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(position, Mathx.Euler(eulerDegrees));
        return camera;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_point_straight_ahead_maps_to_the_viewport_centre_at_its_distance(Vector3 position, Vector3 euler)
    {
        var camera = CreateCamera(position, euler);
        // Any point on the forward axis lands in the middle of the view, which is (270, 480) in
        // pixels, and keeps its distance as z.
        var ahead = position + (camera.Transform.Forward * 7.5f);

        Approx.Equal(new Vector3(0.5f, 0.5f, 7.5f), camera.WorldToViewportPoint(ahead));
        Approx.Equal(new Vector3(270f, 480f, 7.5f), camera.WorldToScreenPoint(ahead), 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_viewport_and_screen_conversions_round_trip(Vector3 position, Vector3 euler)
    {
        var camera = CreateCamera(position, euler);
        // Two opposite corners and two uneven points, at depths from 1 to 500, so that mirrored
        // axes or a missing division by depth would show.
        Vector3[] viewportPoints = [new(0f, 0f, 1f), new(1f, 1f, 20f), new(0.25f, 0.8f, 3f), new(0.5f, 0.1f, 500f)];
        foreach (var viewport in viewportPoints)
        {
            var world = camera.ViewportToWorldPoint(viewport);
            Approx.Equal(viewport, camera.WorldToViewportPoint(world), 1e-3f);

            var screen = camera.WorldToScreenPoint(world);
            Approx.Equal(new Vector3(viewport.X * 540f, viewport.Y * 960f, viewport.Z), screen, 0.05f);
            // The allowed error grows with depth, from 0.001 at 1 unit to 0.5 at 500, because a
            // tiny error on the screen spreads with distance in the world.
            Approx.Equal(world, camera.ScreenToWorldPoint(screen), 1e-3f * MathF.Max(1f, viewport.Z));
        }
    }

    [Fact]
    public void The_viewport_corners_follow_the_vertical_field_of_view_and_the_screen_aspect()
    {
        var camera = CreateCamera(Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90f;
        // Half of the 90 degree view is 45, whose tangent is 1, so at depth 2 the view reaches 2
        // units up and, at an aspect of 0.5625, 1.125 units sideways.
        var halfHeight = MathF.Tan(45f * Mathx.Deg2Rad) * 2f;
        var halfWidth = halfHeight * 540f / 960f;

        // Up and right in the world are up and right on the screen: x right, y up, z away.
        Approx.Equal(new Vector3(1f, 1f, 2f), camera.WorldToViewportPoint(new Vector3(halfWidth, halfHeight, 2f)));
        Approx.Equal(new Vector3(0f, 0f, 2f), camera.WorldToViewportPoint(new Vector3(-halfWidth, -halfHeight, 2f)));

        camera.Aspect = 2f;
        // With an aspect of 2 the half width at this depth becomes 4, twice the half height, so x
        // = 4 touches the right edge.
        Approx.Equal(new Vector3(1f, 0.5f, 2f), camera.WorldToViewportPoint(new Vector3(halfHeight * 2f, 0f, 2f)));
        // Zero isn't kept as an aspect: it returns the camera to the one of the screen.
        camera.Aspect = 0f;
        Assert.Equal(540f / 960f, camera.Aspect, 1e-6f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_ray_through_a_viewport_point_starts_on_the_near_plane_and_passes_through_that_point_at_every_depth(Vector3 position, Vector3 euler)
    {
        var camera = CreateCamera(position, euler);
        var viewport = new Vector3(0.2f, 0.7f, 0f);
        var ray = camera.ViewportPointToRay(viewport);

        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
        // Compares depth along the forward axis, not distance from the camera, which is longer for
        // a ray away from the centre.
        Assert.Equal(camera.NearClip, camera.WorldToViewportPoint(ray.Origin).Z, 1e-4f);
        foreach (var distance in new[] { 1f, 10f, 100f })
        {
            // A perspective ray keeps its viewport x and y at any distance, and only z grows.
            var along = camera.WorldToViewportPoint(ray.GetPoint(distance));
            Assert.Equal(0.2f, along.X, 1e-4f);
            Assert.Equal(0.7f, along.Y, 1e-4f);
        }

        // The same point in pixels, (108, 672), must give the same ray.
        var screenRay = camera.ScreenPointToRay(new Vector3(0.2f * 540f, 0.7f * 960f, 0f));
        Approx.Equal(ray.Origin, screenRay.Origin);
        Approx.Equal(ray.Direction, screenRay.Direction);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_frustum_planes_face_inward_and_hold_exactly_the_visible_points(Vector3 position, Vector3 euler)
    {
        var camera = CreateCamera(position, euler);
        // Puts the far plane between the depths 99.9 and 100.1 used below. The near pair, 0.31 and
        // 0.29, relies on the camera's default near distance lying between them.
        camera.FarClip = 100f;
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);

        // Just inside each face, then just outside it, in the planes' order: left, right, bottom, top, near, far.
        (Vector3 Inside, Vector3 Outside, int Plane)[] cases =
        [
            (new(0.01f, 0.5f, 10f), new(-0.01f, 0.5f, 10f), 0),
            (new(0.99f, 0.5f, 10f), new(1.01f, 0.5f, 10f), 1),
            (new(0.5f, 0.01f, 10f), new(0.5f, -0.01f, 10f), 2),
            (new(0.5f, 0.99f, 10f), new(0.5f, 1.01f, 10f), 3),
            (new(0.5f, 0.5f, 0.31f), new(0.5f, 0.5f, 0.29f), 4),
            (new(0.3f, 0.6f, 99.9f), new(0.3f, 0.6f, 100.1f), 5),
        ];
        foreach (var (inside, outside, plane) in cases)
        {
            var insideWorld = camera.ViewportToWorldPoint(inside);
            // An inside point must be in front of all six planes. Unit normals make the dot
            // product a true distance in units.
            foreach (var each in planes)
            {
                Assert.True(Plane.DotCoordinate(each, insideWorld) > 0f, $"{inside} should be inside every plane.");
                Assert.Equal(1f, each.Normal.Length(), 1e-5f);
            }

            // An outside point is tested only against the plane it crosses, which also pins down
            // the order of the planes.
            Assert.True(Plane.DotCoordinate(planes[plane], camera.ViewportToWorldPoint(outside)) < 0f, $"{outside} should be outside plane {plane}.");
        }

        // Room for five planes is too little for six, and must be refused rather than partly
        // filled.
        Assert.Throws<ArgumentException>(() => camera.CalculateFrustumPlanes(new Plane[5]));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_and_follows_enabling_and_destruction()
    {
        Assert.Null(Camera.Main);
        var first = CreateCamera(Vector3.Zero, Vector3.Zero);
        var second = CreateCamera(Vector3.One, Vector3.Zero);
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        // Enabling the first camera again puts it behind the second, so the order follows when
        // cameras were enabled, not when they were created.
        Assert.Same(second, Camera.Main);

        second.SceneObject.Destroy();
        // The destroyed camera goes at the end of a frame, so a tick is needed before the first
        // one takes over.
        _engine.Tick(1d / 60d);
        Assert.Same(first, Camera.Main);
    }
}
