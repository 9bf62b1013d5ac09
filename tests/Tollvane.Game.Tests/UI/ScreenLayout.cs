using System.Globalization;
using System.Numerics;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.UI;

/// <summary>
/// What a screen shows, as the drawer would draw it: every control (a button's picture), every
/// text (the box its glyphs fill) and the window cards, in screen pixels; and the faults of that
/// layout: anything off the screen, a card off centre, a control over another control or over (or
/// touching) a text that is not its own, two texts over each other, a button's text spilling out
/// of it. What lies under a dim over the whole screen, or wholly under an opaque picture, is out
/// of sight and not looked at.
/// </summary>
internal sealed class ScreenLayout
{
    // A text closer to a control than this (canvas units) touches it.
    private const float Gap = 8f;

    private readonly List<(SceneObject Owner, UiRect Rect)> _controls = [];
    private readonly List<(TextLabel Label, UiRect Box, float Scale)> _texts = [];
    private readonly List<(SceneObject Card, UiRect Rect)> _cards = [];
    private readonly UiRect _screen;

    public ScreenLayout(Engine engine)
    {
        var items = new List<UiDrawItem>();
        engine.Ui.CollectDrawItems(items);
        _screen = new UiRect(0f, 0f, engine.Ui.Screen.Width, engine.Ui.Screen.Height);
        foreach (var item in items)
        {
            var sceneObject = item.Graphic.SceneObject;
            if (item.Graphic is TextLabel label)
            {
                // A drop shadow is the text's own copy, a little down and right.
                if (label.Text.Length > 0 && sceneObject.Transform.Parent?.SceneObject.Name.EndsWith(" Shadow", StringComparison.Ordinal) != true)
                {
                    _texts.Add((label, TextBox(label, item), item.PixelsPerUnit.X));
                }

                continue;
            }

            // A dim over the whole screen that takes the presses: what lies under it is out of play.
            if (item.Graphic.RaycastTarget && Contains(item.ScreenRect, _screen, 0.5f))
            {
                _controls.Clear();
                _texts.Clear();
                _cards.Clear();
                continue;
            }

            // An opaque picture hides what was drawn before it and lies wholly under it (the start band over the score).
            if (item.Color.W >= 0.99f)
            {
                _controls.RemoveAll(c => Contains(item.ScreenRect, c.Rect, 0f) && !IsWithin(sceneObject, c.Owner));
                _texts.RemoveAll(t => Contains(item.ScreenRect, t.Box, 0f) && !IsWithin(sceneObject, t.Label.SceneObject));
            }

            if (sceneObject.GetComponent<Button>() is { IsActiveAndEnabled: true } button && button.TargetGraphic == item.Graphic)
            {
                _controls.Add((sceneObject, item.ScreenRect));
            }
            else if (sceneObject.Name is "Card" or "Panel")
            {
                _cards.Add((sceneObject, item.ScreenRect));
            }
        }
    }

    public IReadOnlyList<string> Texts => [.. _texts.Select(t => t.Label.Text)];

    /// <summary>Every fault of the layout, one line each.</summary>
    public List<string> Faults(UiRect? keepClear = null)
    {
        var faults = new List<string>();
        foreach (var (owner, rect) in _controls)
        {
            CheckOnScreen(faults, owner.Path, rect);
        }

        foreach (var (card, rect) in _cards)
        {
            CheckOnScreen(faults, card.Path, rect);
            if (MathF.Abs(rect.Center.X - _screen.Center.X) > _screen.Width * 0.01f)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"{card.Path} is off centre by {rect.Center.X - _screen.Center.X:0} px"));
            }
        }

        for (var i = 0; i < _controls.Count; i++)
        {
            for (var j = i + 1; j < _controls.Count; j++)
            {
                var (a, b) = (_controls[i], _controls[j]);
                if (!IsWithin(a.Owner, b.Owner) && !IsWithin(b.Owner, a.Owner) && Overlap(a.Rect, b.Rect, 0f))
                {
                    faults.Add($"{a.Owner.Path} and {b.Owner.Path} overlap");
                }
            }
        }

        for (var i = 0; i < _texts.Count; i++)
        {
            var text = _texts[i];
            var name = $"'{text.Label.Text}' ({text.Label.SceneObject.Transform.Parent!.SceneObject.Path})";
            CheckOnScreen(faults, name, text.Box);
            foreach (var (owner, rect) in _controls)
            {
                // A control's own text lies inside it, or, as a caption, clear of it.
                if (IsWithin(text.Label.SceneObject, owner) && Overlap(rect, text.Box, 0f))
                {
                    if (!Contains(rect, text.Box, 1f))
                    {
                        faults.Add($"{name} spills out of {owner.Path}");
                    }
                }
                else if (Overlap(rect, text.Box, Gap * text.Scale))
                {
                    faults.Add($"{owner.Path} covers or touches {name}");
                }
            }

            for (var j = i + 1; j < _texts.Count; j++)
            {
                var other = _texts[j];
                if (Overlap(text.Box, other.Box, 0f))
                {
                    faults.Add($"{name} and '{other.Label.Text}' overlap");
                }
            }

            if (keepClear is { } clear && Overlap(clear, text.Box, 0f))
            {
                faults.Add($"{name} is drawn over the player");
            }
        }

        if (keepClear is { } body)
        {
            foreach (var (owner, rect) in _controls)
            {
                if (Overlap(body, rect, 0f))
                {
                    faults.Add($"{owner.Path} is drawn over the player");
                }
            }
        }

        return faults;
    }

    /// <summary>The box the label's glyphs fill: each line's width, one font size tall, where the drawer puts it.</summary>
    private static UiRect TextBox(TextLabel label, UiDrawItem item)
    {
        var layout = label.GetLayout();
        var ppu = item.PixelsPerUnit;
        var drop = (layout.LineHeight - layout.FontSize) * 0.5f;
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var line in layout.Lines)
        {
            left = MathF.Min(left, line.X);
            right = MathF.Max(right, line.X + line.Width);
        }

        var lines = layout.Lines;
        var top = lines[0].Top + drop;
        var bottom = lines[^1].Top + drop + layout.FontSize;
        var rect = item.ScreenRect;
        return UiRect.FromMinMax(
            new Vector2(rect.X + (left * ppu.X), rect.YMax - (bottom * ppu.Y)),
            new Vector2(rect.X + (right * ppu.X), rect.YMax - (top * ppu.Y)));
    }

    private void CheckOnScreen(List<string> faults, string name, UiRect rect)
    {
        if (!Contains(_screen, rect, 0.5f))
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{name} leaves the screen ({rect.XMin:0},{rect.YMin:0})-({rect.XMax:0},{rect.YMax:0})"));
        }
    }

    private static bool IsWithin(SceneObject inner, SceneObject outer)
    {
        for (var node = inner.Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject == outer)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlap(UiRect a, UiRect b, float gap) =>
        a.XMin < b.XMax + gap && b.XMin < a.XMax + gap && a.YMin < b.YMax + gap && b.YMin < a.YMax + gap;

    private static bool Contains(UiRect outer, UiRect inner, float slack) =>
        inner.XMin >= outer.XMin - slack && inner.XMax <= outer.XMax + slack && inner.YMin >= outer.YMin - slack && inner.YMax <= outer.YMax + slack;
}
