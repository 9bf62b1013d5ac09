using System.Collections.Concurrent;
using System.Numerics;

namespace Tollvane.Platform;

/// <summary>How the host shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Soft directional light, sky and ground ambient, a rim of light at grazing angles.</summary>
    Lit,

    /// <summary>Lit, and reads "_Damage" (0..1, a bright hit flash) and "_DeadValue" (0 alive .. 1 a grey, dead look).</summary>
    Character,

    /// <summary>The colour as it is, untouched by light: muzzle flashes, beams, markers.</summary>
    Unlit,
}

/// <summary>
/// A surface look: a colour, a shader kind and named float properties. One material may be shared
/// by many renderers; <see cref="MeshRenderer.Material"/> gives a renderer a copy of its own.
/// </summary>
public sealed class Material
{
    private static readonly ConcurrentDictionary<string, int> _ids = new(StringComparer.Ordinal);
    private static int _nextId;

    private int[] _propertyIds = [];
    private float[] _propertyValues = [];
    private int _propertyCount;

    /// <summary>A white lit material with no properties set.</summary>
    public Material()
    {
    }

    /// <summary>A lit (or <paramref name="shader"/>) material of colour <paramref name="color"/> (RGBA 0..1).</summary>
    public Material(Vector4 color, ShaderKind shader = ShaderKind.Lit)
    {
        Color = color;
        Shader = shader;
    }

    /// <summary>A copy of <paramref name="source"/>: its colour, shader and properties; later changes to either do not reach the other.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Shader = source.Shader;
        _propertyIds = source._propertyIds[..source._propertyCount];
        _propertyValues = source._propertyValues[..source._propertyCount];
        _propertyCount = source._propertyCount;
    }

    /// <summary>A name for log lines and debugging.</summary>
    public string Name { get; set; } = "Material";

    /// <summary>Base colour, RGBA 0..1; alpha below 1 is not blended yet (surfaces draw opaque).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>How the host shades this material.</summary>
    public ShaderKind Shader { get; set; }

    /// <summary>The id of a property name such as "_Damage"; the same name gives the same id for the whole run.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _ids.GetOrAdd(name, static _ => Interlocked.Increment(ref _nextId));
    }

    /// <summary>Sets float property <paramref name="id"/> (from <see cref="PropertyToId"/>); allocates only the first time a new property is set.</summary>
    public void SetFloat(int id, float value)
    {
        var index = IndexOf(id);
        if (index < 0)
        {
            if (_propertyCount == _propertyIds.Length)
            {
                var capacity = Math.Max(4, _propertyCount * 2);
                Array.Resize(ref _propertyIds, capacity);
                Array.Resize(ref _propertyValues, capacity);
            }

            index = _propertyCount++;
            _propertyIds[index] = id;
        }

        _propertyValues[index] = value;
    }

    /// <summary>Sets float property <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    /// <summary>The value of float property <paramref name="id"/>, or 0 when it was never set.</summary>
    public float GetFloat(int id)
    {
        var index = IndexOf(id);
        return index < 0 ? 0f : _propertyValues[index];
    }

    /// <summary>The value of float property <paramref name="name"/>, or 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    /// <summary>True when float property <paramref name="id"/> has been set.</summary>
    public bool HasFloat(int id) => IndexOf(id) >= 0;

    /// <summary>The material's name and shader, for log lines and debugging.</summary>
    public override string ToString() => $"{Name} ({Shader})";

    private int IndexOf(int id)
    {
        for (var i = 0; i < _propertyCount; i++)
        {
            if (_propertyIds[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
