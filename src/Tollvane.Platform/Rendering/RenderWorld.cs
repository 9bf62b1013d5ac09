using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// The drawable part of one engine's scene, kept up to date as components are enabled and
/// disabled so that the host walks flat lists instead of the hierarchy. Each list is in the order
/// its members were enabled; a list read by the host stays valid until a component is enabled or
/// disabled.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<MeshRenderer> _meshes = [];
    private readonly List<LineRenderer> _lines = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<ParticleEffect> _particles = [];
    private readonly List<BlobShadow> _shadows = [];
    private readonly List<SurfaceMark> _marks = [];

    internal RenderWorld()
    {
    }

    /// <summary>Height of the ground that blob shadows fall on, world y.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Light that reaches every surface from the sky (RGB 0..1), added to the directional light.</summary>
    public Vector3 AmbientSky { get; set; } = new(0.46f, 0.52f, 0.62f);

    /// <summary>Light bounced up from the ground onto downward faces (RGB 0..1).</summary>
    public Vector3 AmbientGround { get; set; } = new(0.30f, 0.27f, 0.24f);

    /// <summary>Whether the host draws its sky and ground behind the scene.</summary>
    public bool ShowBackdrop { get; set; } = true;

    /// <summary>How dark the screen's edges are drawn over the scene (under the UI), 0 none to 1 the darkest; the host clamps it.</summary>
    public float Vignette { get; set; }

    /// <summary>How far the scene's colours are drawn toward grey (under the UI), 0 none to 1 fully; the host clamps it.</summary>
    public float Desaturation { get; set; }

    /// <summary>The first enabled camera, or null; cached until a camera is enabled or disabled.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The first enabled directional light, or null: the one the lit shader uses.</summary>
    public DirectionalLight? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>Enabled cameras.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled directional lights.</summary>
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>Enabled mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;

    /// <summary>Enabled line renderers.</summary>
    public IReadOnlyList<LineRenderer> LineRenderers => _lines;

    /// <summary>Enabled trail renderers.</summary>
    public IReadOnlyList<TrailRenderer> TrailRenderers => _trails;

    /// <summary>Enabled particle effects.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => _particles;

    /// <summary>Enabled blob shadows.</summary>
    public IReadOnlyList<BlobShadow> BlobShadows => _shadows;

    /// <summary>Enabled surface marks.</summary>
    public IReadOnlyList<SurfaceMark> SurfaceMarks => _marks;

    internal void Add(Component component) => ListOf(component)?.Add(component);

    internal void Remove(Component component) => ListOf(component)?.Remove(component);

    private System.Collections.IList? ListOf(Component component) => component switch
    {
        Camera => _cameras,
        DirectionalLight => _lights,
        MeshRenderer => _meshes,
        LineRenderer => _lines,
        TrailRenderer => _trails,
        ParticleEffect => _particles,
        BlobShadow => _shadows,
        SurfaceMark => _marks,
        _ => null,
    };
}
