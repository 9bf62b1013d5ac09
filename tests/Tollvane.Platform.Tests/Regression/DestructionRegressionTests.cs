/*
 * Drives the destroy pass through probes whose disable and destroyed callbacks run test code in
 * the middle of it. Destroy only requests the removal, so each test destroys first, then ticks one
 * frame, and only then looks at the results. What happened is read from the scene's journal, kept
 * by probe name, from its log, and from whether the objects still exist. The scene is shared by
 * the helpers of one test and disposed after it.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Regression;

/// <summary>Faults once found in the end-of-frame destroy pass.</summary>
public sealed class DestructionRegressionTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("disable")]
    [InlineData("destroyed")]
    public void A_failing_template_spawned_while_an_object_is_destroyed_leaves_the_rest_of_its_subtree_destroyed(string callback)
    {
        // A death effect whose template is broken: it used to abort the destroy pass (and the frame) half way.
        var broken = Template.FromBuilder("broken-effect", _ => throw new InvalidOperationException("no mesh"));
        var parent = _scene.Spawn("p");
        var first = _scene.Spawn("c1", parent.Transform);
        var second = _scene.Spawn("c2", parent.Transform);
        var other = _scene.Spawn("other");
        // Runs inside the destroy pass, on the first child, so the second child and the unrelated
        // object are still waiting for their turn when the builder throws.
        void Spawn() => _scene.Engine.Instantiate(broken);
        if (callback == "disable")
        {
            first.WhenDisable = Spawn;
        }
        else
        {
            first.WhenDestroyed = Spawn;
        }

        parent.SceneObject.Destroy();
        other.SceneObject.Destroy();
        _scene.Engine.Tick(0.1);

        Assert.All([parent, first, second, other], p => Assert.False(p.SceneObject.Exists()));
        // The object lives through the whole frame before it goes: 0.1 s gives five physics
        // entries, which fits a 0.02 s step, and the two teardown callbacks come last, once each.
        Assert.Equal(["create", "enable", "first", "physics", "physics", "physics", "physics", "physics", "frame", "after", "disable", "destroyed"], _scene.Journal.Of("c2"));
        Assert.True(_scene.Log.Contains(LogLevel.Error, "'broken-effect'"));
        // Holds only if the failed instantiation also leaves no half-built root behind.
        Assert.Empty(_scene.Engine.Roots);
    }

    [Fact]
    public void Destruction_callbacks_of_a_subtree_can_still_reach_the_rest_of_it()
    {
        // A child unsubscribing from its parent's component in OnDestroyed used to hit a parent already marked gone.
        var parent = _scene.Spawn("p");
        parent.SceneObject.AddComponent<Marker>().Tag = "parent";
        var child = _scene.Spawn("c", parent.Transform);
        _scene.Engine.CreateObject("grandchild", child.Transform).AddComponent<Marker>().Tag = "grandchild";
        var seenByChild = "";
        var seenByParent = "";
        // The child has no Marker of its own, so the search must climb to the parent. "none" would
        // mean that the callback ran but found nothing, while an empty string would mean that it
        // never ran.
        child.WhenDestroyed = () => seenByChild = child.GetComponentInParent<Marker>(includeInactive: true)?.Tag ?? "none";
        parent.WhenDestroyed = () => seenByParent = string.Join(",", parent.SceneObject.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Tag));

        parent.SceneObject.Destroy();
        _scene.Step(1);

        Assert.Empty(_scene.Log.Entries);
        Assert.Equal("parent", seenByChild);
        Assert.Equal("parent,grandchild", seenByParent);
        Assert.False(child.SceneObject.Exists());
        Assert.Equal(["disable", "destroyed"], _scene.Journal.Of("c").TakeLast(2));
    }

    [Fact]
    public void A_destroyed_child_is_named_by_the_full_path_it_had_when_it_went()
    {
        var holder = _scene.Engine.CreateObject("holder");
        var victim = _scene.Engine.CreateObject("victim", holder.Transform);
        victim.Destroy();
        _scene.Step(1);

        // The C# reference outlives the object: using it throws, yet its path can still be read,
        // with the holder's name in it.
        var thrown = Assert.Throws<ObjectDestroyedException>(() => victim.GetComponent<Probe>());

        Assert.Equal("holder/victim", thrown.ObjectPath);
        Assert.Equal("holder/victim", victim.Path);
        Assert.Empty(holder.Transform.Children);
        Assert.True(holder.Exists());
    }
}
