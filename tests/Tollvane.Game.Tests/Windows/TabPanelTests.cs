/*
 * Drives a TabPanel without a display: Build makes the tabs and the panel, the tests step frames
 * of 1/64 s and press tab buttons, and Scale and Picture read back what the panel did to a tab.
 * Tabs must be in _tabs before the panel is made, because Build hands over that list and the
 * helpers index into it. The panel picks its default tab on the first frame, so a test that
 * presses a button runs at least one frame first. xUnit makes a new instance for each test case,
 * so the scene and the list start fresh.
 */
using System.Numerics;
using Kestrin.UIModule.UI.Elements;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Windows;

/// <summary>The tab bar: the default tab, selection pictures, growing and shrinking in real time.</summary>
public sealed class TabPanelTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    /// <summary>
    /// Two separate instances, so that Assert.Same can tell which one the panel put on a tab.
    /// </summary>
    private readonly Sprite _selected = new("Ui/pill");
    private readonly Sprite _normal = new("Ui/pill-small");
    private readonly List<TabButton> _tabs = [];
    private TabPanel _panel = null!;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_default_tab_is_selected_on_the_first_frame_and_reaches_its_size_in_half_a_second_of_real_time_in_slow_motion()
    {
        Build(count: 3, defaultIndex: 1);
        Assert.Equal(-1, _panel.CurrentIndex);
        // At a quarter of game speed, 16 frames are 0.25 s of real time but only 0.0625 s of game
        // time. A growth that ran on game time would read about 1.03 below instead of 1.125.
        _scene.Engine.Time.TimeScale = 0.25f;

        _scene.Frames(1);
        Assert.Equal(1, _panel.CurrentIndex);
        Assert.Same(_selected, Picture(1).Sprite);
        // A tab that was never selected keeps its empty picture; the normal one arrives only when
        // a tab loses the selection.
        Assert.Null(Picture(0).Sprite);

        // The frame that selects does not advance the growth, so 16 more are half of the 0.5 s: 1
        // + 0.25 * 0.5 = 1.125.
        _scene.Frames(16);
        Assert.Equal(1.125f, Scale(1), 4);
        _scene.Frames(16);
        Assert.Equal(1.25f, Scale(1));
        Assert.Equal(3, _panel.NumberOfButtons);
    }

    [Fact]
    public void Choosing_another_tab_while_the_first_still_grows_shrinks_it_back_from_where_it_got_to()
    {
        Build(count: 3, defaultIndex: 0);
        _scene.Frames(1 + 16);
        Assert.Equal(1.125f, Scale(0), 4);

        _tabs[2].Button!.Press();
        Assert.Equal(2, _panel.CurrentIndex);
        Assert.Same(_normal, Picture(0).Sprite);
        Assert.Same(_selected, Picture(2).Sprite);

        // Its shrink runs from 1.125 back to 1 over the whole half second: half-way after a quarter.
        _scene.Frames(16);
        Assert.Equal(1.0625f, Scale(0), 4);
        Assert.Equal(1.125f, Scale(2), 4);
        // 36 frames since the press, four more than the 32 the animation takes, so both routines
        // have ended before they are counted.
        _scene.Frames(20);
        Assert.Equal((1f, 1.25f), (Scale(0), Scale(2)));
        Assert.Equal(0, _scene.Engine.RunningRoutineCount);
    }

    [Fact]
    public void Choosing_the_selected_tab_again_changes_nothing()
    {
        Build(count: 2, defaultIndex: 0);
        _scene.Frames(40);

        _tabs[0].Button!.Press();
        // Fewer than the 32 frames of an animation, so one started by the second press would still
        // be counted as running.
        _scene.Frames(5);

        Assert.Equal(0, _panel.CurrentIndex);
        Assert.Equal(1.25f, Scale(0));
        Assert.Equal(0, _scene.Engine.RunningRoutineCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    public void With_a_multiplier_of_one_or_less_no_tab_moves(float multiplier)
    {
        // At 0.8 the scale must stay at 1, not drop to 0.8, and no routine may start. The
        // selection itself still moves to the pressed tab.
        Build(count: 2, defaultIndex: 0, multiplier: multiplier);
        _scene.Frames(1);
        Assert.Equal(0, _scene.Engine.RunningRoutineCount);

        _tabs[1].Button!.Press();
        _scene.Frames(40);

        Assert.Equal((1f, 1f), (Scale(0), Scale(1)));
        Assert.Equal(1, _panel.CurrentIndex);
    }

    [Fact]
    public void A_default_tab_that_is_not_listed_is_selected_with_index_minus_one()
    {
        // Kept out of _tabs, so the panel's Buttons do not hold it. The index is -1 before any
        // selection too, so the scale is what proves the tab was selected.
        var stranger = Tab("Stranger");
        Build(count: 2, defaultIndex: -1, defaultTab: stranger);

        _scene.Frames(40);

        Assert.Equal(-1, _panel.CurrentIndex);
        Assert.Equal(1.25f, stranger.Transform.LocalScale.X);
    }

    [Fact]
    public void No_animation_time_jumps_a_tab_to_its_size()
    {
        Build(count: 2, defaultIndex: 0, time: 0f);

        _scene.Frames(2);

        Assert.Equal(1.25f, Scale(0));
        Assert.Equal(0, _scene.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_growing_tab_pushes_its_neighbours_aside_instead_of_covering_them()
    {
        var canvas = _scene.Engine.CreateObject("Canvas").AddComponent<Canvas>();
        var row = _scene.Engine.CreateObject("Row", canvas.Transform).AddComponent<RectTransform>();
        // 600 wide leaves room for the tabs at full growth: 150 + 187.5 + 150 and two gaps of 10
        // make 507.5, so the layout need not squeeze them.
        row.Place(Vector2.Zero, Vector2.Zero, new Vector2(600f, 120f), Vector2.Zero);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.Spacing = 10f;
        for (var i = 0; i < 3; i++)
        {
            var tab = Tab($"Tab {i}", row.Transform);
            var size = tab.GetComponent<LayoutElement>()!;
            size.PreferredWidth = 150f;
            size.PreferredHeight = 80f;
            _tabs.Add(tab);
        }

        // The count is 0 because the loop above has already filled _tabs with tabs parented to the
        // row.
        Build(count: 0, defaultIndex: 1);
        _scene.Frames(40);

        Assert.Equal(1.25f, Scale(1));
        var drawn = new List<UiDrawItem>();
        _scene.Engine.Ui.CollectDrawItems(drawn);
        // Single throws unless each tab's image is drawn exactly once.
        var boxes = _tabs.Select(t => drawn.Single(d => d.Graphic == Picture(_tabs.IndexOf(t))).ScreenRect).ToList();
        // 150 * 1.25 = 187.5 as drawn, and the gaps on both sides must still equal the spacing of
        // 10.
        Assert.Equal(187.5f, boxes[1].Width, 3);
        Assert.Equal(10f, boxes[1].X - (boxes[0].X + boxes[0].Width), 3);
        Assert.Equal(10f, boxes[2].X - (boxes[1].X + boxes[1].Width), 3);
    }

    /// <summary>
    /// Adds count tabs to whatever _tabs already holds, then builds the panel over all of them. An
    /// explicit defaultTab wins over defaultIndex; a negative index without one leaves the default
    /// null, and any other index must lie within _tabs.
    /// </summary>
    private void Build(int count, int defaultIndex, float multiplier = 1.25f, float time = 0.5f, TabButton? defaultTab = null)
    {
        for (var i = 0; i < count; i++)
        {
            _tabs.Add(Tab($"Tab {i}"));
        }

        _panel = _scene.Build<TabPanel>("Tabs", p =>
        {
            p.Buttons = [.. _tabs];
            p.DefaultSelectedButton = defaultTab ?? (defaultIndex >= 0 ? _tabs[defaultIndex] : null);
            p.SelectedButtonImage = _selected;
            p.NormalButtonImage = _normal;
            p.SelectedTabPreferredSizeMultiplier = multiplier;
            p.TabAnimationTime = time;
        });
    }

    private TabButton Tab(string name, Transform? parent = null) =>
        _scene.Build<TabButton>(name, t =>
        {
            t.SceneObject.AddComponent<RectTransform>();
            t.SceneObject.AddComponent<Image>();
            t.SceneObject.AddComponent<Button>();
            t.SceneObject.AddComponent<LayoutElement>();
        }, parent);

    private float Scale(int index) => _tabs[index].Transform.LocalScale.X;

    private Image Picture(int index) => _tabs[index].GetComponent<Image>()!;
}
