/*
 * Checks that queued input frames reach the engine one per tick, and that random values repeat for
 * a seed and stay within their ranges. Each test builds its own input, engine or random source, so
 * no queue position or random state carries over.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>The scripted input back-end the headless tests drive, and the one seedable random source.</summary>
public sealed class InputAndRandomTests
{
    [Fact]
    public void Queued_input_frames_are_taken_one_per_tick_and_the_last_one_stays()
    {
        var input = new ScriptedInput();
        using var engine = new Engine(input);
        input.Enqueue(InputFrame.Touch(new Vector2(10f, 20f)), InputFrame.MouseHeld(new Vector2(30f, 940f)));
        var seen = new List<(int Touches, Vector2 Mouse, bool Down)>();

        // Three ticks meet two queued frames, so the third finds the queue empty and reads the
        // second frame again. The touch frame also moves the mouse position to the touch point,
        // but leaves the button up.
        for (var i = 0; i < 3; i++)
        {
            engine.Tick(0.1);
            seen.Add((input.TouchCount, input.MousePosition, input.IsMouseButtonDown(0)));
        }

        Assert.Equal([(1, new Vector2(10f, 20f), false), (0, new Vector2(30f, 940f), true), (0, new Vector2(30f, 940f), true)], seen);
        Assert.Equal(0, input.QueuedFrames);
        Assert.False(input.IsMouseButtonDown(1));
    }

    [Fact]
    public void Scripted_input_starts_idle_on_a_540_by_960_screen()
    {
        var input = new ScriptedInput();

        Assert.Equal((540, 960), (input.ScreenWidth, input.ScreenHeight));
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.IsMouseButtonDown(0));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        using var engine = new Engine(randomSeed: 42);
        var a = engine.Random;
        var b = new RandomSource(42);

        // ToArray draws the values now. Left lazy, the query would draw new ones each time it was
        // compared.
        var first = Enumerable.Range(0, 20).Select(_ => a.Value).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Value));

        a.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Value));
    }

    [Fact]
    public void Random_values_stay_within_their_documented_ranges()
    {
        var random = new RandomSource(3);

        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(-2f, 5f), -2f, 5f);
            // The integer range leaves out its upper bound, so Range(3, 6) gives 3, 4 or 5.
            Assert.InRange(random.Range(3, 6), 3, 5);
            Assert.InRange(random.InsideUnitCircle.Length(), 0f, 1f);
            Assert.Equal(1f, random.OnUnitSphere.Length(), 4);
        }

        // An empty or reversed integer range gives its first argument instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 1));
    }
}
