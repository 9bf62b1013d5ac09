using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// A weighted set of transforms that a <see cref="VirtualCamera"/> frames together. Its own object
/// moves to the members' weighted centre after every frame (and whenever a camera reads it), so
/// that a camera can follow and look at the group's transform like any other. The bounding radius
/// around that centre holds every counted member's own radius. With no counted member (total
/// weight 0) the centre is wherever the group's object stands and the radius is 0.
/// Framing weighs the members (<see cref="TryGetFramingSphere"/>): a member lighter than the
/// heaviest counts less, its sphere drawn toward the weighted centre and shrunk in proportion to
/// its weight, so that a heavy member dominates the frame.
/// </summary>
public sealed class TargetGroup : Component
{
    private readonly List<TargetGroupMember> _members = [];

    /// <summary>The members in order; valid until the members change.</summary>
    public IReadOnlyList<TargetGroupMember> Members => _members;

    /// <summary>Sum of the counted members' weights; 0 when none counts.</summary>
    public float TotalWeight
    {
        get
        {
            var total = 0f;
            foreach (var member in _members)
            {
                if (member.IsCounted)
                {
                    total += member.Weight;
                }
            }

            return total;
        }
    }

    /// <summary>True when no member counts (total weight 0): the group then frames nothing new.</summary>
    public bool IsEmpty => !(TotalWeight > 0f);

    /// <summary>The weighted centre of the counted members now, world space; the group's own position when none counts.</summary>
    public Vector3 Center => CalculateCenter(out _);

    /// <summary>
    /// The smallest radius (world units) around <see cref="Center"/> that holds every counted
    /// member's sphere (its position and radius); 0 when none counts.
    /// </summary>
    public float BoundingRadius => CalculateBoundingRadius(Center);

    /// <summary>
    /// Whether a group whose heaviest counted member weighs W, more than 1, pushes the frame in on
    /// it: every framed radius is divided by <see cref="PushIn"/> (W), so a member of weight 3 among
    /// members of weight 1 fills the frame. Off by default: weights then only share it out.
    /// </summary>
    public bool FramesHeavyMembersCloser { get; set; }

    /// <summary>The heaviest counted member's weight now; 0 when none counts.</summary>
    public float MaxWeight
    {
        get
        {
            var heaviest = 0f;
            foreach (var member in _members)
            {
                if (member.IsCounted)
                {
                    heaviest = MathF.Max(heaviest, member.Weight);
                }
            }

            return heaviest;
        }
    }

    /// <summary>
    /// What the framed radii are divided by now: <see cref="MaxWeight"/> when
    /// <see cref="FramesHeavyMembersCloser"/> is on and that weight is above 1; 1 otherwise.
    /// </summary>
    public float PushIn => PushInOf(MaxWeight);

    /// <summary>Appends a member and returns its index; the same transform may be a member more than once.</summary>
    public int AddMember(Transform target, float weight, float radius)
    {
        ArgumentNullException.ThrowIfNull(target);
        _members.Add(new TargetGroupMember(target, weight, radius));
        return _members.Count - 1;
    }

    /// <summary>Removes the first member with <paramref name="target"/>, keeping the others' order; false when there is none.</summary>
    public bool RemoveMember(Transform target)
    {
        var index = FindMember(target);
        if (index < 0)
        {
            return false;
        }

        _members.RemoveAt(index);
        return true;
    }

