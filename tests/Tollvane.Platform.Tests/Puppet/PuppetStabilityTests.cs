using System.Numerics;
using Xunit.Abstractions;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>
/// Robustness: a crowd thrown about for a simulated minute. Long (several seconds), so it carries
/// a trait to be picked out or left out by filter; it runs with the rest by default.
/// </summary>
[Trait("Duration", "Long")]
public sealed class PuppetStabilityTests(ITestOutputHelper output)
{
    private const int CharacterCount = 20;
    private const float RecoveryTime = 4f;
    private const float Minute = 60f;
    private const float QuietAtTheEnd = 5f;

    [Fact]
    public void Twenty_characters_thrown_about_for_a_minute_stay_finite_and_every_living_one_stands_within_4_s_of_its_last_hit()
    {
        // A deep floor, so that no body thrown down at speed can pass through it in a step.
        using var scene = new PuppetScene(300f, 20f);
        var random = new Random(17);
        var characters = new Character[CharacterCount];
        for (var i = 0; i < CharacterCount; i++)
        {
            characters[i] = scene.Add($"C{i}", new Vector3(((i % 5) - 2f) * 5f, 0f, ((i / 5) - 1.5f) * 5f), i * 37f, walk: i % 2 == 1, turnRate: 0.8f);
        }

        var nextHit = new float[CharacterCount];
        var lastHit = new float[CharacterCount];
        for (var i = 0; i < CharacterCount; i++)
        {
            nextHit[i] = Next(random, 0.5f, 6f);
            lastHit[i] = float.NegativeInfinity;
        }

        // One dies for good; another dies and is brought back, which counts as its last hit.
        const int Dead = 3;
        const int Revived = 12;
        var hits = 0;
        var falls = 0;
        var knockedByOthers = 0;
        var worstDown = 0f;
        for (var i = 0; i < CharacterCount; i++)
        {
            var index = i;
            characters[i].Balance!.LostBalance += balance =>
            {
                falls++;

                // Bowled over by a neighbour's flying body rather than hit: that knock is its last hit.
                if (balance.Puppet.State == PuppetState.Alive && scene.Now - lastHit[index] > 0.5f)
                {
                    knockedByOthers++;
                    lastHit[index] = scene.Now;
                }
            };
        }

        while (scene.Now < Minute)
        {
            var now = scene.Now;
            if (MathF.Abs(now - 20f) < 0.01f)
            {
                characters[Dead].Puppet.Kill();
                characters[Revived].Puppet.Kill();
            }

            if (MathF.Abs(now - 35f) < 0.01f)
            {
                characters[Revived].Puppet.Resurrect();
                lastHit[Revived] = now;
            }

            for (var i = 0; i < CharacterCount; i++)
            {
                var character = characters[i];
                if (now >= nextHit[i] && now < Minute - QuietAtTheEnd)
                {
                    var muscles = character.Puppet.Muscles;
                    var muscle = muscles[random.Next(muscles.Count)];
                    var direction = Vector3.Normalize(new Vector3(Next(random, -1f, 1f), Next(random, -0.2f, 1f), Next(random, -1f, 1f)));
                    var unpin = random.NextDouble() < 0.7 ? float.MaxValue : Next(random, 0f, 1f);
                    var at = muscle.Transform.Position + (new Vector3(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)) * 0.05f);
                    muscle.Relay.Hit(unpin, direction * Next(random, 50f, 400f), at);
                    lastHit[i] = now;
                    nextHit[i] = now + Next(random, 0.3f, 6f);
                    hits++;
                }

                foreach (var m in character.Puppet.Muscles)
                {
                    Assert.True(Mathx.IsFinite(m.Transform.Position) && Mathx.IsFinite(m.Transform.Rotation), $"{m} went non-finite at {now:0.00} s");
                    Assert.True(Mathx.IsFinite(m.Target.Position), $"the drawn {m} went non-finite at {now:0.00} s");
                }

                if (character.Puppet.State == PuppetState.Alive && character.Balance!.State != BalanceState.Balanced)
                {
                    var down = now - lastHit[i];
                    worstDown = MathF.Max(worstDown, down);
                    Assert.True(down <= RecoveryTime, $"C{i} was still down {down:0.00} s after its last hit, at {now:0.00} s ({character.Balance.State})");
                }
            }

            scene.Run(1);
        }

        output.WriteLine($"{hits} hits, {falls} falls ({knockedByOthers} bowled over by others); the longest any living character stayed down after its last hit: {worstDown:0.00} s");
        Assert.True(falls > 60, $"only {falls} falls: the storm was too gentle to test anything");

        // Falls with no hit must be knocks from flying neighbours, not a character that cannot stay up.
        Assert.True(knockedByOthers < falls / 5, $"{knockedByOthers} of {falls} falls came without a hit");
        Assert.All(characters.Where((_, i) => i != Dead), c => Assert.Equal(BalanceState.Balanced, c.Balance!.State));
        Assert.Equal(BalanceState.Unbalanced, characters[Dead].Balance!.State);
        Assert.True(characters[Dead].Hips.Transform.Position.Y < 0.35f);
        Assert.Empty(scene.Log.Entries);
    }

    private static float Next(Random random, float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
