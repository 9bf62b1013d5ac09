/*
 * Draws the world's particles into the batch as quads, one blend kind per call. Billboards span
 * the view's right and up axes, while stretched particles go through Streak, which lays them along
 * their velocity.
 */
using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

internal sealed partial class EffectPass
{
    private void DrawParticles(RenderWorld world, in View view, bool additive)
    {
        var effects = world.ParticleEffects;
        var right = view.Right;
        var up = view.Up;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            // A dimmed additive effect counts as non-additive: it is skipped when additive is true
            // and drawn when false, at half alpha (0.8 becomes 0.4).
            if (!effect.Visible || (effect.Additive && !effect.Dimmed) != additive || effect.ParticleCount == 0)
            {
                continue;
            }

            var mode = effect.RenderMode;
            _batch.SetTexture(mode == ParticleRenderMode.Sphere ? _sprites.Ball : _sprites.SoftDisc);
            var particles = effect.Particles;
            for (var p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                var half = effect.EvaluateSize(particle) * 0.5f;
                var shade = effect.EvaluateColor(particle);
                var color = RaylibConversions.ToColor(effect.Dimmed ? shade with { W = shade.W * 0.5f } : shade);
                if (mode == ParticleRenderMode.Stretched)
                {
                    Streak(view.Position, particle, half, effect.StretchFactor, color);
                }
                else
                {
                    Quad(particle.Position, right * half, up * half, color);
                }
            }
        }
    }

    /// <summary>A spark: a soft quad drawn out along the particle's velocity, facing the eye.</summary>
    private void Streak(Vector3 eye, in Particle particle, float half, float stretch, Color color)
    {
        var velocity = particle.Velocity;
        var speed = velocity.Length();
        // Dividing by a zero speed would give NaN, so a nearly still particle points along world
        // Y.
        var along = speed > 1e-4f ? velocity / speed : Vector3.UnitY;
        // Half-length grows with speed: half 0.1, speed 4 and stretch 0.5 give 0.1 + 1 = 1.1; at
        // rest it stays 0.1.
        var length = half + (speed * stretch * 0.5f);
        var side = Side(eye, particle.Position, along) * half;
        Quad(particle.Position, along * length, side, color);
    }
}
