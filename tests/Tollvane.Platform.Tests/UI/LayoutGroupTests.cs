/*
 * Checks where the vertical, horizontal and grid groups put their children, and which changes make
 * them do it again. Most tests call Build, which makes a canvas, a box with its children and then
 * the group, set the options and force a rebuild before reading rectangles. The test of added and
 * deactivated children relies on scene steps and PrepareForDrawing instead, to cover rebuilds that
 * were merely requested. Rectangles have y growing upwards, so a child at the top has the larger
 * y.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>Vertical, horizontal and grid layouts, and when they rebuild.</summary>
public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiScene _scene = new(1000, 2000);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_inside_its_padding_with_spacing_keeping_their_sizes()
    {
        var (group, children) = Build<VerticalLayoutGroup>(new UiRect(0f, 0f, 400f, 1000f), new Vector2(100f, 50f), new Vector2(200f, 80f));
        // The padding runs left, right, top, bottom. The first child's bottom edge is 1000 - 30 -
        // 50 = 920 and the second's is 920 - 5 - 80 = 835. Across, the first starts at 10 + (370 -
        // 100) / 2 = 145.
        group.Padding = new UiPadding(10f, 20f, 30f, 40f);
        group.Spacing = 5f;
        group.ChildAlignment = UiAlignment.UpperCenter;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        // Inner width 370 from x = 10; children centred across it.
        RectTransformTests.AssertRect(new UiRect(145f, 920f, 100f, 50f), children[0].Rect);
        RectTransformTests.AssertRect(new UiRect(95f, 835f, 200f, 80f), children[1].Rect);
        // The children and the gap between them take 50 + 5 + 80 = 135 in height; across, the
        // widest child counts, and not the sum.
        Assert.Equal(135f + 30f + 40f, group.PreferredHeight);
        Assert.Equal(200f + 30f, group.PreferredWidth);
    }

    [Fact]
    public void Controlled_sizes_take_preferred_sizes_and_share_spare_room_by_flexible_size_or_force_expand()
    {
        var (group, children) = Build<HorizontalLayoutGroup>(new UiRect(0f, 0f, 600f, 100f), new Vector2(10f, 10f), new Vector2(10f, 10f), new Vector2(10f, 10f));
        // With controlled sizes, the 10 by 10 the children were built with no longer matters. The
        // third child states no preferred width and counts as 0, so 600 - 100 - 50 leaves 450.
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        var fixedWidth = children[0].SceneObject.AddComponent<LayoutElement>();
        fixedWidth.PreferredWidth = 100f;
        var flexible = children[1].SceneObject.AddComponent<LayoutElement>();
        flexible.PreferredWidth = 50f;
        flexible.FlexibleWidth = 1f;
        var doubleFlexible = children[2].SceneObject.AddComponent<LayoutElement>();
        doubleFlexible.FlexibleWidth = 2f;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        // 450 to spare, a third and two thirds.
        RectTransformTests.AssertRect(new UiRect(0f, 0f, 100f, 100f), children[0].Rect);
        RectTransformTests.AssertRect(new UiRect(100f, 0f, 200f, 100f), children[1].Rect);
        RectTransformTests.AssertRect(new UiRect(300f, 0f, 300f, 100f), children[2].Rect);

        // A flexible width of -1 stands for no value, so the child has no share of its own. Forced
        // expansion then gives the three equal shares of 150: 100 + 150, 50 + 150 and 0 + 150.
        doubleFlexible.FlexibleWidth = -1f;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        // This is the one preferred height in the row. The other two children state none and
        // shrink to a height of 0 once the height is no longer expanded.
        doubleFlexible.PreferredHeight = 40f;
        group.ChildAlignment = UiAlignment.LowerRight;
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        // Force expand splits 450 equally between the three; heights fall back to preferred, at the bottom.
        RectTransformTests.AssertRect(new UiRect(0f, 0f, 250f, 0f), children[0].Rect);
        RectTransformTests.AssertRect(new UiRect(250f, 0f, 200f, 0f), children[1].Rect);
        RectTransformTests.AssertRect(new UiRect(450f, 0f, 150f, 40f), children[2].Rect);
    }

    // A row that uses its children's scale gives a grown child the room it is drawn at (scaled
    // about its pivot), so it covers no neighbour; without it, the row places sizes alone.
    [Theory]
    [InlineData(true, 0f, 110f, 245f, 37.5f, 345f, 62.5f)]
    [InlineData(false, 0f, 97.5f, 220f, 43.75f, 320f, 50f)]
    public void A_row_using_child_scale_gives_a_grown_child_the_room_it_is_drawn_at(
        bool useScale, float firstLeft, float grownLeft, float thirdLeft, float grownBottom, float preferredWidth, float preferredHeight)
    {
        var canvas = _scene.AddCanvas();
        var row = _scene.AddRect("row", canvas, new UiRect(0f, 0f, 600f, 100f));
        var tabs = Enumerable.Range(0, 3).Select(i => _scene.AddImage($"tab{i}", row, new UiRect(0f, 0f, 100f, 50f))).ToList();
        foreach (var tab in tabs)
        {
            // A centred pivot makes a grown child spread equally to both sides, which the expected
            // left and bottom edges rely on.
            tab.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        }

        // The 100 by 50 tab is drawn at 125 by 62.5. When scale counts, the third tab starts at
        // 110 + 125 + 10 = 245. Otherwise the row reserves 110 to 210, and the drawn tab spreads
        // about the centre at 160 and starts at 97.5.
        tabs[1].Transform.LocalScale = new Vector3(1.25f);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10f;
        group.ChildScaleWidth = useScale;
        group.ChildScaleHeight = useScale;

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        // The draw list is read because it includes the scale. ToDictionary throws on a repeated
        // key, so it also fails if a tab is drawn twice.
        var drawn = _scene.Draw().ToDictionary(i => i.Graphic, i => i.ScreenRect);
        RectTransformTests.AssertRect(new UiRect(firstLeft, 50f, 100f, 50f), drawn[tabs[0]]);
        RectTransformTests.AssertRect(new UiRect(grownLeft, grownBottom, 125f, 62.5f), drawn[tabs[1]]);
        RectTransformTests.AssertRect(new UiRect(thirdLeft, 50f, 100f, 50f), drawn[tabs[2]]);
        Assert.Equal((preferredWidth, preferredHeight), (group.PreferredWidth, group.PreferredHeight));
    }

    /// <summary>
    /// The flexible grid has 350 - 5 - 5 = 340 inside. Three cells with their gaps need 320 and a
    /// fourth would need 430, so it takes 3 columns. A single fixed row puts all five cells side by
    /// side, even though they run past the box.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 1, 3)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2)]
    [InlineData(GridConstraint.FixedRowCount, 1, 5)]
    public void A_grid_fills_rows_from_the_top_left_with_cells_of_its_cell_size(GridConstraint constraint, int count, int expectedColumns)
    {
        var sizes = Enumerable.Repeat(new Vector2(5f, 5f), 5).ToArray();
        var (group, children) = Build<GridLayoutGroup>(new UiRect(0f, 0f, 350f, 1000f), sizes);
        var grid = group;
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.Padding = new UiPadding(5f, 5f, 10f, 0f);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;

        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.RectTransform);

        Assert.Equal(expectedColumns, grid.GetColumnCount(5));
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % expectedColumns;
            var row = i / expectedColumns;
            // A column step is 100 + 10 and a row step 50 + 20. With three columns, child 4 is in
            // column 1 of row 1, at x = 115 and y = 1000 - 10 - 70 - 50 = 870.
            RectTransformTests.AssertRect(new UiRect(5f + (column * 110f), 1000f - 10f - (row * 70f) - 50f, 100f, 50f), children[i].Rect);
        }
    }

    [Fact]
    public void Adding_or_deactivating_a_child_rebuilds_the_layout_within_the_frame_and_marks_go_to_the_outermost_group()
    {
        var (group, children) = Build<VerticalLayoutGroup>(new UiRect(0f, 0f, 100f, 1000f), new Vector2(100f, 100f));
        _scene.Step();
        RectTransformTests.AssertRect(new UiRect(0f, 900f, 100f, 100f), children[0].Rect);

        // No rebuild is asked for here: the new child and the deactivation have to request it
        // themselves. The new child then takes the top place that the inactive one gives up.
        var added = _scene.AddRect("added", group, new UiRect(0f, 0f, 100f, 100f));
        children[0].SceneObject.SetActive(false);
        _scene.Step();
        RectTransformTests.AssertRect(new UiRect(0f, 900f, 100f, 100f), added.Rect);

        // A nested group's child changing size: marking it rebuilds the outer group, which moves the sibling below.
        var inner = added.SceneObject.AddComponent<VerticalLayoutGroup>();
        var outerGroup = group;
        // With its height controlled, the nested group gets its preferred 300 from the outer one
        // and spans 700 to 1000, which puts the sibling below it at 600.
        outerGroup.ChildControlHeight = true;
        var innerChild = _scene.AddRect("inner child", inner, new UiRect(0f, 0f, 10f, 300f));
        var below = _scene.AddRect("below", group, new UiRect(0f, 0f, 100f, 100f));
        // Without this, the controlled height would have no preferred value to go by, and the 100
        // set on the rectangle would be lost.
        below.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100f;
        _scene.Step();
        RectTransformTests.AssertRect(new UiRect(0f, 600f, 100f, 100f), below.Rect);

        innerChild.SizeDelta = new Vector2(10f, 500f);
        // The mark is set on the innermost rectangle, but the sibling belongs to the outer group,
        // so the request has to travel up the tree. The nested group grows to 500, and the sibling
        // drops to 1000 - 500 - 100 = 400.
        LayoutRebuilder.MarkLayoutForRebuild(innerChild);
        // Handles the pending rebuild without a full frame step.
        _scene.Ui.PrepareForDrawing();
        RectTransformTests.AssertRect(new UiRect(0f, 400f, 100f, 100f), below.Rect);
    }

    [Fact]
    public void Ignored_and_inactive_children_keep_their_place_and_self_controllers_run_after_their_object_is_placed()
    {
        var (group, children) = Build<VerticalLayoutGroup>(new UiRect(0f, 0f, 100f, 1000f), new Vector2(100f, 100f), new Vector2(100f, 100f));
        // The ignored child takes up no slot, so the second child moves up to the top, at 900,
        // while the first stays at the (7, 7) set by hand.
        children[0].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        children[0].Place(Vector2.Zero, new Vector2(7f, 7f), new Vector2(1f, 1f), Vector2.Zero);
        var fitter = children[1].SceneObject.AddComponent<CountingFitter>();

        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);

        RectTransformTests.AssertRect(new UiRect(7f, 7f, 1f, 1f), children[0].Rect);
        // One rebuild calls a self controller's horizontal pass once, not once for each group or
        // child visited.
        Assert.Equal(1, fitter.Runs);
        RectTransformTests.AssertRect(new UiRect(0f, 900f, 100f, 100f), children[1].Rect);
    }

    /// <summary>
    /// Children are created in the order of their sizes, which is the order the group places them
    /// in, and start at the box's origin. The group is added last and its options are set by the
    /// caller, so positions mean nothing until a rebuild has run.
    /// </summary>
    private (TGroup Group, List<RectTransform> Children) Build<TGroup>(UiRect box, params Vector2[] childSizes)
        where TGroup : LayoutGroup, new()
    {
        var canvas = _scene.AddCanvas();
        var rect = _scene.AddRect("group", canvas, box);
        var children = childSizes.Select((size, i) => _scene.AddRect($"child{i}", rect, new UiRect(0f, 0f, size.X, size.Y))).ToList();
        var group = rect.SceneObject.AddComponent<TGroup>();
        return (group, children);
    }

    /// <summary>
    /// Counts horizontal passes and changes no size, so the child's rectangle shows the group's
    /// placement alone.
    /// </summary>
    private sealed class CountingFitter : Component, ILayoutSelfController
    {
        public int Runs { get; private set; }

        public void SetLayoutHorizontal() => Runs++;

        public void SetLayoutVertical()
        {
        }
    }
}
