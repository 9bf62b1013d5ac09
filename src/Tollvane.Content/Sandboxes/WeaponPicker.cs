using System.Numerics;
using Tollvane.Content.Ui;
using Tollvane.Content.Ui.Screens;
using Tollvane.Content.Weapons;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// The combat sandbox's weapon bar: one icon button per weapon of the catalog along the bottom of
/// the screen, the picked one ringed in amber, and its name above the bar.
/// </summary>
public static class WeaponPicker
{
    /// <summary>Height of the bar from the bottom edge, reference canvas units.</summary>
    public const float BarHeight = 170f;

    /// <summary>Side of one weapon button, reference canvas units.</summary>
    public const float ButtonSize = 104f;

    /// <summary>Distance between the centres of neighbouring buttons, reference canvas units.</summary>
    public const float ButtonPitch = 116f;

    /// <summary>The centre of weapon <paramref name="index"/>'s button, reference canvas units from the bottom-left.</summary>
    public static Vector2 ButtonCenter(int index) =>
        new((UiBuilder.ReferenceResolution.X / 2f) + ((index - ((WeaponCatalog.All.Count - 1) / 2f)) * ButtonPitch), BarHeight / 2f);

    /// <summary>Builds the bar and wires its buttons to <paramref name="range"/>.</summary>
    public static void Build(Engine engine, CombatRange range)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(range);

        // Width-matched, so that the nine buttons always fit across a portrait window.
        var canvas = UiBuilder.Canvas(engine, "Weapon Bar", sortOrder: 1, match: 0f);
        var bar = UiBuilder.Panel(canvas, "Bar", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, BarHeight), ScreenStyle.Dim, pivot: new Vector2(0.5f, 0f));
        var caption = UiBuilder.Rect(canvas, "Caption", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, BarHeight + 10f), new Vector2(0f, 70f), pivot: new Vector2(0.5f, 0f));
        var title = UiBuilder.Label(caption, "Title", string.Empty, 46f, ScreenStyle.Ink);

        var rings = new List<Image>();
        for (var i = 0; i < WeaponCatalog.All.Count; i++)
        {
            var weapon = WeaponCatalog.All[i];
            var center = ButtonCenter(i);
            var ring = UiBuilder.Panel(bar, weapon.Name, Vector2.Zero, Vector2.Zero, center, new Vector2(ButtonSize), ScreenStyle.Steel);
            var icon = UiBuilder.Panel(ring, "Icon", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10f), ScreenStyle.Card);
            icon.Sprite = weapon.Icon;
            icon.PreserveAspect = true;
            icon.Color = Vector4.One;
            icon.RaycastTarget = false;
            var button = ring.SceneObject.AddComponent<Button>();
            var index = i;
            button.OnClick.AddListener(() => range.Pick(index));
            rings.Add(ring);
        }

        range.WeaponPicked += index =>
        {
            for (var i = 0; i < rings.Count; i++)
            {
                rings[i].Color = i == index ? ScreenStyle.Amber : ScreenStyle.Steel;
            }

            title.Text = $"{WeaponCatalog.All[index].Name}: drag and release to fire";
        };
    }
}
