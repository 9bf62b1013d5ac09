/*
 * Checks that the generic AddComponent refuses a second Transform with an error naming the object,
 * and that the refusal leaves the object's one component, its first Transform, in place.
 */
namespace Tollvane.Platform.Tests.Regression;

public sealed class ComponentRegressionTests
{
    [Fact]
    public void Adding_a_second_transform_by_type_parameter_is_refused_like_adding_it_by_type()
    {
        using var engine = new Engine();
        var target = engine.CreateObject("thing");

        var thrown = Assert.Throws<ArgumentException>(() => target.AddComponent<Transform>());

        Assert.Contains("'thing'", thrown.Message, StringComparison.Ordinal);
        Assert.Single(target.Components);
        Assert.Same(target.Transform, target.GetComponent<Transform>());
    }
}
