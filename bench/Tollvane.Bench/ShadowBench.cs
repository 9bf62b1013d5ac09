using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// Blob shadows finding the surface they lie on, as the renderer asks each frame: half of them
/// under sources that move every frame (one ray each), half under sources that stand (cached).
/// </summary>
internal static class ShadowBench
{
    private const int ShadowCount = 100;
    private const int Frames = 1000;
    private const int Ground = 7;
    private const int Ledge = 9;

    public static void Run()
    {
        using var scene = new HeadlessScene(1, captureLog: false);
        var engine = scene.Engine;
        Solid(engine, Ground, new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 10f));
        Solid(engine, Ledge, new Vector3(3f, 2.2f, 0f), new Vector3(4f, 0.4f, 3f));
        var shadows = new BlobShadow[ShadowCount];
        for (var i = 0; i < ShadowCount; i++)
        {
            var source = engine.CreateObject("Source");
            source.Transform.Position = new Vector3(-20f + (0.4f * i), 1f + (i % 3), 0f);
            shadows[i] = source.AddComponent<BlobShadow>();
            shadows[i].SurfaceMask = LayerMask.Of(Ground, Ledge);
        }

        // A frame as in play: the engine steps (its physics takes the moved transforms), then the renderer reads every shadow.
        var frame = 0;
        var read = true;
        void Frame()
        {
            frame++;
            for (var i = 0; i < ShadowCount; i += 2)
            {
                var transform = shadows[i].Transform;
                transform.Position += new Vector3(MathF.Sin(frame * 0.1f) * 0.01f, 0f, 0f);
            }

            scene.Step();
            var sum = 0f;
            for (var i = 0; read && i < ShadowCount; i++)
            {
                sum += shadows[i].SurfaceHeight;
            }

            GC.KeepAlive(sum);
        }

        void Run()
        {
            for (var i = 0; i < Frames; i++)
            {
                Frame();
            }
        }

        Run();
        Run();
        read = false;
        var bare = Measure.MedianSeconds(5, Run);
        var bareBytes = Measure.AllocatedBytes(Run);
        read = true;
        var withReads = Measure.MedianSeconds(5, Run);
        var readBytes = Measure.AllocatedBytes(Run);
        Measure.Print("shadow.ns_per_surface_read", (withReads - bare) * 1e9 / (Frames * (double)ShadowCount), "ns");
        Measure.Print("shadow.frame_bytes_without_reads", bareBytes / (double)Frames, "bytes");
        Measure.Print("shadow.frame_bytes_with_reads", readBytes / (double)Frames, "bytes");
    }

    private static void Solid(Engine engine, int layer, Vector3 position, Vector3 size)
    {
        var solid = engine.CreateObject("Solid");
        solid.Layer = layer;
        solid.Transform.Position = position;
        solid.AddComponent<BoxCollider>().Size = size;
    }
}
