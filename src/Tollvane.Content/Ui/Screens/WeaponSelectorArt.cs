using System.Numerics;
using Game.UI;
using Tollvane.Content.Weapons;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>The weapon selector: a card over the dimmed screen with its title, a grid of weapon cards three to a row (the card grows a row for every three weapons past nine) and a close button.</summary>
public static class WeaponSelectorArt
{
    /// <summary>The card's size in canvas units (its sprite is drawn at this size): room for three rows, and one more for every three weapons past nine.</summary>
    public static readonly Vector2 PanelSize = new(960f, 1320f + ExtraRowsHeight);

    /// <summary>Gap between cards, in canvas units.</summary>
    public const float Spacing = 30f;

    /// <summary>How far the grid's top lies below the card's top: under the title.</summary>
    public const float GridTop = 230f;

    /// <summary>The close button's centre relative to the card's centre.</summary>
    public static readonly Vector2 CloseButtonOffset = new(0f, -560f - (ExtraRowsHeight / 2f));

    /// <summary>The rows of the grid: three, or as many as the catalogue's weapons fill three to a row.</summary>
    public static int Rows => Math.Max(3, (WeaponCatalog.All.Count + 2) / 3);

    private static float ExtraRowsHeight => (Rows - 3) * (WeaponButtonArt.Size + Spacing);

    /// <summary>Builds the window under <paramref name="parent"/>.</summary>
    public static WindowWeaponSelector Build(Transform parent)
    {
        var sceneObject = parent.Engine.CreateObject("Weapon Selector", parent);
        var window = ScreenParts.Window<WindowWeaponSelector>(sceneObject);
        var rect = sceneObject.GetComponent<RectTransform>()!;

        ScreenParts.Layer(rect, "Dim", null, ScreenStyle.Dim).RaycastTarget = true;
        var panel = ScreenParts.Picture(rect, "Panel", ScreenStyle.SelectorPanel, ScreenStyle.Card, new Vector2(0.5f), Vector2.Zero, PanelSize);
        ScreenParts.Text(panel, "Title", "selector.title", 96f, ScreenStyle.Ink, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -190f), new Vector2(0f, -50f)).Localized();

        // Room for every row between the title and the close button.
        var container = UiBuilder.Rect(panel, "Weapons", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -GridTop),
            new Vector2((3f * WeaponButtonArt.Size) + (2f * Spacing), (Rows * WeaponButtonArt.Size) + ((Rows - 1) * Spacing)), new Vector2(0.5f, 1f));
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(WeaponButtonArt.Size);
        grid.Spacing = new Vector2(Spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = UiAlignment.UpperCenter;

        ScreenParts.PillButton(panel, "Close Button", "common.close", ScreenStyle.SmallPill, new Vector2(400f, 140f), ScreenStyle.Steel, ScreenStyle.Ink, 64f,
            new Vector2(0.5f), CloseButtonOffset, window.CloseWindowButtonClickEventHandler).Localized().IsCancel = true;

        window.Container = container.Transform;
        window.WeaponButtonTemplate = WeaponButtonArt.Template;
        return window;
    }
}
