/*
 * Builds small object trees in a fresh engine and checks how activity, component lookups, paths
 * and parent changes behave across them. xUnit makes a new instance of the class for each test
 * case, so the scene in the field, with its engine and journal, is not shared between tests, and
 * Dispose releases it afterwards. Tests about activity spawn probes through the scene and compare
 * the journal entries that an action adds. Tests about lookups put tagged markers on objects and
 * compare the tags in order, several of them on the tree from BuildTree.
 */
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Behaviour;

/// <summary>Activity down the tree, lookups in hierarchy order, paths and reparenting rules.</summary>
public sealed class HierarchyTests : IDisposable
{
    private readonly StageScene _scene = new(recordStages: false);

    public void Dispose() => _scene.Dispose();

    private Engine Engine => _scene.Engine;

    [Fact]
    public void Deactivating_an_object_makes_its_subtree_inactive_and_reactivating_restores_only_what_was_active_itself()
    {
        var root = _scene.Spawn("root");
        var mid = _scene.Spawn("mid", root.Transform);
        var leaf = _scene.Spawn("leaf", mid.Transform);
        var off = _scene.Spawn("off", mid.Transform);
        // Switched off on its own before anything is recorded, so this disable is not in the list
        // below and the object has a false flag of its own when "mid" comes back.
        off.SceneObject.SetActive(false);

        var down = _scene.During(() => mid.SceneObject.SetActive(false));
        // The parent reports before its child, and "off" is missing because it was inactive
        // already.
        Assert.Equal(["mid:disable", "leaf:disable"], down);
        Assert.True(root.SceneObject.ActiveInHierarchy);
        Assert.False(leaf.SceneObject.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and an ancestor does not touch it; ActiveInHierarchy
        // also needs the ancestors to be active.
        Assert.True(leaf.SceneObject.ActiveSelf);

        var up = _scene.During(() => mid.SceneObject.SetActive(true));
        Assert.Equal(["mid:enable", "leaf:enable"], up);
        Assert.True(leaf.SceneObject.ActiveInHierarchy);
        // Turning "mid" on does not set the flags of its children, so "off" stays inactive.
        Assert.False(off.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Components_added_to_an_inactive_object_are_created_and_enabled_only_when_it_becomes_active()
    {
        var parent = Engine.CreateObject("parent");
        parent.SetActive(false);
        var probe = _scene.Spawn("child", parent.Transform);
        // The empty journal shows that the create call waits for activation too, not just the
        // enable call.
        Assert.Equal([], _scene.Journal.Of("child"));
        Assert.False(probe.IsActiveAndEnabled);

        parent.SetActive(true);

        Assert.Equal(["create", "enable"], _scene.Journal.Of("child"));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_under_an_active_one_enables()
    {
        var hidden = Engine.CreateObject("hidden");
        hidden.SetActive(false);
        var probe = _scene.Spawn("mover");

        // The mover's own flag is never changed here. Its activity follows from the parent alone,
        // and a null parent makes it a root again, with no inactive ancestor above it.
        Assert.Equal(["mover:disable"], _scene.During(() => probe.Transform.SetParent(hidden.Transform)));
        Assert.Equal(["mover:enable"], _scene.During(() => probe.Transform.SetParent(null)));
    }

    // root(A) -> [c1(A) -> [c1a(A)], c2(A, inactive) -> [c2a(A)], c3(Other, A)]
    private SceneObject BuildTree()
    {
        // Tags each marker with its object's name, so that lookup results can be compared as plain
        // strings. A null parent makes the node a root.
        SceneObject Node(string name, SceneObject? parent)
        {
            var node = Engine.CreateObject(name, parent?.Transform);
            node.AddComponent<Marker>().Tag = name;
            return node;
        }

        var root = Node("root", null);
        var c1 = Node("c1", root);
        Node("c1a", c1);
        var c2 = Node("c2", root);
        Node("c2a", c2);
        // The only object in the tree with an OtherMarker, so a lookup for that type either finds
        // this one or gives null.
        var c3 = Engine.CreateObject("c3", root.Transform);
        c3.AddComponent<OtherMarker>();
        c3.AddComponent<Marker>().Tag = "c3";
        // Done last, once c2a exists. c2a keeps its own flag on and is inactive only through c2,
        // so lookups have to respect inherited inactivity as well.
        c2.SetActive(false);
        return root;
    }

    [Theory]
    [InlineData(false, new[] { "root", "c1", "c1a", "c3" })]
    [InlineData(true, new[] { "root", "c1", "c1a", "c2", "c2a", "c3" })]
    public void Components_in_children_come_depth_first_parent_before_children_in_sibling_order(bool includeInactive, string[] expected)
    {
        var root = BuildTree();

        Assert.Equal(expected, root.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.Tag));
        var list = new List<Marker>();
        // The test builds a single tree, so the search over the whole engine must give the same
        // tags in the same order as the search from its root.
        Engine.FindAll(list, includeInactive);
        Assert.Equal(expected, list.Select(m => m.Tag));
    }

    [Fact]
    public void Moving_a_sibling_changes_the_lookup_order()
    {
        var root = BuildTree();

        // c3 moves from index 2 to 0 and pushes c1 and c2 back by one. c2 and c2a are still
        // missing from the expected tags because c2 is inactive.
        root.Transform.FindOrThrow("c3").SetSiblingIndex(0);

        Assert.Equal(["root", "c3", "c1", "c1a"], root.GetComponentsInChildren<Marker>().Select(m => m.Tag));
    }

    [Fact]
    public void The_first_component_in_children_skips_inactive_branches_unless_asked()
    {
        var root = BuildTree();
        var c2 = root.Transform.FindOrThrow("c2").SceneObject;

        // The search begins with the object itself. c2 is inactive and c2a inherits that, so
        // nothing is left to return until inactive objects are allowed.
        Assert.Null(c2.GetComponentInChildren<Marker>());
        Assert.Equal("c2", c2.GetComponentInChildren<Marker>(includeInactive: true)?.Tag);
        Assert.Equal("root", root.GetComponentInChildren<Marker>()?.Tag);
        Assert.NotNull(root.GetComponentInChildren<OtherMarker>());
        // The OtherMarker is on c3, a sibling of c1, and the search only goes down.
        Assert.Null(root.Transform.FindOrThrow("c1").SceneObject.GetComponentInChildren<OtherMarker>());
    }

    [Fact]
    public void The_component_in_parent_is_the_nearest_one_at_or_above_skipping_inactive_objects_unless_asked()
    {
        var root = BuildTree();
        var c1a = root.Transform.FindOrThrow("c1/c1a").SceneObject;
        // Has no marker of its own, so a lookup from here must climb one step to c1a, while the
        // lookup from c1a stops at c1a itself.
        var tip = Engine.CreateObject("tip", c1a.Transform);
        var c2a = root.Transform.FindOrThrow("c2/c2a").SceneObject;
        var underHidden = Engine.CreateObject("under-hidden", c2a.Transform);

        Assert.Equal("c1a", c1a.GetComponentInParent<Marker>()?.Tag);
        Assert.Equal("c1a", tip.GetComponentInParent<Marker>()?.Tag);
        // The climb passes c2a and c2, both inactive, and goes on to root instead of giving up.
        // With inactive objects allowed, the nearest marker is the one on c2a.
        Assert.Equal("root", underHidden.GetComponentInParent<Marker>()?.Tag);
        Assert.Equal("c2a", underHidden.GetComponentInParent<Marker>(includeInactive: true)?.Tag);
        Assert.Null(tip.GetComponentInParent<OtherMarker>());
    }

    [Fact]
    public void Finding_across_roots_goes_root_by_root_in_scene_order()
    {
        var first = Engine.CreateObject("first");
        first.AddComponent<Marker>().Tag = "first";
        var second = Engine.CreateObject("second");
        // "second" itself has no marker. Its child is still found before the next root, which
        // shows that one root's subtree is finished before the search moves on.
        Engine.CreateObject("deep", second.Transform).AddComponent<Marker>().Tag = "deep";
        var hidden = Engine.CreateObject("hidden");
        hidden.AddComponent<Marker>().Tag = "hidden";
        hidden.SetActive(false);

        Assert.Equal(["first", "deep"], Engine.FindAll<Marker>().Select(m => m.Tag));
        Assert.Equal(["first", "deep", "hidden"], Engine.FindAll<Marker>(includeInactive: true).Select(m => m.Tag));
        Assert.Equal("first", Engine.FindFirst<Marker>()?.Tag);

        // With "first" inactive, FindFirst must carry on to the next match rather than return
        // null.
        first.SetActive(false);
        Assert.Equal("deep", Engine.FindFirst<Marker>()?.Tag);
    }

    /// <summary>
    /// The path starts below the object it is called on: from body, "arm/hand" leads to
    /// body/arm/hand, and an empty path gives body itself.
    /// </summary>
    [Theory]
    [InlineData("arm", "body/arm")]
    [InlineData("arm/hand", "body/arm/hand")]
    [InlineData("leg/foot", "body/leg/foot")]
    [InlineData("", "body")]
    public void Find_follows_a_slash_separated_path_of_child_names(string path, string expectedPath)
    {
        var body = Engine.CreateObject("body");
        var arm = Engine.CreateObject("arm", body.Transform);
        Engine.CreateObject("hand", arm.Transform);
        var leg = Engine.CreateObject("leg", body.Transform);
        Engine.CreateObject("foot", leg.Transform);

        Assert.Equal(expectedPath, body.Transform.Find(path)?.SceneObject.Path);
        Assert.Equal(expectedPath, body.Transform.FindOrThrow(path).SceneObject.Path);
        // The search through the engine starts at the roots, so the root's name goes in front. An
        // empty path would otherwise become "body/", hence the separate case.
        Assert.Equal(expectedPath, Engine.FindObject(path.Length == 0 ? "body" : "body/" + path)?.Path);
    }

    /// <summary>
    /// Each row fails in its own way: "hand" exists but two levels down, and Find does not search
    /// deeper; "arm/foot" has a wrong last name; "arm/hand/finger" goes on past an object without
    /// children.
    /// </summary>
    [Theory]
    [InlineData("hand")]
    [InlineData("arm/foot")]
    [InlineData("arm/hand/finger")]
    public void Find_gives_null_for_a_missing_path(string path)
    {
        var body = Engine.CreateObject("body");
        var arm = Engine.CreateObject("arm", body.Transform);
        Engine.CreateObject("hand", arm.Transform);

        Assert.Null(body.Transform.Find(path));
        Assert.Null(Engine.FindObject("body/" + path));
    }

    [Fact]
    public void Find_takes_the_first_child_of_a_repeated_name()
    {
        var root = Engine.CreateObject("root");
        var first = Engine.CreateObject("twin", root.Transform);
        // Names need not be unique among siblings; the lower sibling index wins.
        Engine.CreateObject("twin", root.Transform);

        Assert.Same(first.Transform, root.Transform.Find("twin"));
    }

    [Fact]
    public void A_parent_cannot_move_under_itself_or_its_descendants_and_the_hierarchy_stays_as_it_was()
    {
        var root = Engine.CreateObject("root");
        var child = Engine.CreateObject("child", root.Transform);
        var grandchild = Engine.CreateObject("grandchild", child.Transform);

        var underSelf = Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(root.Transform));
        var underDescendant = Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(grandchild.Transform));

        // The message must give the full path of the refused parent, not just its name.
        Assert.Contains("root/child/grandchild", underDescendant.Message, StringComparison.Ordinal);
        Assert.Contains("root", underSelf.Message, StringComparison.Ordinal);
        // Both calls threw, so nothing may have moved: root has no parent, is still among the
        // roots, and the chain below it is whole. A SetParent that unlinked first and checked for
        // a cycle afterwards would fail here.
        Assert.Null(root.Transform.Parent);
        Assert.Same(child.Transform, grandchild.Transform.Parent);
        Assert.Contains(root, Engine.Roots);
    }

    [Fact]
    public void Reparenting_moves_an_object_to_the_end_of_its_new_siblings_and_off_the_roots()
    {
        var a = Engine.CreateObject("a");
        var b = Engine.CreateObject("b");
        Engine.CreateObject("existing", a.Transform);

        b.Transform.SetParent(a.Transform);

        // "existing" was there first, so b lands behind it at index 1.
        Assert.Equal(["existing", "b"], a.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(1, b.Transform.SiblingIndex);
        Assert.Equal("a/b", b.Path);
        Assert.DoesNotContain(b, Engine.Roots);
        // Root climbs to the topmost ancestor, so it changes from b to a with the move.
        Assert.Same(a.Transform, b.Transform.Root);
    }
}
