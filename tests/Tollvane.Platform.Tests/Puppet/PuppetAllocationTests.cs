using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>
/// A level's worth of puppets allocates nothing per frame once running: standing, walking, hit,
/// falling and getting up. Jitter2 grows its own contact pools inside its step whenever bodies
/// meet in a way they have not met before; that is counted apart and left out.
/// </summary>
public sealed class PuppetAllocationTests
{
    [Fact]
    public void Twelve_puppets_standing_walking_knocked_down_and_getting_up_allocate_nothing_per_frame()
    {
        using var scene = new PuppetScene(100f);
        var characters = new Character[12];
        for (var i = 0; i < characters.Length; i++)
        {
            characters[i] = scene.Add($"Enemy{i}", new Vector3(((i % 4) - 1.5f) * 3f, 0f, ((i / 4) - 1f) * 3f), i * 30f, walk: i % 2 == 1, turnRate: 0.6f);
        }

        void Round()
        {
            // Every round knocks a few down and nudges the rest, so the measured frames cross every path.
            for (var f = 0; f < 250; f++)
            {
                if (f == 10)
                {
                    for (var i = 0; i < characters.Length; i++)
                    {
                        var chest = characters[i].Muscle(HumanBone.Chest);
                        chest.Relay.Hit(i % 3 == 0 ? float.MaxValue : 0.4f, new Vector3(0f, 30f, i % 3 == 0 ? 250f : 60f), chest.Transform.Position);
                    }
                }

                scene.Run(1);
            }
        }

        var solver = new SolverAllocations(scene.Engine.PhysicsWorld);
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        solver.Reset();
        Round();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated - solver.Bytes);
        Assert.All(characters, c => Assert.Equal(BalanceState.Balanced, c.Balance!.State));
    }
}

/// <summary>Bytes allocated inside the Jitter2 world's own step, found through its step events (the tests cannot see Jitter2's types).</summary>
internal sealed class SolverAllocations
{
    private long _start;

    public SolverAllocations(PhysicsWorld physics)
    {
        var world = typeof(PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(physics)!;
        Hook(world, "PreStep", nameof(OnPreStep));
        Hook(world, "PostStep", nameof(OnPostStep));
    }

    public long Bytes { get; private set; }

    public void Reset() => Bytes = 0;

    private void Hook(object world, string eventName, string handler)
    {
        // The events pass a Jitter2 step record this project cannot name: a handler that ignores it is built for it.
        var step = world.GetType().GetEvent(eventName)!;
        var argument = Expression.Parameter(step.EventHandlerType!.GetMethod("Invoke")!.GetParameters()[0].ParameterType);
        var call = Expression.Call(Expression.Constant(this), GetType().GetMethod(handler, BindingFlags.Instance | BindingFlags.NonPublic)!);
        step.AddEventHandler(world, Expression.Lambda(step.EventHandlerType, call, argument).Compile());
    }

    private void OnPreStep() => _start = GC.GetAllocatedBytesForCurrentThread();

    private void OnPostStep() => Bytes += GC.GetAllocatedBytesForCurrentThread() - _start;
}
