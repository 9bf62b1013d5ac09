using System.Numerics;
using Kestrin.UIModule.UI.Elements;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using UIModule.UI.Elements;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The entries the generic windows fill: a listed reward and the large one being revealed, a store
/// item with its price chip, and a perk row that pops in when its "Show" trigger fires.
/// </summary>
public static class ElementArt
{
    /// <summary>The size of a listed reward, in canvas units.</summary>
    public static readonly Vector2 RewardSize = new(200f, 260f);

    /// <summary>The size of the reward being revealed.</summary>
    public static readonly Vector2 LargeRewardSize = new(560f, 640f);

    /// <summary>The size of a store entry.</summary>
    public static readonly Vector2 StoreItemSize = new(420f, 500f);

    /// <summary>The size of a perk entry.</summary>
    public static readonly Vector2 PerkSize = new(840f, 190f);

    /// <summary>The perk entry's state while it is shown and still.</summary>
    public const string PerkShownState = "Shown";

    /// <summary>The perk entry's reveal.</summary>
    public const string PerkShowingState = "Showing";

    /// <summary>The perk entry's hiding.</summary>
    public const string PerkHidingState = "Hiding";

    /// <summary>"Reward": a <see cref="RewardElement"/> for the reward lists.</summary>
    public static Template Reward { get; } = Template.FromBuilder("Reward", root => BuildReward(root, RewardSize, WindowParts.RewardSmall, new RewardLayout(22f, 150f, 20f, 80f, 36f, 60f)));

    /// <summary>"Store Item": a <see cref="StoreElement"/> clicked through its <see cref="AdvancedButton"/>.</summary>
    public static Template StoreItem { get; } = Template.FromBuilder("Store Item", BuildStoreItem);

    /// <summary>"Perk": an <see cref="Element"/> clicked through its <see cref="AdvancedButton"/>, with its reveal.</summary>
    public static Template Perk { get; } = Template.FromBuilder("Perk", BuildPerk);

