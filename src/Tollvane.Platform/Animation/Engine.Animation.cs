namespace Tollvane.Platform;

public sealed partial class Engine
{
    private AnimationSystem? _animators;

    /// <summary>The engine's animators; made with the first one, which also sets <see cref="Animation"/> to it when unset.</summary>
    public AnimationSystem Animators => _animators ??= new AnimationSystem(this);
}
