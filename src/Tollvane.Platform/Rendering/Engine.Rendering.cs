namespace Tollvane.Platform;

public sealed partial class Engine
{
    private RenderWorld? _rendering;

    /// <summary>What the host draws: the enabled cameras, lights, renderers and effects, and the scene's look settings.</summary>
    public RenderWorld Rendering => _rendering ??= new RenderWorld();
}
