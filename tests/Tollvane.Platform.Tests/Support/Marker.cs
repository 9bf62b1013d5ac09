namespace Tollvane.Platform.Tests.Support;

/// <summary>A callback-free component that only carries a tag, for lookups.</summary>
internal sealed class Marker : Component
{
    public string Tag { get; set; } = "";
}

/// <summary>A second marker type, to show lookups filter by type.</summary>
internal sealed class OtherMarker : Component
{
}
