namespace Tollvane.Platform;

/// <summary>
/// One member of a <see cref="TargetGroup"/>: a transform, its pull on the group's centre and the
/// radius around it (world units) that framing keeps in view. A member whose transform is missing
/// or destroyed, or whose weight is 0 or less, takes no part until that changes.
/// </summary>
/// <param name="Target">The member's transform; may be null or destroyed.</param>
/// <param name="Weight">Its weight in the centre, 0 or more; relative to the other members' weights.</param>
/// <param name="Radius">World units around the transform's position kept in view; a negative radius counts as 0.</param>
public readonly record struct TargetGroupMember(Transform? Target, float Weight, float Radius)
{
    /// <summary>True when the member counts: its transform exists and its weight is finite and above 0.</summary>
    public bool IsCounted => Target.Exists() && Weight > 0f && float.IsFinite(Weight);
}
