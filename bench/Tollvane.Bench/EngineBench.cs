/*
 * Measures two steady loops in separate headless scenes: frames with ten thousand ticking
 * components and a few routines, and an effect going out of a pool and back. Both warm up first,
 * so that growth at the start stays out of the printed figures. The pool loop relies on a timer
 * shorter than a frame, which ends each effect within the step that follows its hand-out.
 */
using Core.Utils;
using Game;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>The engine core's per-frame cost and allocations, and the effect pool's.</summary>
internal static class EngineBench
{
    private const int ComponentCount = 10_000;

    public static void Run()
    {
        RunFrameCost();
        RunPoolCycles();
    }

    private static void RunFrameCost()
    {
        using var scene = new HeadlessScene(1, captureLog: false);
        var engine = scene.Engine;
        for (var i = 0; i < ComponentCount; i++)
        {
            engine.CreateObject("Ticker").AddComponent<Ticker>();
        }

        // A few routines of each kind keep the scheduler busy, as in play.
        var host = engine.CreateObject("Routines").AddComponent<RoutineHost>();
        // Must come before the warm-up, so that the routines are already cycling when timing
        // starts. Their cost is included in the per-component figure.
        host.StartMany();

        scene.Step(300);
        const int frames = 500;
        var seconds = Measure.MedianSeconds(9, () => scene.Step(frames));
        // A median of 0.05 s over 500 frames and 10,000 components is 5,000,000 updates, or 10 ns
        // each.
        Measure.Print("engine.ns_per_component_frame", seconds * 1e9 / (frames * (double)ComponentCount), "ns");

        var bytes = Measure.AllocatedBytes(() => scene.Step(1000));
        Measure.Print("engine.bytes_per_frame", bytes / 1000d, "bytes");
    }

    private static void RunPoolCycles()
    {
        using var scene = new HeadlessScene(1, captureLog: false);
        var engine = scene.Engine;
        var pools = engine.CreateObject("Pools").AddComponent<PoolManager>();
        var effects = engine.CreateObject("Effects").Transform;
        // The delay has to stay below one frame's length; a longer one would leave effects out
        // when the next cycle asks, and the pool would need more than one.
        var spark = Template.FromBuilder("Spark", root => root.AddComponent<DestroyAfterSeconds>().delay = 0.01f);

        // One cycle: hand an effect out, place it, and let its timer send it back on the next frame.
        void Cycle()
        {
            var effect = pools.GetNewEffect(spark);
            effect.Transform.SetParent(effects);
            effect.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
            scene.Step();
        }

        // The first hand-outs create what later ones reuse, so a hundred cycles run before bytes
        // are counted.
        for (var i = 0; i < 100; i++)
        {
            Cycle();
        }

        const int cycles = 1000;
        var bytes = Measure.AllocatedBytes(() =>
        {
            for (var i = 0; i < cycles; i++)
            {
                Cycle();
            }
        });
        Measure.Print("pool.bytes_per_cycle", bytes / (double)cycles, "bytes");
    }

    private sealed class Ticker : Component
    {
        private int _frames;

        public int Frames => _frames;

        /// <summary>
        /// Does next to nothing, so the time measured is mostly the engine's cost of calling it.
        /// </summary>
        protected override void OnFrame() => _frames++;
    }

    private sealed class RoutineHost : Component
    {
        public void StartMany()
        {
            // Eight routines over four kinds of wait gives two of each, as Loop picks by the
            // remainder: 1 and 5 both wait for the end of the frame.
            for (var i = 0; i < 8; i++)
            {
                StartRoutine(Loop(i));
            }
        }

        private static IEnumerator<Wait> Loop(int kind)
        {
            // Never finishes, so the scheduler holds the same eight routines for the whole run.
            while (true)
            {
                yield return (kind % 4) switch
                {
                    0 => Wait.NextFrame,
                    1 => Wait.EndOfFrame,
                    2 => Wait.ForSeconds(0.1f),
                    _ => Wait.ForRealSeconds(0.25f),
                };
            }
        }
    }
}
