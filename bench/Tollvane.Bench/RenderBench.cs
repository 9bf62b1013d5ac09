/*
 * Builds a fixed scene in a desktop window and measures what ticking and drawing it costs per
 * frame. DesktopHost.Run receives Build as setup and Frame as its frame driver; Frame ticks the
 * engine once, records the frame after the warm-up, and returns false when enough are done. The
 * samples and counters are locals of Run that Frame captures, so they are complete only after the
 * host returns. Run then sorts the times and prints the figures, or prints an error if the window
 * ended early.
 */
using System.Diagnostics;
using System.Numerics;
using Tollvane.Desktop;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Bench;

/// <summary>
/// The cost of a drawn frame: 300 lit primitives, 20 particle effects and 60 UI elements in the
/// real window, without vsync or a frame cap. The headline figure is the CPU time of the thread
/// that ticks the engine (drawing included), so waiting is left out: for the display, and for a
/// software renderer's worker threads, whose share shows in the wall time beside it. Needs a
/// display (a virtual one under xvfb-run is fine).
/// </summary>
internal static class RenderBench
{
    private const int Primitives = 300;
    private const int Effects = 20;
    private const int UiElements = 60;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 400;
    /// <summary>
    /// Simulated time per tick, whatever the real frame took, so animation and particles advance
    /// alike on fast and slow machines.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;

    public static void Run()
    {
        var cpu = new double[MeasuredFrames];
        var wall = new double[MeasuredFrames];
        var frame = 0;
        long allocated = 0;
        var drawn = 0;
        var particles = 0;
        // Declared ahead of Frame because Frame reads it, while the host's initializer in turn
        // needs Frame. It is assigned by the time the last frame uses it.
        DesktopHost? host = null;

        bool Frame(Engine engine, float realSeconds)
        {
            _ = realSeconds;
            var measuring = frame >= WarmUpFrames;
            // The readings are nested with the CPU clock innermost, so the wall time also covers
            // the two CPU clock reads but not the byte counter.
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            var cpuStart = ThreadClock.NowMilliseconds();
            engine.Tick(FrameSeconds);
            var cpuElapsed = ThreadClock.NowMilliseconds() - cpuStart;
            var wallElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (measuring)
            {
                // Frames 120 to 519 fill slots 0 to 399.
                cpu[frame - WarmUpFrames] = cpuElapsed;
                wall[frame - WarmUpFrames] = wallElapsed;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            }

            frame++;
            if (frame < WarmUpFrames + MeasuredFrames)
            {
                return true;
            }

            // Both counts are a snapshot taken on the last frame, while the engine is still there
            // to ask; without a drawer the mesh count is 0.
            drawn = host!.Drawer?.DrawnMeshCount ?? 0;
            particles = engine.Rendering.ParticleEffects.Sum(effect => effect.ParticleCount);
            return false;
        }

        host = new DesktopHost { Title = "Tollvane bench", LogFilePath = null, WindowPlacementPath = null, VSync = false, FrameDriver = Frame };
        var status = host.Run(engine =>
        {
            // No cap: a frame is as long as its work.
            engine.App.TargetFrameRate = 0;
            Build(engine);
        });
        // After an early end the unfilled slots would still be zero, sort to the front and pull
        // the medians down, so no figures are printed.
        if (status != 0 || frame < WarmUpFrames + MeasuredFrames)
        {
            Console.Error.WriteLine("render: the window did not run (it needs a display; try xvfb-run)");
            Environment.ExitCode = 1;
            return;
        }

        // Sorted separately, so the same index in cpu and wall no longer means the same frame.
        Array.Sort(cpu);
        Array.Sort(wall);
        if (!ThreadClock.IsThreadTime)
        {
            Console.WriteLine("render: no thread clock here; the cpu figure is wall time");
        }

        Measure.Print("render.cpu_ms_per_frame", cpu[MeasuredFrames / 2], "ms");
        // Slot 380 of 400, which leaves 19 samples above it.
        Measure.Print("render.cpu_p95_ms_per_frame", cpu[MeasuredFrames * 95 / 100], "ms");
        Measure.Print("render.wall_ms_per_frame", wall[MeasuredFrames / 2], "ms");
        // A mean over the measured frames, unlike the medians above, so one frame with a large
        // allocation raises it.
        Measure.Print("render.bytes_per_frame", allocated / (double)MeasuredFrames, "bytes");
        Measure.Print("render.meshes_drawn", drawn, "renderers");
        Measure.Print("render.particles_alive", particles, "particles");
    }

