using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// The see-through part of a frame, after the opaque meshes: blob shadows on what lies below, marks
/// on surfaces, lines and
/// trails as camera-facing ribbons, then particles (blended ones first, additive ones last). All of
/// it is tested against depth but never writes it. Shadows and particles go through our sprite
/// batch; the ribbons, a few quads each, through Raylib's immediate-mode batch.
/// </summary>
internal sealed partial class EffectPass : IDisposable
{
    // Lifted off the ground so the shadow never fights it for depth.
    private const float ShadowLift = 0.01f;

    // Marks lie a little higher than shadows, so a scorch under a body's shadow still shows.
    private const float MarkLift = 0.015f;

    private readonly SpriteTextures _sprites;
    private readonly SpriteBatch _batch = new();

    public EffectPass(SpriteTextures sprites) => _sprites = sprites;

    public void Dispose() => _batch.Dispose();

    public void Draw(RenderWorld world, in View view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        DrawShadows(world);
        _batch.Flush();
        DrawMarks(world, SurfaceMarkKind.Scorch, _sprites.SoftDisc);
        _batch.Flush();
        DrawMarks(world, SurfaceMarkKind.Splat, _sprites.Splat);
        _batch.Flush();
        DrawLines(world, view);
        DrawTrails(world, view);
        DrawParticles(world, view, additive: false);
        _batch.Flush();
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawParticles(world, view, additive: true);
        _batch.Flush();
        Raylib.EndBlendMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawShadows(RenderWorld world)
    {
        var shadows = world.BlobShadows;
        if (shadows.Count == 0)
        {
            return;
        }

        _batch.SetTexture(_sprites.SoftDisc);
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            var source = shadow.SourcePosition;
            var surface = shadow.SurfaceHeight;
            var height = MathF.Max(source.Y - surface, 0f);
            var fade = shadow.FadeHeight > 0f ? Math.Clamp(1f - (height / shadow.FadeHeight), 0f, 1f) : 1f;
            if (fade <= 0f || shadow.Radius <= 0f)
            {
                continue;
            }

            // Higher up, the shadow spreads a little and grows fainter, as a soft sky light would make it.
            var radius = shadow.Radius * (1f + (0.35f * (1f - fade)));
            var centre = new Vector3(source.X, surface + ShadowLift, source.Z);
            var color = new Color((byte)10, (byte)12, (byte)20, (byte)(255 * Math.Clamp(shadow.Opacity * fade, 0f, 1f)));
            Quad(centre, new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius), color);
        }
    }

    /// <summary>Every visible mark of one kind, flat on its surface, with <paramref name="texture"/>.</summary>
    private void DrawMarks(RenderWorld world, SurfaceMarkKind kind, Texture2D texture)
    {
        var marks = world.SurfaceMarks;
        _batch.SetTexture(texture);
        for (var i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            if (!mark.Visible || mark.Kind != kind || mark.Radius <= 0f)
            {
                continue;
            }

            var normal = Mathx.Normalize(mark.Normal);
            if (normal == Vector3.Zero)
            {
                continue;
            }

            // Any axis across the normal will do; the mark's own turn spins it from there.
            var across = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var tangent = Vector3.Normalize(Vector3.Cross(across, normal));
            var bitangent = Vector3.Cross(normal, tangent);
            var turn = mark.Turn * Mathx.Deg2Rad;
            var right = ((tangent * MathF.Cos(turn)) + (bitangent * MathF.Sin(turn))) * mark.Radius;
            var up = Vector3.Cross(normal, right);
            Quad(mark.Transform.Position + (normal * MarkLift), right, up, RaylibConversions.ToColor(mark.Color));
        }
    }

    /// <summary>A sprite quad centred on <paramref name="centre"/> with half-axes <paramref name="right"/> and <paramref name="up"/>, our space, with the batch's texture.</summary>
    private void Quad(Vector3 centre, Vector3 right, Vector3 up, Color color) =>
        _batch.Add(RaylibConversions.ToRaylib(centre), RaylibConversions.ToRaylib(right), RaylibConversions.ToRaylib(up), color);

    /// <summary>Opens a run of up to <paramref name="quads"/> quads in Raylib's batch, first making room for them (it draws what it holds when full).</summary>
    private static void BeginQuads(int quads)
    {
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void EndQuads() => Rlgl.End();
}
