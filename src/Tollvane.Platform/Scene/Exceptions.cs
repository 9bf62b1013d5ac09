namespace Tollvane.Platform;

/// <summary>Thrown when a destroyed scene object is asked for something only a living one has.</summary>
public sealed class ObjectDestroyedException(string objectPath, string operation)
    : InvalidOperationException($"'{objectPath}' has been destroyed; {operation} needs a living scene object.")
{
    /// <summary>The path of the destroyed object, as it was when it went.</summary>
    public string ObjectPath { get; } = objectPath;
}

/// <summary>Thrown by instantiation when a template fails while building; nothing of it is left in the scene.</summary>
public sealed class TemplateBuildException(Template template, Exception inner)
    : Exception($"Template '{template.Name}' failed while building: {inner.Message}", inner)
{
    /// <summary>The template that failed.</summary>
    public Template Template { get; } = template;
}
