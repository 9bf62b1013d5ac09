namespace Tollvane.Platform;

/// <summary>
/// Builds a fresh scene-object hierarchy with its components and their inner references wired.
/// Templates are compared by identity. While <see cref="Build"/> runs, the new hierarchy is
/// dormant: no component callback runs until building has finished.
/// </summary>
public abstract class Template
{
    /// <summary>A template whose instances are named <paramref name="name"/>.</summary>
    protected Template(string name) => Name = name;

    /// <summary>The name every instance's root object gets.</summary>
    public string Name { get; }

    /// <summary>A template that builds with <paramref name="build"/>.</summary>
    public static Template FromBuilder(string name, Action<SceneObject> build) => new BuilderTemplate(name, build);

    /// <summary>Fills <paramref name="root"/> (already named and placed) with children and components.</summary>
    protected internal abstract void Build(SceneObject root);

    /// <summary>The template's name.</summary>
    public override string ToString() => Name;

    private sealed class BuilderTemplate(string name, Action<SceneObject> build) : Template(name)
    {
        protected internal override void Build(SceneObject root) => build(root);
    }
}
