/*
 * Checks that a component's creation callback sees the finished hierarchy of its template, not
 * just its own object.
 */
namespace Tollvane.Platform.Tests.Regression;

public class ActivationRegressionTests
{
    private sealed class CountsChildrenAtCreation : Component
    {
        /// <summary>
        /// Starts at -1 so that a callback that never ran can't be mistaken for one that ran and
        /// found 0 children.
        /// </summary>
        public int ActiveChildrenSeen { get; private set; } = -1;

        protected internal override void OnCreate() =>
            ActiveChildrenSeen = SceneObject.GetComponentsInChildren<Marker>().Length;
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void A_parents_creation_callback_already_finds_the_active_children_of_its_template()
    {
        using var engine = new Engine();
        CountsChildrenAtCreation? root = null;
        var template = Template.FromBuilder("Character", r =>
        {
            // The counting component is added before the two children, so a callback fired
            // straight from AddComponent would find none of them.
            root = r.AddComponent<CountsChildrenAtCreation>();
            engine.CreateObject("Arm", r.Transform).AddComponent<Marker>();
            engine.CreateObject("Leg", r.Transform).AddComponent<Marker>();
        });

        engine.Instantiate(template);

        Assert.Equal(2, root!.ActiveChildrenSeen);
    }
}