    /// <summary>
    /// Places everything by index, with no random draws here, so the layout is the same from run to
    /// run.
    /// </summary>
    private static void Build(Engine engine)
    {
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
        engine.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.Forward = new Vector3(0.5f, -0.75f, 0.4f);

        BuildPrimitives(engine);
        BuildEffects(engine);
        BuildUi(engine);
    }

    private static void BuildPrimitives(Engine engine)
    {
        PrimitiveMesh[] kinds = [PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder];
        var character = new Material(new Vector4(0.95f, 0.78f, 0.42f, 1f), ShaderKind.Character);
        var lit = new Material(new Vector4(0.6f, 0.7f, 0.8f, 1f));
        for (var i = 0; i < Primitives; i++)
        {
            var sceneObject = engine.CreateObject("Primitive");
            // A grid of 15 columns by 20 rows, with x from -4.9 to 4.9 and z from 1 to 18.1.
            sceneObject.Transform.Position = new Vector3(((i % 15) - 7f) * 0.7f, 0.4f, 1f + ((i / 15) * 0.9f));
            sceneObject.Transform.Rotation = Mathx.Euler(0f, i * 17f, 0f);
            var renderer = sceneObject.AddComponent<MeshRenderer>();
            renderer.Mesh = kinds[i % kinds.Length];
            renderer.Size = new Vector3(0.45f, 0.8f, 0.45f);
            // Meshes repeat every 4 and materials every 3, so each mesh appears with both
            // materials; 100 of the 300 get the character material.
            renderer.SharedMaterial = i % 3 == 0 ? character : lit;
            if (i % 3 == 0)
            {
                // Only multiples of 3 get here, yet i % 7 still passes through all seven values: i
                // = 9 gives 2/7.
                renderer.Material.SetFloat("_Damage", (i % 7) / 7f);
                sceneObject.AddComponent<BlobShadow>().Radius = 0.35f;
            }
        }
    }

    private static void BuildEffects(Engine engine)
    {
        for (var i = 0; i < Effects; i++)
        {
            var sceneObject = engine.CreateObject("Effect");
            sceneObject.Transform.Position = new Vector3(((i % 5) - 2f) * 2f, 1.2f, 3f + ((i / 5) * 4f));
            sceneObject.Transform.Forward = Vector3.UnitY;
            var effect = sceneObject.AddComponent<ParticleEffect>();
            effect.MaxParticles = 80;
            effect.Looping = true;
            effect.BurstCount = 20;
            effect.EmissionRate = 40f;
            effect.SpreadAngle = 40f;
            effect.GravityScale = 0.5f;
            effect.Additive = i % 2 == 0;
            // Together with the alternating Additive flag this covers all six pairings of blending
            // and mode within the 20 effects. The cast relies on the enum's values 0 to 2.
            effect.RenderMode = (ParticleRenderMode)(i % 3);
            effect.StartColor = new Vector4(1f, 0.8f, 0.4f, 1f);
        }
    }

    private static void BuildUi(Engine engine)
    {
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < UiElements; i++)
        {
            var element = engine.CreateObject("Element", canvas.Transform);
            var rect = element.AddComponent<RectTransform>();
            // Six columns by ten rows at a pitch of 85 by 60, so elements of 80 by 50 do not
            // overlap. Element 13 is column 1, row 2, at (105, 160).
            rect.Place(Vector2.Zero, new Vector2(20f + ((i % 6) * 85f), 40f + ((i / 6) * 60f)), new Vector2(80f, 50f), Vector2.Zero);
            // Gives 20 labels and 40 images, so both text and plain rectangles are part of the
            // cost.
            if (i % 3 == 0)
            {
                var label = element.AddComponent<TextLabel>();
                label.Text = $"Label {i}";
                label.FontSize = 24f;
            }
            else
            {
                element.AddComponent<Image>().Color = new Vector4(0.2f, 0.3f, 0.5f, 0.7f);
            }
        }
    }
}
