/*
 * Checks a weighted random list that makes a repeat of the last pick less likely by shifting
 * weight from the picked element to the others. Filled prepares a list with all weights at one,
 * and the tests then draw from it and read the weights back. Random numbers come from the running
 * scene, so tests that draw create a HeadlessScene first, and its seed makes a long sequence
 * repeatable.
 */
using System.Text.Json;
using Core.Utils;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Utils;

public class RandomListTests
{
    /// <summary>
    /// Factors are initialised after the values are in place, so a test gets a list that is ready
    /// to draw from.
    /// </summary>
    private static RandomList<string> Filled(bool smooth, params string[] values)
    {
        var list = new RandomList<string> { DecreaseWeightSmoothly = smooth };
        list.Fill([.. values]);
        list.InitFactors();
        return list;
    }

    [Fact]
    public void Fill_gives_one_element_of_weight_one_per_value_in_order()
    {
        var list = new RandomList<int>();
        list.Fill([7, 8, 9]);

        Assert.Equal([7, 8, 9], list.Elements.Select(e => e.value));
        Assert.All(list.Elements, e => Assert.Equal(1f, e.weight));
    }

    [Fact]
    public void A_smooth_pick_of_two_divides_the_picked_weight_and_raises_the_other()
    {
        using var scene = new HeadlessScene();
        var list = Filled(smooth: true, "a", "b");

        var picked = list.GetRandomElement();

        var pickedWeight = list.Elements.Single(e => e.value == picked).weight;
        var otherWeight = list.Elements.Single(e => e.value != picked).weight;
        Assert.Equal(1f / 1.2f, pickedWeight, 5);
        Assert.Equal(1.2f, otherWeight, 5);
        // With the factor 1.2 the weights become 0.833 and 1.2, so the chance of an immediate
        // repeat drops from 0.5 to 0.833 / 2.033, about 0.41.
        Assert.Equal(0.41f, pickedWeight / (pickedWeight + otherWeight), 2);
    }

    [Fact]
    public void Smooth_picks_keep_the_product_of_the_weights()
    {
        using var scene = new HeadlessScene();
        var list = Filled(smooth: true, "a", "b", "c", "d");

        for (var i = 0; i < 50; i++)
        {
            list.GetRandomElement();
            // The product stays at one when the picked weight loses exactly what the others gain:
            // if three others grow by 1.2 each, the picked one is divided by 1.2 cubed, 1.728.
            // This keeps weights from drifting up over many draws.
            var product = list.Elements.Aggregate(1d, (p, e) => p * e.weight);
            Assert.Equal(1d, product, 3);
        }
    }

    [Fact]
    public void Without_smooth_decrease_the_picked_value_returns_to_one_while_the_others_grow()
    {
        using var scene = new HeadlessScene();
        var list = Filled(smooth: false, "a", "b", "c");

        var first = list.GetRandomElement();
        var second = list.GetRandomElement();

        Assert.Equal(1f, list.Elements.Single(e => e.value == second).weight);
        // If both draws gave the same value, its weight is one and the check above covers it.
        // Otherwise the first pick was reset to one and then grew once, to 1.2.
        if (first != second)
        {
            Assert.Equal(1.2f, list.Elements.Single(e => e.value == first).weight, 5);
        }

        // Values not picked in either draw grew twice: 1.2 * 1.2 = 1.44.
        Assert.All(list.Elements.Where(e => e.value != first && e.value != second), e => Assert.Equal(1.44f, e.weight, 5));
    }

    [Fact]
    public void A_single_element_is_always_picked_and_keeps_weight_one()
    {
        using var scene = new HeadlessScene();
        var list = Filled(smooth: true, "only");

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("only", list.GetRandomElement());
        }

        // With no other element to take weight, ten picks leave it unchanged.
        Assert.Equal(1f, list.Elements[0].weight);
        Assert.Empty(scene.Log.Entries);
    }

    [Fact]
    public void Repeats_are_rarer_than_with_a_plain_uniform_pick()
    {
        using var scene = new HeadlessScene(seed: 7);
        var list = Filled(smooth: true, "a", "b", "c");
        var repeats = 0;
        // Drawn before the loop so that the first comparison already has a predecessor, giving
        // exactly 3000 comparisons.
        var previous = list.GetRandomElement();
        for (var i = 0; i < 3000; i++)
        {
            var next = list.GetRandomElement();
            repeats += next == previous ? 1 : 0;
            previous = next;
        }

        // A uniform pick repeats a third of the time; the seed fixes the sequence, so the margin is not luck.
        Assert.InRange(repeats / 3000f, 0f, 0.32f);
    }

    [Fact]
    public void An_empty_list_is_a_clear_error()
    {
        using var scene = new HeadlessScene();
        // Throwing matters for a value type: a default of 0 would look like a real pick.
        var error = Assert.Throws<InvalidOperationException>(() => new RandomList<int>().GetRandomElement());
        Assert.Contains("fill it first", error.Message);
    }

    [Fact]
    public void Loaded_elements_start_at_weight_one()
    {
        using var scene = new HeadlessScene();
        var list = Filled(smooth: true, "a", "b");
        list.WeightChangeFactor = 1.5f;
        // The draw moves the weights away from one; without it the check on the loaded weights
        // would prove nothing.
        list.GetRandomElement();

        var loaded = JsonSerializer.Deserialize<RandomList<string>>(JsonSerializer.Serialize(list))!;

        Assert.Equal(["a", "b"], loaded.Elements.Select(e => e.value));
        Assert.All(loaded.Elements, e => Assert.Equal(1f, e.weight));
        Assert.True(loaded.DecreaseWeightSmoothly);
        Assert.Equal(1.5f, loaded.WeightChangeFactor);
    }
}
