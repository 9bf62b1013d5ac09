using System.Numerics;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The store: its items two to a row under the title, and the details card opened over it when an
/// item is pressed, with the picture, description, price and the buy or select button.
/// </summary>
public static class StoreWindowArt
{
    /// <summary>Gap between store entries, in canvas units.</summary>
    public const float Spacing = 40f;

    /// <summary>How far the grid's top lies below the card's top: under the title.</summary>
    public const float GridTop = 220f;

    /// <summary>The details' buy and select buttons' centre relative to the card's centre.</summary>
    public static readonly Vector2 ActionButtonOffset = new(0f, -290f);

    /// <summary>Builds the store under <paramref name="parent"/>; its back button calls <paramref name="onBack"/>. Its details window is set once built.</summary>
    public static WindowStore BuildStore(Transform parent, Action onBack)
    {
        var card = WindowParts.Card<WindowStore>(parent, "Store Window", WindowParts.WindowPanel, WindowParts.WindowPanelSize, out var window);
        WindowParts.Title(card, "store.title", ScreenStyle.Amber).Localized();

        var size = new Vector2((2f * ElementArt.StoreItemSize.X) + Spacing, (2f * ElementArt.StoreItemSize.Y) + Spacing);
        var container = UiBuilder.Rect(card, "Items", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -GridTop), size, new Vector2(0.5f, 1f));
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ElementArt.StoreItemSize;
        grid.Spacing = new Vector2(Spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = UiAlignment.UpperCenter;

        WindowParts.BottomButton(card, "Back Button", "common.back", ScreenStyle.Steel, ScreenStyle.Ink, onBack).Localized();
        window.StoreElementTemplate = ElementArt.StoreItem;
        window.StoreElementsParent = container.Transform;
        return window;
    }

    /// <summary>Builds the details window under <paramref name="parent"/>; build it after the store, so that it lies over it.</summary>
    public static WindowStoreElementDetails BuildDetails(Transform parent)
    {
        var card = WindowParts.Card<WindowStoreElementDetails>(parent, "Store Details Window", WindowParts.DialogPanel, WindowParts.DialogPanelSize, out var window);
        var name = WindowParts.Title(card, "", ScreenStyle.Amber);
        var avatar = WindowParts.PictureSlot(card, new Vector2(0.5f, 1f), new Vector2(0f, -380f), 300f);
        var description = ScreenParts.Text(card, "Description", "", 48f, ScreenStyle.Ink, new Vector2(0f, 1f), Vector2.One, new Vector2(60f, -660f), new Vector2(-60f, -550f));

        var chip = ScreenParts.Picture(card, "Price", ScreenStyle.SmallPill, ScreenStyle.Slate, new Vector2(0.5f, 1f), new Vector2(0f, -712f), new Vector2(280f, 98f));
        ElementArt.Coin(chip, new Vector2(56f, 0f), 58f);
        var cost = ScreenParts.Text(chip, "Cost", "0", 58f, ScreenStyle.Amber, Vector2.Zero, Vector2.One, new Vector2(80f, 0f), new Vector2(-16f, 0f));

        // Buy and select share one place: an item shows one or the other, never both.
        var buy = ScreenParts.PillButton(card, "Buy Button", "store.buy", WindowParts.WidePill, WindowParts.WidePillSize, ScreenStyle.Amber, ScreenStyle.Slate, 72f,
            new Vector2(0.5f), ActionButtonOffset, window.BuyButtonClickedEventHandler).Localized();
        var select = ScreenParts.PillButton(card, "Select Button", "store.select", WindowParts.WidePill, WindowParts.WidePillSize, ScreenStyle.Mint, ScreenStyle.Slate, 72f,
            new Vector2(0.5f), ActionButtonOffset, window.SelectButtonClickedEventHandler).Localized();
        WindowParts.BottomButton(card, "Close Button", "common.close", ScreenStyle.Steel, ScreenStyle.Ink, window.CloseWindowButtonClickEventHandler).Localized();

        window.NameLabel = name;
        window.DescriptionLabel = description;
        window.CostLabel = cost;
        window.Avatar = avatar;
        window.BuyButton = buy;
        window.SelectButton = select;
        return window;
    }
}