    /// <summary>The large reward display, built in place under <paramref name="parent"/> at its centre plus <paramref name="position"/>.</summary>
    public static RewardElement BuildLargeReward(Component parent, Vector2 position)
    {
        var sceneObject = parent.Engine.CreateObject("Central Reward", parent.Transform);
        var element = BuildReward(sceneObject, LargeRewardSize, WindowParts.RewardLarge, new RewardLayout(60f, 330f, 110f, 220f, 72f, 110f));
        sceneObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f), position, LargeRewardSize, new Vector2(0.5f));
        return element;
    }

    private static RewardElement BuildReward(SceneObject root, Vector2 size, Sprite card, RewardLayout layout)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var background = root.AddComponent<Image>();
        background.Sprite = card;
        background.Color = WindowParts.Raised;
        background.RaycastTarget = false;

        var picture = WindowParts.PictureSlot(rect, new Vector2(0.5f, 1f), new Vector2(0f, -layout.PictureTop - (layout.PictureSize / 2f)), layout.PictureSize);
        var name = ScreenParts.Text(rect, "Name", "", layout.NameSize, ScreenStyle.Ink, Vector2.Zero, new Vector2(1f, 0f),
            new Vector2(8f, layout.NameBottom), new Vector2(-8f, layout.NameTop));
        var badgeSize = layout.BadgeSize;
        var badge = ScreenParts.Badge(rect, "Amount", "0", ScreenStyle.Amber, Vector2.One, new Vector2(-badgeSize * 0.18f, -badgeSize * 0.18f), badgeSize);
        var amount = badge.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        amount.Color = ScreenStyle.Slate;

        var element = root.AddComponent<RewardElement>();
        element.NameLabel = name;
        element.AmountLabel = amount;
        element.Image = picture;
        return element;
    }

    private static void BuildStoreItem(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = StoreItemSize;
        var background = root.AddComponent<Image>();
        background.Sprite = WindowParts.Tile;
        background.Color = WindowParts.Raised;
        var button = root.AddComponent<AdvancedButton>();
        button.PressedTint = new Vector4(0.8f, 0.8f, 0.8f, 1f);

        var picture = WindowParts.PictureSlot(rect, new Vector2(0.5f, 1f), new Vector2(0f, -140f), 220f);
        var name = ScreenParts.Text(rect, "Name", "", 56f, ScreenStyle.Ink, new Vector2(0f, 1f), Vector2.One, new Vector2(16f, -330f), new Vector2(-16f, -262f));
        var description = ScreenParts.Text(rect, "Description", "", 38f, ScreenStyle.Muted, new Vector2(0f, 1f), Vector2.One, new Vector2(24f, -414f), new Vector2(-24f, -330f));

        // The price chip: a coin and the price, shown only while the item can be bought.
        var chip = ScreenParts.Picture(rect, "Price", ScreenStyle.SmallPill, ScreenStyle.Slate, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(240f, 84f));
        Coin(chip, new Vector2(48f, 0f), 50f);
        var cost = ScreenParts.Text(chip, "Cost", "0", 50f, ScreenStyle.Amber, Vector2.Zero, Vector2.One, new Vector2(70f, 0f), new Vector2(-14f, 0f));

        var element = root.AddComponent<StoreElement>();
        element.NameLabel = name;
        element.DescriptionLabel = description;
        element.Image = picture;
        element.CostLabel = cost;
        element.PriceObject = chip.SceneObject;
    }

    private static void BuildPerk(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = PerkSize;
        var background = root.AddComponent<Image>();
        background.Sprite = WindowParts.Row;
        background.Color = WindowParts.Raised;
        var button = root.AddComponent<AdvancedButton>();
        button.PressedTint = new Vector4(0.8f, 0.8f, 0.8f, 1f);

        var picture = WindowParts.PictureSlot(rect, new Vector2(0f, 0.5f), new Vector2(100f, 0f), 140f);
        var name = ScreenParts.Text(rect, "Name", "", 60f, ScreenStyle.Ink, new Vector2(0f, 0.5f), Vector2.One, new Vector2(200f, -4f), new Vector2(-40f, -22f));
        name.Alignment = UiAlignment.MiddleLeft;
        var description = ScreenParts.Text(rect, "Description", "", 38f, ScreenStyle.Muted, Vector2.Zero, new Vector2(1f, 0.5f), new Vector2(200f, 26f), new Vector2(-40f, -4f));
        description.Alignment = UiAlignment.MiddleLeft;

        // Real time, so a reveal keeps its pace whatever the game's time scale; it only scales and
        // fades, since the list's layout owns the entry's position.
        var animator = root.AddComponent<UiAnimator>();
        animator.UseRealTime = true;
        var shown = animator.AddState(PerkShownState);
        shown.Duration = 0f;
        shown.Alpha = new UiTween<float>(1f, 1f);
        shown.Scale = new UiTween<Vector3>(Vector3.One, Vector3.One);
        var showing = animator.AddState(PerkShowingState);
        showing.Duration = 0.3f;
        showing.Ease = UiEase.EaseOut;
        showing.Alpha = new UiTween<float>(0f, 1f);
        showing.Scale = new UiTween<Vector3>(new Vector3(0.85f, 0.85f, 1f), Vector3.One);
        var hiding = animator.AddState(PerkHidingState);
        hiding.Duration = 0.2f;
        hiding.Ease = UiEase.EaseIn;
        hiding.Alpha = new UiTween<float>(1f, 0f);
        animator.AddTransition(Element.ShowTrigger, PerkShowingState);
        animator.AddTransition(Element.HideTrigger, PerkHidingState);
        animator.DefaultState = PerkShownState;

        var element = root.AddComponent<Element>();
        element.NameLabel = name;
        element.DescriptionLabel = description;
        element.Image = picture;
    }

    /// <summary>A coin: an amber disc with a darker ring, at one point of <paramref name="parent"/>'s left edge.</summary>
    internal static void Coin(Component parent, Vector2 position, float size)
    {
        var coin = ScreenParts.Picture(parent, "Coin", ScreenStyle.Circle, UiBuilder.Rgb(214, 148, 20), new Vector2(0f, 0.5f), position, new Vector2(size));
        ScreenParts.Layer(coin, "Face", ScreenStyle.Circle, ScreenStyle.Amber, inset: size * 0.12f);
    }

    /// <summary>Where a reward card puts its parts, in canvas units: the picture from the top, the name from the bottom.</summary>
    private readonly record struct RewardLayout(float PictureTop, float PictureSize, float NameBottom, float NameTop, float NameSize, float BadgeSize);
}
