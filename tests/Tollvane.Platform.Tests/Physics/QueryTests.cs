/*
 * Checks the world's spatial queries against three unit boxes set in a row along +x, which the
 * constructor builds anew for each test case. Near is on layer 1, Middle and Far are on layer 2,
 * so a mask can pick out one group. Tests that need more add their own boxes, balls or capsules to
 * the same scene. Expected distances are worked out by hand from face positions, and most queries
 * run without a tick in between, so they also show that changes to colliders are seen at once.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Physics;

/// <summary>Ray casts, sphere casts and sphere overlaps: nearest hits, masks, triggers, all-hit lists.</summary>
public sealed class QueryTests : IDisposable
{
    private static readonly LayerMask _everything = LayerMask.All;
    private readonly PhysicsScene _scene = new();

    public QueryTests()
    {
        // Unit boxes along +x: faces toward the origin at x = 4.5, 7.5 and 10.5.
        _scene.StaticBox("Near", new Vector3(5f, 0f, 0f), Vector3.One, layer: 1);
        // Far is created before Middle, so a query that returned hits in creation order would fail
        // the nearest-hit and sorting tests.
        _scene.StaticBox("Far", new Vector3(11f, 0f, 0f), Vector3.One, layer: 2);
        _scene.StaticBox("Middle", new Vector3(8f, 0f, 0f), Vector3.One, layer: 2);
    }

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(-1, "Near", 4.5f)]
    [InlineData(1 << 2, "Middle", 7.5f)]
    [InlineData(1 << 3, null, 0f)]
    public void A_ray_reports_the_nearest_collider_whose_layer_is_in_the_mask(int mask, string? expected, float distance)
    {
        // The direction has length 2, yet the expected distance is 4.5 for Near: distances are in
        // world units, not multiples of the direction given. A mask of -1 has every bit set; 1 <<
        // 2 leaves out Near, so Middle at 7.5 is the nearest left; 1 << 3 matches no box.
        var found = _scene.World.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit, 100f, mask);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 0.0001f);
            BodyMotionTests.AssertClose(new Vector3(distance, 0f, 0f), hit.Point, 0.0001f);
            BodyMotionTests.AssertClose(-Vector3.UnitX, hit.Normal, 0.0001f);
            // The boxes have no body, so the hit's transform falls back to the collider's own.
            Assert.Null(hit.Rigidbody);
            Assert.Same(hit.Collider.Transform, hit.Transform);
        }
    }

    [Fact]
    public void A_ray_stops_at_its_maximum_distance_and_ignores_a_collider_it_starts_inside()
    {
        // Near's face is at 4.5, so a limit of 4.4 ends just short of it.
        Assert.False(_scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, 4.4f, _everything));

        // The ray starts at Near's centre. Near is skipped altogether, its far face included, and
        // Middle is the first hit.
        Assert.True(_scene.World.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitX, out var hit, 100f, _everything));
        Assert.Equal("Middle", hit.Collider.Name);
    }

    [Theory]
    [InlineData(true, "Trigger")]
    [InlineData(false, "Near")]
    public void Queries_see_triggers_only_while_the_world_setting_says_so(bool hitTriggers, string expected)
    {
        // The trigger's near face is at x = 1.5, ahead of Near's at 4.5, so it wins both casts
        // when triggers count and hides nothing when they don't.
        _scene.StaticBox("Trigger", new Vector3(2f, 0f, 0f), Vector3.One).IsTrigger = true;
        Assert.True(_scene.World.QueriesHitTriggers, "queries see triggers by default");
        _scene.World.QueriesHitTriggers = hitTriggers;

        Assert.True(_scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out var ray, 100f, _everything));
        Assert.True(_scene.World.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out var sphere, 100f, _everything));
        var overlaps = new List<Collider>();
        // The sphere reaches from x = -1 to 5 and so overlaps Near as well; only the trigger's
        // presence in the list is checked, not the count.
        _scene.World.OverlapSphere(new Vector3(2f, 0f, 0f), 3f, overlaps, _everything);

        Assert.Equal(expected, ray.Collider.Name);
        Assert.Equal(expected, sphere.Collider.Name);
        Assert.Equal(hitTriggers, overlaps.Exists(c => c.Name == "Trigger"));
    }

    [Fact]
    public void A_sphere_cast_reports_the_nearest_hit_with_its_surface_point_normal_and_travel()
    {
        // The sphere travels until its front, 0.5 ahead of its centre, meets the face at 4.5: the
        // distance is the centre's travel, 4, while the point lies on the box at the sphere's own
        // height of 0.3.
        Assert.True(_scene.World.SphereCast(new Vector3(0f, 0.3f, 0f), 0.5f, Vector3.UnitX, out var hit, 100f, 1 << 1));

        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 0.001f);
        BodyMotionTests.AssertClose(new Vector3(4.5f, 0.3f, 0f), hit.Point, 0.01f);
        BodyMotionTests.AssertClose(-Vector3.UnitX, hit.Normal, 0.001f);
    }

    [Fact]
    public void A_sphere_cast_that_starts_overlapping_reports_that_collider_at_distance_zero_facing_back()
    {
        // The sphere's centre is outside the box, its surface inside.
        Assert.True(_scene.World.SphereCast(new Vector3(4.2f, 0.1f, 0f), 0.5f, new Vector3(0f, 0f, 3f), out var hit, 10f, _everything));

        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(0f, hit.Distance);
        BodyMotionTests.AssertClose(-Vector3.UnitZ, hit.Normal, 0.0001f);
        BodyMotionTests.AssertClose(new Vector3(4.5f, 0.1f, 0f), hit.Point, 0.0001f);
    }

    [Fact]
    public void Overlap_sphere_appends_every_overlapping_collider_in_the_mask()
    {
        // Above's nearest corner edge is at (7.5, 0.9), 1 across and 0.9 up from the sphere's
        // centre: about 1.35 away, inside the radius of 1.5. Elsewhere starts at y = 4.5, well out
        // of reach.
        _scene.StaticBox("Above", new Vector3(8f, 1.4f, 0f), Vector3.One, layer: 1);
        _scene.StaticBox("Elsewhere", new Vector3(8f, 5f, 0f), Vector3.One, layer: 1);
        // Far is out of the sphere's reach and is put in beforehand, to show that the query
        // appends and does not clear the list.
        var results = new List<Collider> { _scene.Engine.FindObject("Far")!.GetComponent<BoxCollider>()! };

        var count = _scene.World.OverlapSphere(new Vector3(6.5f, 0f, 0f), 1.5f, results, _everything);

        // The count covers only what this call added (Above, Middle, Near), not the entry already
        // there.
        Assert.Equal(3, count);
        Assert.Equal(["Above", "Far", "Middle", "Near"], results.ConvertAll(c => c.Name).Order());

        results.Clear();
        // Layer 1 holds Near, Above and Elsewhere, and the last is out of reach, which leaves two.
        Assert.Equal(2, _scene.World.OverlapSphere(new Vector3(6.5f, 0f, 0f), 1.5f, results, 1 << 1));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void All_hits_come_sorted_by_distance_after_what_the_list_held(float radius)
    {
        var results = new List<RaycastHit>();
        // A default hit has a null collider, so it can be told from real results and must still be
        // first afterwards.
        var sentinel = new RaycastHit();
        results.Add(sentinel);

        var count = radius == 0f
            ? _scene.World.RaycastAll(Vector3.Zero, Vector3.UnitX, results, 100f, _everything)
            : _scene.World.SphereCastAll(Vector3.Zero, radius, Vector3.UnitX, results, 100f, _everything);

        Assert.Equal(3, count);
        Assert.Null(results[0].Collider);
        Assert.Equal(["Near", "Middle", "Far"], results.Skip(1).Select(h => h.Collider.Name));
        // A sphere touches each face one radius earlier than a ray does: with 0.25 the distances
        // are 4.25, 7.25 and 10.25. Rounding to three decimals lets the lists be compared exactly.
        Assert.Equal([4.5f - radius, 7.5f - radius, 10.5f - radius], results.Skip(1).Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void A_hit_on_a_body_names_the_body_and_its_transform()
    {
        var ball = _scene.Ball("Ball", new Vector3(0f, 3f, 0f));
        ball.UseGravity = false;

        Assert.True(_scene.World.Raycast(Vector3.Zero, Vector3.UnitY, out var hit, 10f, _everything));

        Assert.Same(ball, hit.Rigidbody);
        Assert.Same(ball.Transform, hit.Transform);
        // The ball's centre is at y = 3 and its radius is 0.5, so its underside is at 2.5.
        Assert.Equal(2.5f, hit.Distance, 0.001f);
    }

    [Fact]
    public void Destroying_a_body_s_object_takes_it_out_of_queries()
    {
        var ball = _scene.Ball("Ball", new Vector3(0f, 3f, 0f));
        _scene.Run(1);
        var before = _scene.World.BodyCount;
        Assert.True(_scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f, _everything));

        ball.SceneObject.Destroy();
        // The step after Destroy comes before the checks; this test does not claim that the body
        // is gone sooner.
        _scene.Run(1);

        Assert.False(_scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f, _everything));
        Assert.Equal(before - 1, _scene.World.BodyCount);
    }

    [Fact]
    public void A_disabled_collider_leaves_queries_and_comes_back_when_enabled()
    {
        var near = _scene.Engine.FindObject("Near")!.GetComponent<BoxCollider>()!;

        near.Enabled = false;
        // No tick runs between the switch and the query, so enabling and disabling must take
        // effect at once.
        Assert.True(_scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, _everything));
        Assert.Equal("Middle", hit.Collider.Name);

        near.Enabled = true;
        Assert.True(_scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, _everything));
        Assert.Equal("Near", hit.Collider.Name);
    }

    [Fact]
    public void Colliders_follow_the_transform_s_scale_and_centre()
    {
        var box = _scene.StaticBox("Scaled", new Vector3(0f, 10f, 0f), Vector3.One);
        box.Transform.LocalScale = new Vector3(2f, 4f, 2f);
        box.Center = new Vector3(0f, 0.5f, 0f);

        Assert.True(_scene.World.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit, 20f, _everything));

        // Centre at 10 + 0.5·4 = 12, half height 2: the top face is at 14.
        Assert.Equal(14f, hit.Point.Y, 0.001f);
        Assert.Equal(new Vector3(0f, 12f, 0f), box.Bounds.Center);
        Assert.Equal(new Vector3(1f, 2f, 1f), box.Bounds.Extents);
        // A point outside is clamped on each axis to the box (x to 1, y to 14); a point inside, as
        // in the next check, comes back unchanged.
        Assert.Equal(new Vector3(1f, 14f, 0f), box.ClosestPoint(new Vector3(5f, 17f, 0f)));
        Assert.Equal(new Vector3(0.5f, 12f, 0f), box.ClosestPoint(new Vector3(0.5f, 12f, 0f)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capsule_runs_along_its_direction_axis_caps_included(int direction)
    {
        var sceneObject = _scene.Engine.CreateObject("Capsule");
        sceneObject.Transform.Position = new Vector3(0f, 20f, 0f);
        var capsule = sceneObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 3f;
        capsule.Direction = direction;
        var axis = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var center = sceneObject.Transform.Position;

        Assert.True(_scene.World.Raycast(center + (axis * 5f), -axis, out var end, 10f, _everything));
        // Height counts the caps, so the tip is 1.5 from the centre and a ray from 5 away travels
        // 3.5. With the radius added twice it would be 3.25.
        Assert.Equal(3.5f, end.Distance, 0.001f);
        // The extent is the radius, 0.25, on the two cross axes and 0.25 + 1.25 = 1.5 along the
        // capsule.
        Assert.Equal(new Vector3(0.25f) + (axis * 1.25f), capsule.Bounds.Extents);
        BodyMotionTests.AssertClose(center + (axis * 1.5f), capsule.ClosestPoint(center + (axis * 9f)), 0.0001f);
    }
}