    /// <summary>The index of the first member with <paramref name="target"/>, or -1.</summary>
    public int FindMember(Transform target)
    {
        for (var i = 0; i < _members.Count; i++)
        {
            if (ReferenceEquals(_members[i].Target, target))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Replaces every member by <paramref name="members"/>, in order (copied; the span can be reused).</summary>
    public void SetMembers(ReadOnlySpan<TargetGroupMember> members)
    {
        _members.Clear();
        foreach (var member in members)
        {
            _members.Add(member);
        }
    }

    /// <summary>Removes every member.</summary>
    public void ClearMembers() => _members.Clear();

    /// <summary>Moves the group's object to the weighted centre now (it stays put when no member counts).</summary>
    public void UpdateTransform()
    {
        var center = CalculateCenter(out var counted);
        if (counted)
        {
            Transform.Position = center;
        }
    }

    /// <summary>The centre and bounding radius now, world space; false (the group's position, radius 0) when no member counts.</summary>
    public bool TryGetBoundingSphere(out Vector3 center, out float radius)
    {
        center = CalculateCenter(out var counted);
        radius = counted ? CalculateBoundingRadius(center) : 0f;
        return counted;
    }

    /// <summary>
    /// The sphere a camera keeps in view now, world space; false (the group's position, radius 0)
    /// when no member counts. Each counted member of weight w, with W the heaviest weight, stands
    /// for a sphere drawn from the weighted centre toward its position by w / W, of its radius times
    /// w / W and <paramref name="radiusScale"/> (and divided by <see cref="PushIn"/>): the heaviest
    /// members keep their place. The sphere is centred on the box around those spheres and holds
    /// them all, so every member's framed place is in it whatever the scale.
    /// </summary>
    /// <param name="center">The sphere's centre, world space.</param>
    /// <param name="radius">Its radius, world units.</param>
    /// <param name="radiusScale">The share of each member's radius kept, 0 or more (a camera's framing scale makes it smaller than 1).</param>
    public bool TryGetFramingSphere(out Vector3 center, out float radius, float radiusScale = 1f)
    {
        var weighted = CalculateCenter(out var counted);
        center = weighted;
        radius = 0f;
        if (!counted)
        {
            return false;
        }

        var heaviest = MaxWeight;
        var push = PushInOf(heaviest) / (radiusScale >= 0f && float.IsFinite(radiusScale) ? radiusScale : 1f);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var member in _members)
        {
            if (member.IsCounted)
            {
                var (position, room) = FramedSphere(member, weighted, heaviest, push);
                min = Vector3.Min(min, position - new Vector3(room));
                max = Vector3.Max(max, position + new Vector3(room));
            }
        }

        center = (min + max) * 0.5f;
        foreach (var member in _members)
        {
            if (member.IsCounted)
            {
                var (position, room) = FramedSphere(member, weighted, heaviest, push);
                radius = MathF.Max(radius, Vector3.Distance(position, center) + room);
            }
        }

        return true;
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame() => UpdateTransform();

    private float PushInOf(float heaviest) => FramesHeavyMembersCloser && heaviest > 1f ? heaviest : 1f;

    /// <summary>Where framing keeps <paramref name="member"/>: drawn toward <paramref name="center"/> and shrunk by its share of the heaviest weight.</summary>
    private static (Vector3 Position, float Radius) FramedSphere(in TargetGroupMember member, Vector3 center, float heaviest, float push)
    {
        var share = member.Weight / heaviest;
        return (center + ((member.Target!.Position - center) * share), RadiusOf(member) * share / push);
    }

    /// <summary>A radius as framing uses it: negative or not finite counts as 0.</summary>
    internal static float RadiusOf(in TargetGroupMember member) =>
        member.Radius > 0f && float.IsFinite(member.Radius) ? member.Radius : 0f;

    private Vector3 CalculateCenter(out bool counted)
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var member in _members)
        {
            if (member.IsCounted)
            {
                weighted += member.Target!.Position * member.Weight;
                total += member.Weight;
            }
        }

        // Weights so large that their sum overflows count as no weight rather than a centre at infinity.
        counted = total > 0f && float.IsFinite(total);
        return counted ? weighted / total : Transform.Position;
    }

    private float CalculateBoundingRadius(Vector3 center)
    {
        var radius = 0f;
        foreach (var member in _members)
        {
            if (member.IsCounted)
            {
                radius = MathF.Max(radius, Vector3.Distance(member.Target!.Position, center) + RadiusOf(member));
            }
        }

        return radius;
    }
}
