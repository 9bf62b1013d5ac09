/*
 * Checks how Engine.Instantiate turns a template's builder callback into live objects. The builder
 * receives a root and adds children and components while the hierarchy is dormant; when the
 * outermost build ends, creation and enable callbacks run from parent to child, provided the
 * parent is active. If a builder throws, the partial hierarchy is removed and the error surfaces
 * as a TemplateBuildException naming the template. Probes write their callbacks to the scene's
 * journal, so an empty journal shows that nothing woke.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Templates build a dormant hierarchy, wake it whole, nest, and leave nothing behind when they fail.</summary>
public sealed class TemplateTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Builders reach the engine through this property, so child objects land in the same scene as
    /// the root being built.
    /// </summary>
    private Engine Engine => _scene.Engine;

    [Fact]
    public void A_template_builds_a_dormant_hierarchy_that_wakes_parent_first_once_building_ends()
    {
        var seenWhileBuilding = new List<string>();
        var template = Template.FromBuilder("ragdoll", root =>
        {
            root.AddComponent<Probe>();
            var arm = Engine.CreateObject("arm", root.Transform);
            var probe = arm.AddComponent<Probe>();
            // Copies the journal as it stands in mid-build. Had a probe woken on being added, its
            // entries would come before the "active" line and break the single-item comparison
            // below.
            seenWhileBuilding.AddRange(_scene.Journal.Entries);
            seenWhileBuilding.Add($"active={arm.ActiveInHierarchy} live={probe.IsActiveAndEnabled}");
        });

        var instance = Engine.Instantiate(template);

        Assert.Equal(["active=False live=False"], seenWhileBuilding);
        // The parent is both created and enabled before the child's creation callback runs; it is
        // not one pass of creates followed by one of enables.
        Assert.Equal(["ragdoll:create", "ragdoll:enable", "arm:create", "arm:enable"], _scene.Journal.Entries);
        Assert.Equal("ragdoll", instance.Name);
        Assert.True(instance.Transform.FindOrThrow("arm").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void References_wired_by_the_template_are_in_place_when_creation_callbacks_run()
    {
        var template = Template.FromBuilder("gun", root =>
        {
            var muzzle = Engine.CreateObject("muzzle", root.Transform);
            // Target is set only after AddComponent has returned. If OnCreate ran inside
            // AddComponent, it would see no target and the recorded path would be null.
            root.AddComponent<Wired>().Target = muzzle.Transform;
        });

        var wired = Engine.Instantiate(template).GetComponent<Wired>();

        Assert.Equal("gun/muzzle", wired?.TargetPathSeenOnCreate);
    }

    [Fact]
    public void Each_instantiation_builds_a_fresh_hierarchy_and_templates_are_told_apart_by_identity()
    {
        var template = Template.FromBuilder("crate", root => root.AddComponent<Marker>());
        // Same name and same content as the first template, so only identity can tell the two
        // apart. It is never instantiated, which is why two markers are found at the end and not
        // three.
        var lookalike = Template.FromBuilder("crate", root => root.AddComponent<Marker>());

        var first = Engine.Instantiate(template);
        var second = Engine.Instantiate(template);

        Assert.NotSame(first, second);
        Assert.NotSame(first.GetComponent<Marker>(), second.GetComponent<Marker>());
        Assert.NotEqual(template, lookalike);
        Assert.Equal(2, Engine.FindAll<Marker>().Length);
    }

    [Fact]
    public void A_nested_template_wakes_with_its_outer_hierarchy_in_hierarchy_order()
    {
        var hand = Template.FromBuilder("hand", root => root.AddComponent<Probe>());
        var arm = Template.FromBuilder("arm", root =>
        {
            root.AddComponent<Probe>();
            // The inner build finishes here while the outer one is still going. The empty journal
            // on the next line shows that finishing a nested build does not wake its part early.
            Engine.Instantiate(hand, root.Transform);
            Assert.Empty(_scene.Journal.Entries);
        });

        var instance = Engine.Instantiate(arm);

        Assert.Equal(["arm:create", "arm:enable", "hand:create", "hand:enable"], _scene.Journal.Entries);
        Assert.Equal("arm/hand", instance.Transform.FindOrThrow("hand").SceneObject.Path);
    }

    [Fact]
    public void A_template_instantiated_under_an_inactive_parent_wakes_only_when_the_parent_does()
    {
        var holder = Engine.CreateObject("holder");
        holder.SetActive(false);

        Engine.Instantiate(Template.FromBuilder("crate", root => root.AddComponent<Probe>()), holder.Transform);
        // The step shows that passing frames do not wake the object. Activating the holder then
        // does so within the call, with no further step.
        _scene.Step(1);
        Assert.Empty(_scene.Journal.Entries);

        holder.SetActive(true);
        Assert.Equal(["crate:create", "crate:enable"], _scene.Journal.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_that_throws_names_itself_and_leaves_nothing_in_the_scene(bool underParent)
    {
        var parent = underParent ? Engine.CreateObject("holder").Transform : null;
        // Counted after the holder is made, so the baseline is 1 with a parent and 0 without.
        var roots = Engine.Roots.Count;
        var failure = new InvalidOperationException("no mesh for 'barrel'");
        // Throws only after a component and a child with its own component exist, so there is a
        // partial hierarchy to clean up.
        var broken = Template.FromBuilder("barrel", root =>
        {
            root.AddComponent<Probe>();
            Engine.CreateObject("lid", root.Transform).AddComponent<Probe>();
            throw failure;
        });

        var thrown = Assert.Throws<TemplateBuildException>(() => Engine.Instantiate(broken, parent));

        Assert.Same(broken, thrown.Template);
        Assert.Same(failure, thrown.InnerException);
        Assert.Contains("'barrel'", thrown.Message, StringComparison.Ordinal);
        Assert.Contains("no mesh", thrown.Message, StringComparison.Ordinal);
        Assert.Equal(roots, Engine.Roots.Count);
        Assert.Equal(0, parent?.ChildCount ?? 0);
        // Inactive objects are included because leftovers of a failed build would be dormant, and
        // a search limited to active ones could overlook them.
        Assert.Empty(Engine.FindAll<Probe>(includeInactive: true));
        Assert.Null(Engine.FindObject(underParent ? "holder/barrel" : "barrel"));

        // Stepping would bring out a callback still queued for the removed objects, or an error
        // logged because of them.
        _scene.Step(2);
        Assert.Empty(_scene.Journal.Entries);
        Assert.Empty(_scene.Log.Entries);
    }

    [Fact]
    public void A_failing_nested_template_fails_the_outer_one_and_nothing_of_either_remains()
    {
        var hand = Template.FromBuilder("hand", _ => throw new InvalidOperationException("bad hand"));
        var arm = Template.FromBuilder("arm", root =>
        {
            root.AddComponent<Probe>();
            Engine.Instantiate(hand, root.Transform);
        });

        // The failure is wrapped once per level: the exception for arm holds the one for hand,
        // which was thrown inside arm's builder. Removing arm's root also takes its probe away, so
        // no callback appears even after a step.
        var thrown = Assert.Throws<TemplateBuildException>(() => Engine.Instantiate(arm));

        Assert.Same(arm, thrown.Template);
        Assert.Same(hand, Assert.IsType<TemplateBuildException>(thrown.InnerException).Template);
        Assert.Empty(Engine.Roots);
        _scene.Step(1);
        Assert.Empty(_scene.Journal.Entries);
    }

    [Fact]
    public void A_nested_failure_caught_by_the_outer_template_leaves_the_outer_hierarchy_whole()
    {
        var hand = Template.FromBuilder("hand", root =>
        {
            root.AddComponent<Probe>();
            throw new InvalidOperationException("bad hand");
        });
        // Because the builder handles the nested failure itself, the outer build counts as a
        // success and goes on from the catch block. Cleaning up must remove the hand and leave
        // arm's root and probe intact.
        var arm = Template.FromBuilder("arm", root =>
        {
            root.AddComponent<Probe>();
            try
            {
                Engine.Instantiate(hand, root.Transform);
            }
            catch (TemplateBuildException)
            {
                Engine.CreateObject("stump", root.Transform);
            }
        });

        var instance = Engine.Instantiate(arm);
        _scene.Step(1);

        // The stump is the sole child, so the failed hand is gone from the hierarchy, and its
        // probe wrote nothing. "arm:first" shows that the outer probe woke and took part in the
        // step.
        Assert.Equal(["stump"], instance.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal([], _scene.Journal.Of("hand"));
        Assert.Contains("arm:first", _scene.Journal.Entries);
    }

    private sealed class Wired : Component
    {
        public Transform? Target { get; set; }

        public string? TargetPathSeenOnCreate { get; private set; }

        /// <summary>
        /// Stores the path at the moment of creation, so the test can tell a reference that was
        /// ready in time from one set later.
        /// </summary>
        protected internal override void OnCreate() => TargetPathSeenOnCreate = Target?.SceneObject.Path;
    }
}
