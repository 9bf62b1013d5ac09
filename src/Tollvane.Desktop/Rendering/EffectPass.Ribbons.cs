using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

internal sealed partial class EffectPass
{
    private void DrawLines(RenderWorld world, in View view)
    {
        var lines = world.LineRenderers;
        if (lines.Count == 0)
        {
            return;
        }

        // Raylib's batch keeps the last texture set (setting 0 does not clear it), so untextured
        // ribbons ask for its plain white texture by id.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var count = line.PositionCount;
            if (!line.Visible || count < 2)
            {
                continue;
            }

            var last = count - 1;
            for (var p = 0; p < last; p++)
            {
                var t0 = p / (float)last;
                var t1 = (p + 1) / (float)last;
                Segment(
                    view.Position,
                    line.GetWorldPosition(Math.Max(p - 1, 0)),
                    line.GetWorldPosition(p),
                    line.GetWorldPosition(p + 1),
                    line.GetWorldPosition(Math.Min(p + 2, last)),
                    float.Lerp(line.StartWidth, line.EndWidth, t0),
                    float.Lerp(line.StartWidth, line.EndWidth, t1),
                    RaylibConversions.ToColor(Vector4.Lerp(line.StartColor, line.EndColor, t0)),
                    RaylibConversions.ToColor(Vector4.Lerp(line.StartColor, line.EndColor, t1)));
            }
        }
    }

    private void DrawTrails(RenderWorld world, in View view)
    {
        var trails = world.TrailRenderers;
        if (trails.Count == 0)
        {
            return;
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            var count = trail.PointCount;
            if (!trail.Visible || count < 2)
            {
                continue;
            }

            // Sample 0 is the oldest: the tail, thin and faded; the newest sample is the head.
            var last = count - 1;
            for (var p = 0; p < last; p++)
            {
                var age0 = trail.GetAge(p);
                var age1 = trail.GetAge(p + 1);
                Segment(
                    view.Position,
                    trail.GetPoint(Math.Max(p - 1, 0)),
                    trail.GetPoint(p),
                    trail.GetPoint(p + 1),
                    trail.GetPoint(Math.Min(p + 2, last)),
                    float.Lerp(trail.StartWidth, trail.EndWidth, age0),
                    float.Lerp(trail.StartWidth, trail.EndWidth, age1),
                    Faded(trail.Color, age0),
                    Faded(trail.Color, age1));
            }
        }
    }

    private static Color Faded(Vector4 color, float age) => RaylibConversions.ToColor(color with { W = color.W * (1f - age) });

    /// <summary>
    /// One quad of a ribbon from <paramref name="from"/> to <paramref name="to"/>, turned to face the
    /// eye; each end's side follows the path's direction through that point so that joints close.
    /// </summary>
    private static void Segment(Vector3 eye, Vector3 before, Vector3 from, Vector3 to, Vector3 after, float widthFrom, float widthTo, Color colorFrom, Color colorTo)
    {
        var sideFrom = Side(eye, from, to - before) * (widthFrom * 0.5f);
        var sideTo = Side(eye, to, after - from) * (widthTo * 0.5f);
        BeginQuads(1);
        Rlgl.Color4ub(colorFrom.R, colorFrom.G, colorFrom.B, colorFrom.A);
        RaylibConversions.EmitVertex(from - sideFrom);
        RaylibConversions.EmitVertex(from + sideFrom);
        Rlgl.Color4ub(colorTo.R, colorTo.G, colorTo.B, colorTo.A);
        RaylibConversions.EmitVertex(to + sideTo);
        RaylibConversions.EmitVertex(to - sideTo);
        EndQuads();
    }

    /// <summary>The unit direction across a ribbon at <paramref name="point"/>: square to its path and to the eye.</summary>
    private static Vector3 Side(Vector3 eye, Vector3 point, Vector3 along)
    {
        var side = Mathx.Normalize(Vector3.Cross(along, eye - point));
        return side == Vector3.Zero ? Vector3.UnitY : side;
    }
}
