using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// The see-through part of a frame, after the opaque meshes: blob shadows on the ground, lines and
/// trails as camera-facing ribbons, then particles (blended ones first, additive ones last). All of
/// it goes through Raylib's immediate-mode batch, tested against depth but never writing it.
/// </summary>
internal sealed partial class EffectPass
{
    // Lifted off the ground so the shadow never fights it for depth.
    private const float ShadowLift = 0.01f;

    // Quads sent to Raylib's batch between two checks for room; well under its capacity.
    private const int QuadsPerRun = 512;

    private readonly SpriteTextures _sprites;

    public EffectPass(SpriteTextures sprites) => _sprites = sprites;

    public void Draw(RenderWorld world, in View view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        DrawShadows(world);
        DrawLines(world, view);
        DrawTrails(world, view);
        DrawParticles(world, view, additive: false);
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawParticles(world, view, additive: true);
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

        var ground = world.GroundHeight + ShadowLift;
        Rlgl.SetTexture(_sprites.SoftDisc.Id);
        for (var i = 0; i < shadows.Count; i++)
        {
            if (i % QuadsPerRun == 0)
            {
                if (i > 0)
                {
                    EndQuads();
                }

                BeginQuads(Math.Min(QuadsPerRun, shadows.Count - i));
            }

            var shadow = shadows[i];
            var source = shadow.SourcePosition;
            var height = MathF.Max(source.Y - world.GroundHeight, 0f);
            var fade = shadow.FadeHeight > 0f ? Math.Clamp(1f - (height / shadow.FadeHeight), 0f, 1f) : 1f;
            if (fade <= 0f || shadow.Radius <= 0f)
            {
                continue;
            }

            // Higher up, the shadow spreads a little and grows fainter, as a soft sky light would make it.
            var radius = shadow.Radius * (1f + (0.35f * (1f - fade)));
            var centre = new Vector3(source.X, ground, source.Z);
            var color = new Color((byte)10, (byte)12, (byte)20, (byte)(255 * Math.Clamp(shadow.Opacity * fade, 0f, 1f)));
            Quad(centre, new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, radius), color);
        }

        EndQuads();
    }

    /// <summary>
    /// A textured quad centred on <paramref name="centre"/> with half-axes <paramref name="right"/>
    /// and <paramref name="up"/>, our space. Call between <see cref="BeginQuads"/> and <see cref="EndQuads"/>.
    /// </summary>
    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        RaylibConversions.EmitVertex(centre - right + up);
        Rlgl.TexCoord2f(0f, 1f);
        RaylibConversions.EmitVertex(centre - right - up);
        Rlgl.TexCoord2f(1f, 1f);
        RaylibConversions.EmitVertex(centre + right - up);
        Rlgl.TexCoord2f(1f, 0f);
        RaylibConversions.EmitVertex(centre + right + up);
    }

    /// <summary>Opens a run of up to <paramref name="quads"/> quads, first making room for them in Raylib's batch (it draws what it holds when full).</summary>
    private static void BeginQuads(int quads)
    {
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.Begin(DrawMode.Quads);
    }

    private static void EndQuads() => Rlgl.End();
}
