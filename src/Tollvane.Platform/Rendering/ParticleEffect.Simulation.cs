/*
 * Steps the effect's particles through one frame, working on the particle pool, live count and
 * cycle state that the rest of the class holds. Simulate first ages and moves what is alive, then
 * emits if playing, so newborns are drawn at age 0 and slots freed by deaths can be refilled in
 * the same step. Particles keep moving after emission stops.
 */
using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class ParticleEffect
{
    /// <summary>Ages and moves the particles by <paramref name="seconds"/>, drops the dead ones, then emits.</summary>
    internal void Simulate(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        Advance(seconds);
        if (IsPlaying)
        {
            EmitForCycle(seconds);
        }
    }

    private void Advance(float seconds)
    {
        var gravity = new Vector3(0f, -Gravity * GravityScale * seconds, 0f);
        // The clamp stops a long step from reversing velocity: drag 2 over 0.1 s keeps 0.8, over 1
        // s it keeps 0.
        var keep = Math.Clamp(1f - (Drag * seconds), 0f, 1f);
        var i = 0;
        while (i < _count)
        {
            ref var particle = ref _particles[i];
            particle.Age += seconds;
            if (particle.Age >= particle.Lifetime)
            {
                // Order does not matter to the drawing, so the last particle fills the gap.
                particle = _particles[--_count];
                // Index i stays put because the particle just moved into it has not been aged yet.
                continue;
            }

            particle.Velocity = (particle.Velocity + gravity) * keep;
            particle.Position += particle.Velocity * seconds;
            i++;
        }
    }

    private void EmitForCycle(float seconds)
    {
        if (_burstPending)
        {
            _burstPending = false;
            Emit(Strength > 0f ? (int)MathF.Round(BurstCount * Strength) : 0);
        }

        var remaining = MathF.Max(Duration - _cycleTime, 0f);
        var emitting = MathF.Min(seconds, remaining);
        // Fractions carry over between steps: 30 per second at 1/60 s adds 0.5, so one particle
        // comes out every second step.
        _emitDebt += EmissionRate * emitting;
        if (_emitDebt >= 1f)
        {
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }

        _cycleTime += seconds;
        if (_cycleTime < Duration)
        {
            return;
        }

        if (Looping && Duration > 0f)
        {
            // Keeps the overshoot so cycles hold their pace: 1.25 s into a 1 s cycle becomes 0.25.
            // The new burst waits for the next step.
            _cycleTime %= Duration;
            _burstPending = true;
        }
        else
        {
            IsPlaying = false;
        }
    }

    private Particle Spawn(Vector3 origin, Quaternion rotation)
    {
        var random = Random;
        var position = ShapeRadius > 0f ? origin + (random.InsideUnitSphere * ShapeRadius) : origin;
        var direction = Vector3.Transform(RandomConeDirection(random), rotation);
        return new Particle
        {
            Position = position,
            Velocity = direction * random.Range(MinSpeed, MaxSpeed),
            Lifetime = MathF.Max(random.Range(MinLifetime, MaxLifetime), 1e-3f),
            StartSize = random.Range(MinSize, MaxSize) * (Strength > 0f ? MathF.Sqrt(Strength) : 0f),
        };
    }

    /// <summary>A unit direction within <see cref="SpreadAngle"/> of +z, spread evenly over that cap of the sphere.</summary>
    private Vector3 RandomConeDirection(RandomSource random)
    {
        if (SpreadAngle >= 180f)
        {
            return random.OnUnitSphere;
        }

        // Area on a sphere is proportional to the range of the cosine, so drawing the cosine
        // evenly, not the angle, avoids crowding at the axis.
        var minCos = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * Mathx.Deg2Rad);
        var cos = random.Range(minCos, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var angle = random.Range(0f, 2f * MathF.PI);
        return new Vector3(sin * MathF.Cos(angle), sin * MathF.Sin(angle), cos);
    }
}
