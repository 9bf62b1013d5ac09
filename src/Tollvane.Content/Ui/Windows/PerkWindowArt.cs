using System.Numerics;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>The perk window: a column of perk rows under the title, popping in one after another, and a back button.</summary>
public static class PerkWindowArt
{
    /// <summary>Gap between perk rows, in canvas units.</summary>
    public const float Spacing = 30f;

    /// <summary>How far the column's top lies below the card's top: under the title.</summary>
    public const float ListTop = 230f;

    /// <summary>Builds the window under <paramref name="parent"/>; its back button calls <paramref name="onBack"/>.</summary>
    public static WindowPerkUpgrade Build(Transform parent, Action onBack)
    {
        var card = WindowParts.Card<WindowPerkUpgrade>(parent, "Perk Window", WindowParts.WindowPanel, WindowParts.WindowPanelSize, out var window);
        WindowParts.Title(card, "perks.title", ScreenStyle.Ink).Localized();

        var container = UiBuilder.Rect(card, "Perks", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -ListTop),
            new Vector2(ElementArt.PerkSize.X, (5f * ElementArt.PerkSize.Y) + (4f * Spacing)), new Vector2(0.5f, 1f));
        var column = container.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = Spacing;
        column.ChildAlignment = UiAlignment.UpperCenter;

        WindowParts.BottomButton(card, "Back Button", "common.back", ScreenStyle.Steel, ScreenStyle.Ink, onBack).Localized();
        window.PerkUpgradeButtonTemplate = ElementArt.Perk;
        window.PerksElementsParent = container.Transform;
        return window;
    }
}
