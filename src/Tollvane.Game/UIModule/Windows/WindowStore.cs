using Kestrin.UIModule.UI.Elements;
using Tollvane.Platform;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// The store list: one entry per item; a click on an entry opens the details window over the
/// store, which stays open beneath it. Each opening replaces the entries.
/// </summary>
public class WindowStore : Window
{
    private readonly List<StoreElement> _uiElements = [];
    private readonly List<IStoreElementData> _elements = [];
    private Template? _storeElementTemplate;
    private Transform? _storeElementsParent;
    private WindowStoreElementDetails? _detailsWindow;

    /// <summary>One store entry: a template whose root has a <see cref="StoreElement"/> (authoring).</summary>
    public Template? StoreElementTemplate
    {
        get => _storeElementTemplate;
        set => _storeElementTemplate = value;
    }

    /// <summary>Where the entries go (authoring).</summary>
    public Transform? StoreElementsParent
    {
        get => _storeElementsParent;
        set => _storeElementsParent = value;
    }

    /// <summary>The window opened when an entry is clicked (authoring).</summary>
    public WindowStoreElementDetails? DetailsWindow
    {
        get => _detailsWindow;
        set => _detailsWindow = value;
    }

    /// <summary>The entries of the last opening, in order.</summary>
    public IReadOnlyList<StoreElement> Elements => _uiElements;

    /// <summary>Replaces the entries with one per item of <paramref name="elements"/> (a copy is kept; none is taken as empty) and fades the window in.</summary>
    public RoutineHandle Open(IReadOnlyList<IStoreElementData>? elements)
    {
        WindowEntries.RemoveAll(_uiElements);
        _elements.Clear();
        if (elements is not null)
        {
            _elements.AddRange(elements);
        }

        foreach (var item in _elements)
        {
            if (WindowEntries.Create<StoreElement>(this, _storeElementTemplate, _storeElementsParent) is not { } element)
            {
                continue;
            }

            element.Setup(item);
            element.OnClick += StoreElementClickedEventHandler;
            _uiElements.Add(element);
        }

        return Open();
    }

    private void StoreElementClickedEventHandler(StoreElement element)
    {
        if (element.Data is { } data)
        {
            _detailsWindow?.Open(data);
        }
    }
}
