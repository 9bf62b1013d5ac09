using System.Numerics;
using Raylib_cs;
using Tollvane.Desktop.Rendering;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// Draws one frame of the window: the sky, the ground, every visible mesh renderer with the lit
/// shader, blob shadows, marks, lines, trails and particles, all seen by the main camera (or the default
/// view when the scene has none); the screen's look (vignette, fade toward grey); then the overlays (the UI) on top. Everything it needs on the GPU
/// is made when it is created, so a frame allocates nothing.
/// </summary>
public sealed class SceneDrawer : IFrameDrawer, IDisposable
{
    private static readonly Color _skyTop = new(92, 140, 196, 255);
    private static readonly Color _skyHorizon = new(206, 224, 234, 255);
    private static readonly Vector4 _groundColor = new(0.64f, 0.62f, 0.57f, 1f);
    private const float HorizonDistance = 10_000f;
    private const float GroundSize = 600f;

    // Haze from this distance to that one: the far ground melts into the horizon colour.
    private static readonly Vector2 _fogRange = new(40f, 260f);

    private readonly Engine _engine;
    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly SpriteTextures _sprites;
    private readonly MeshPass _meshPass;
    private readonly EffectPass _effectPass;
    private readonly ScreenLookPass _lookPass;
    private readonly List<string> _capturePaths = [];
    private bool _disposed;

    /// <summary>A drawer for <paramref name="engine"/>'s scene; needs the window to be open.</summary>
    public SceneDrawer(Engine engine)
    {
        _engine = engine;
        _shader = new LitShader();
        if (!_shader.IsReady)
        {
            engine.Log.Warning("The lit shader did not compile; surfaces fall back to Raylib's flat shading.");
        }

        _meshes = new PrimitiveMeshes();
        _sprites = new SpriteTextures();
        _meshPass = new MeshPass(_shader, _meshes);
        _effectPass = new EffectPass(_sprites);
        _lookPass = new ScreenLookPass(_sprites);
    }

    /// <summary>
    /// Drawn after the scene, in order, in screen space (the UI goes here): register one with
    /// <c>drawer.Overlays.Add(ui.Draw)</c>. Each gets the engine whose frame it draws.
    /// </summary>
    public List<Action<Engine>> Overlays { get; } = [];

    /// <summary>Mesh renderers drawn in the last frame (after culling against the view).</summary>
    public int DrawnMeshCount => _meshPass.DrawnCount;

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/> (its folder is created).</summary>
    public void RequestCapture(string path) => _capturePaths.Add(Path.GetFullPath(path));

    /// <inheritdoc />
    public void Draw()
    {
        var world = _engine.Rendering;
        var camera = world.MainCamera;
        var view = View.Of(camera);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(_skyHorizon);
        if (world.ShowBackdrop)
        {
            DrawSky(view);
        }

        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(view.Camera);
        view.ApplyProjection();
        _shader.SetFrame(world.MainLight, world, view.Position, RaylibConversions.ToRgb(_skyHorizon), _fogRange);
        _meshPass.Draw(world, view, camera, world.ShowBackdrop ? _groundColor : null, GroundSize, Raylib.GetRenderHeight());
        _effectPass.Draw(world, view);
        Raylib.EndMode3D();
        _lookPass.Draw(world);

        foreach (var overlay in Overlays)
        {
            overlay(_engine);
        }

        if (_capturePaths.Count > 0)
        {
            Capture();
        }

        Raylib.EndDrawing();
    }

    /// <summary>Frees the GPU resources; the window must still be open.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _effectPass.Dispose();
        _sprites.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }

    /// <summary>Reads the finished back buffer, before it is shown, into the PNGs asked for.</summary>
    private void Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        foreach (var path in _capturePaths)
        {
            Export(image, path);
        }

        Raylib.UnloadImage(image);
        _capturePaths.Clear();
    }

    private void Export(Raylib_cs.Image image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (Raylib.ExportImage(image, path))
            {
                _engine.Log.Message($"Saved a screenshot to {path}.");
            }
            else
            {
                _engine.Log.Warning($"Could not save a screenshot to {path}.");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"Could not save a screenshot to {path}: {exception.Message}");
        }
    }

    /// <summary>A gradient that reaches the horizon colour exactly at the view's horizon, whatever the window's shape.</summary>
    private static void DrawSky(in View view)
    {
        var flat = new Vector3(view.Forward.X, 0f, view.Forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            // Looking straight up or down there is no horizon in sight.
            return;
        }

        var farAhead = view.Position + (Vector3.Normalize(flat) * HorizonDistance);
        var horizon = Raylib.GetWorldToScreen(RaylibConversions.ToRaylib(farAhead), view.Camera);
        var height = Math.Clamp((int)MathF.Ceiling(horizon.Y), 0, Raylib.GetScreenHeight());
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), height, _skyTop, _skyHorizon);
    }
}
