/*
 * Checks how a target group turns its members into a weighted centre, a bounding sphere and a
 * framing sphere, and how its object follows. CreateGroup and Point place the group and its
 * targets in a fresh engine; the centre and the spheres can be read at once, whereas the object
 * moves to the centre during a tick. A member counts if its weight is above 0 and its target is
 * alive; the others stay in the list but add nothing. When none counts, the group's own position
 * stands in for the centre, so the object stays where it is.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Rendering;

/// <summary>A target group's members, its weighted centre and bounding radius, and its object following the centre.</summary>
public sealed class TargetGroupTests : IDisposable
{
    private readonly Engine _engine = new(new ScriptedInput { ScreenWidth = 540, ScreenHeight = 960 }, randomSeed: 3);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The position serves as the fallback centre, and a tick overwrites it once a member counts.
    /// </summary>
    private TargetGroup CreateGroup(Vector3 position = default)
    {
        var group = _engine.CreateObject("Group").AddComponent<TargetGroup>();
        group.Transform.Position = position;
        return group;
    }

    private Transform Point(string name, Vector3 position)
    {
        var point = _engine.CreateObject(name).Transform;
        point.Position = position;
        return point;
    }

    /// <summary>Positions and weights of members, and the centre they make.</summary>
    public static TheoryData<Vector3[], float[], Vector3> Centres => new()
    {
        { [new(2f, 0f, 0f)], [0.5f], new(2f, 0f, 0f) },
        { [new(-2f, 0f, 0f), new(2f, 0f, 0f)], [1f, 1f], Vector3.Zero },
        { [new(0f, 0f, 0f), new(4f, 0f, 0f)], [1f, 3f], new(3f, 0f, 0f) },
        { [new(0f, 0f, 0f), new(0f, 6f, 0f), new(0f, 0f, 6f)], [1f, 1f, 1f], new(0f, 2f, 2f) },

        // A member of weight 0 or less takes no part.
        { [new(0f, 0f, 0f), new(10f, 10f, 10f), new(-8f, 0f, 0f)], [2f, 0f, -5f], Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Centres))]
    public void The_centre_is_the_weighted_mean_of_the_counted_members_positions(Vector3[] positions, float[] weights, Vector3 expected)
    {
        // Placed far from the members, so a result that mixed in the group's own position would
        // show.
        var group = CreateGroup(new Vector3(50f, 50f, 50f));
        for (var i = 0; i < positions.Length; i++)
        {
            group.AddMember(Point($"Member {i}", positions[i]), weights[i], 1f);
        }

        // No tick has run since the members joined, so the centre must come straight from their
        // positions. With weights 1 and 3 at x = 0 and 4 it is 12 / 4 = 3.
        Approx.Equal(expected, group.Center);
        Assert.False(group.IsEmpty);
    }

    [Fact]
    public void With_zero_total_weight_the_centre_is_the_groups_own_position_the_radius_zero_and_nothing_moves()
    {
        var gone = Point("Gone", new Vector3(9f, 9f, 9f));
        gone.SceneObject.Destroy();
        // Ticked before it joins, so the target is already gone when the group first sees it.
        _engine.Tick(1.0 / 60.0);
        var group = CreateGroup(new Vector3(1f, 2f, 3f));
        group.AddMember(Point("Weightless", new Vector3(5f, 0f, 0f)), 0f, 4f);
        // Weight 2 would count on a live target, yet the total must stay 0. The three members
        // cover three ways of being left out: no weight, no living target, negative weight.
        group.AddMember(gone, 2f, 4f);
        group.AddMember(Point("Negative", new Vector3(-5f, 0f, 0f)), -1f, 4f);
        _engine.Tick(1.0 / 60.0);

        Assert.Equal(0f, group.TotalWeight);
        Assert.True(group.IsEmpty);
        Assert.Equal(new Vector3(1f, 2f, 3f), group.Center);
        Assert.Equal(0f, group.BoundingRadius);
        // The outputs are filled even when the result is false: the group's position and radius 0.
        Assert.False(group.TryGetBoundingSphere(out var center, out var radius));
        Assert.Equal((new Vector3(1f, 2f, 3f), 0f), (center, radius));
        Assert.Equal(new Vector3(1f, 2f, 3f), group.Transform.Position);
        Assert.Equal(3, group.Members.Count);
    }

    [Fact]
    public void The_bounding_radius_reaches_the_far_edge_of_every_members_own_radius_whatever_its_weight()
    {
        var group = CreateGroup();
        group.AddMember(Point("Heavy", new Vector3(0f, 0f, 0f)), 9f, 1f);
        group.AddMember(Point("Light", new Vector3(10f, 0f, 0f)), 1f, 2.5f);
        // Its weight pulls the centre to y = -3/11 in spite of the negative radius, but it lies
        // too near to decide the bounds.
        group.AddMember(Point("Null radius", new Vector3(0f, -3f, 0f)), 1f, -4f);

        Assert.True(group.TryGetBoundingSphere(out var center, out var radius));
        Approx.Equal(new Vector3(10f / 11f, -3f / 11f, 0f), center);
        // The light member decides: about 9.1 to its position plus its radius of 2.5 gives 11.6,
        // against about 1.9 for the heavy one. A weight of 1 in 11 moves the centre away from it
        // but does not shrink its own radius.
        Assert.Equal(Vector3.Distance(center, new Vector3(10f, 0f, 0f)) + 2.5f, radius, 1e-4f);
        Assert.Equal(radius, group.BoundingRadius);
    }

    /// <summary>
    /// Two members of radius 5 twelve units apart, their weights, whether heavy members push in, and
    /// the framing sphere they make: a lighter member is drawn toward the weighted centre and shrunk
    /// by its share of the heaviest weight.
    /// </summary>
    public static TheoryData<float[], bool, float, float> Framings => new()
    {
        // Equal weights: both spheres whole, the frame from -5 to 17.
        { [1f, 1f], false, 6f, 11f },

        // Weight 3 beside weight 1: the centre at 3, the light one drawn to 6 with radius 5/3; the frame from -5 to 7.67.
        { [3f, 1f], false, 4f / 3f, 19f / 3f },
        { [1f, 3f], false, 12f - (4f / 3f), 19f / 3f },

        // Pushing in on the weight-3 member: every radius over 3; the frame from -5/3 to 6 + 5/9.
        { [3f, 1f], true, (6f + (5f / 9f) - (5f / 3f)) / 2f, (6f + (5f / 9f) + (5f / 3f)) / 2f },
    };

    /// <summary>
    /// The expected sphere spans the interval given in the table: its centre is the midpoint and
    /// its radius half the length. For weights 3 and 1, the interval from -5 to 7.67 gives 4/3 and
    /// 19/3. Swapping the weights mirrors the centre about x = 6 and leaves the radius alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Framings))]
    public void Framing_weighs_the_members_so_a_weight_3_member_dominates(float[] weights, bool pushesIn, float centerX, float radius)
    {
        var group = CreateGroup();
        group.FramesHeavyMembersCloser = pushesIn;
        group.AddMember(Point("A", new Vector3(0f, 1f, 0f)), weights[0], 5f);
        group.AddMember(Point("B", new Vector3(12f, 1f, 0f)), weights[1], 5f);

        Assert.True(group.TryGetFramingSphere(out var center, out var framed));

        Approx.Equal(new Vector3(centerX, 1f, 0f), center, 1e-4f);
        Assert.Equal(radius, framed, 1e-4f);

        // The plain bounding sphere still holds both whole: framing, not the group's bounds, weighs them.
        var weighted = 12f * weights[1] / (weights[0] + weights[1]);
        // Measured from the weighted centre: with weights 3 and 1 that is x = 3, so the far member
        // is 9 away and the radius is 14, more than twice the framing radius of 19/3.
        Assert.Equal(MathF.Max(weighted, 12f - weighted) + 5f, group.BoundingRadius, 1e-4f);
    }

    [Fact]
    public void Members_are_added_in_order_found_and_removed_by_transform_first_match_first()
    {
        var group = CreateGroup();
        var a = Point("A", Vector3.Zero);
        var b = Point("B", Vector3.UnitX);
        var stranger = Point("Stranger", Vector3.UnitY);

        // AddMember returns the index of the new entry, and one transform may be added more than
        // once.
        Assert.Equal(0, group.AddMember(a, 1f, 5f));
        Assert.Equal(1, group.AddMember(b, 2f, 5f));
        Assert.Equal(2, group.AddMember(a, 3f, 1f));
        Assert.Equal((0, 1, -1), (group.FindMember(a), group.FindMember(b), group.FindMember(stranger)));

        // Removes one entry for the transform, not both: b moves down to index 0, and the second
        // entry for a keeps its own weight and radius.
        Assert.True(group.RemoveMember(a));
        Assert.Equal([new TargetGroupMember(b, 2f, 5f), new TargetGroupMember(a, 3f, 1f)], group.Members);
        Assert.False(group.RemoveMember(stranger));
        Assert.True(group.RemoveMember(a));
        Assert.False(group.RemoveMember(a));
        Assert.Equal(-1, group.FindMember(a));

        group.ClearMembers();
        Assert.Empty(group.Members);
    }

    [Fact]
    public void Setting_the_members_replaces_them_all_from_a_copy_of_the_span()
    {
        var group = CreateGroup();
        var a = Point("A", Vector3.Zero);
        var b = Point("B", Vector3.UnitX);
        group.AddMember(b, 1f, 1f);
        // A null target is accepted and keeps its place in the list, but its weight is left out:
        // the total is 1 + 3 = 4, not 5.
        TargetGroupMember[] members = [new(a, 1f, 5f), new(null, 1f, 5f), new(a, 3f, 5f)];

        group.SetMembers(members);
        members[0] = new TargetGroupMember(b, 7f, 7f);

        Assert.Equal([new TargetGroupMember(a, 1f, 5f), new TargetGroupMember(null, 1f, 5f), new TargetGroupMember(a, 3f, 5f)], group.Members);
        Assert.Equal(4f, group.TotalWeight);
    }

    [Fact]
    public void After_each_frame_the_groups_object_stands_at_the_centre_of_its_moving_members()
    {
        var group = CreateGroup();
        var a = Point("A", new Vector3(-1f, 0f, 0f));
        var b = Point("B", new Vector3(3f, 0f, 0f));
        group.AddMember(a, 1f, 1f);
        group.AddMember(b, 1f, 1f);

        _engine.Tick(1.0 / 60.0);
        Approx.Equal(new Vector3(1f, 0f, 0f), group.Transform.Position);

        // The weights are equal, so half of the 8 units reaches the centre: y = 4.
        b.Position = new Vector3(3f, 8f, 0f);
        _engine.Tick(1.0 / 60.0);
        Approx.Equal(new Vector3(1f, 4f, 0f), group.Transform.Position);

        // Its members gone, the group stays where they left it.
        a.SceneObject.Destroy();
        b.SceneObject.Destroy();
        // Ticked twice, so a whole frame runs with both targets gone. The empty group's centre is
        // its own position, so following it changes nothing.
        _engine.Tick(1.0 / 60.0);
        _engine.Tick(1.0 / 60.0);
        Approx.Equal(new Vector3(1f, 4f, 0f), group.Transform.Position);
    }
}
