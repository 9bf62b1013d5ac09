using System.Globalization;
using Tollvane.Platform;

namespace Kestrin.UIModule.UI.Windows.Example;

/// <summary>
/// A windows manager that shows off the generic windows: each operation fills one of them with
/// four made-up items and opens it in place of the current window, through the manager, so the
/// close-then-open sequence and the history apply (a back button returns to the window before).
/// </summary>
public class ExampleManager : WindowsManager
{
    /// <summary>How many items each demonstration shows.</summary>
    public const int ItemCount = 4;

    /// <summary>The items' name, formatted with their number from 1.</summary>
    public const string NameFormat = "Item {0}";

    /// <summary>The items' description, formatted with their number from 1.</summary>
    public const string DescriptionFormat = "Description of {0} element";

    /// <summary>Opens the store with four items at 50, 100, 150 and 200, all for sale, the third already bought.</summary>
    public RoutineHandle OpenWindowStore()
    {
        var window = Find<WindowStore>("Store");
        var items = new List<IStoreElementData>(ItemCount);
        for (var i = 1; i <= ItemCount; i++)
        {
            var item = Fill(new StoreElementData(), i);
            item.Cost = 50 * i;
            item.IsCanBuy = true;
            item.IsBought = i == 3;
            items.Add(item);
        }

        return OpenWindow(window, () => window.Open(items));
    }

    /// <summary>Opens the victory window revealing four rewards.</summary>
    public RoutineHandle OpenWindowVictory()
    {
        var window = Find<WindowVictory>("Victory");
        var rewards = Rewards();
        return OpenWindow(window, () => window.Open(rewards));
    }

    /// <summary>Opens the game-over window listing four rewards.</summary>
    public RoutineHandle OpenWindowGameOver()
    {
        var window = Find<WindowGameOver>("GameOver");
        var rewards = Rewards();
        return OpenWindow(window, () => window.Open(rewards));
    }

    /// <summary>Opens the perk window with four perks.</summary>
    public RoutineHandle OpenPerkUpgrade()
    {
        var window = Find<WindowPerkUpgrade>("PerkUpgrade");
        var perks = new List<IElementData>(ItemCount);
        for (var i = 1; i <= ItemCount; i++)
        {
            perks.Add(Fill(new ElementData(), i));
        }

        return OpenWindow(window, () => window.Open(perks));
    }

    /// <summary>Bound to the store button.</summary>
    public void OpenWindowStoreButtonClickEventHandler() => OpenWindowStore();

    /// <summary>Bound to the victory button.</summary>
    public void OpenWindowVictoryClickEventHandler() => OpenWindowVictory();

    /// <summary>Bound to the game-over button.</summary>
    public void OpenWindowGameOverClickEventHandler() => OpenWindowGameOver();

    /// <summary>Bound to the perks button.</summary>
    public void OpenPerkUpgradeClickEventHandler() => OpenPerkUpgrade();

    private static List<IRewardElementData> Rewards()
    {
        var rewards = new List<IRewardElementData>(ItemCount);
        for (var i = 1; i <= ItemCount; i++)
        {
            rewards.Add(Fill(new RewardElementData(), i));
        }

        return rewards;
    }

    private static T Fill<T>(T item, int number)
        where T : IElementData
    {
        item.Name = string.Format(CultureInfo.InvariantCulture, NameFormat, number);
        item.Description = string.Format(CultureInfo.InvariantCulture, DescriptionFormat, number);
        return item;
    }

    /// <summary>The registered window of that name as a <typeparamref name="T"/>; a missing name throws <see cref="KeyNotFoundException"/>, another kind of window <see cref="InvalidOperationException"/>.</summary>
    private T Find<T>(string name)
        where T : Window =>
        FindWindow(name) as T
            ?? throw new InvalidOperationException($"The window registered as '{name}' on '{SceneObject.Path}' is not a {typeof(T).Name}.");
}
