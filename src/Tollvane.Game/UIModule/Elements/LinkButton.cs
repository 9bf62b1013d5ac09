using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Elements;

/// <summary>
/// Opens its link when the button of its own object is clicked. The app services open absolute
/// http and https links only, without a shell, and log anything else as refused.
/// </summary>
public class LinkButton : Component
{
    private string _link = "";

    /// <summary>The address opened (authoring).</summary>
    public string Link
    {
        get => _link;
        set => _link = value ?? "";
    }

    protected override void OnCreate()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Log.Error($"LinkButton on '{SceneObject.Path}' has no Button on its object; it cannot be clicked.", this);
            return;
        }

        button.OnClick.AddListener(OnLinkClickEventHandler);
    }

    private void OnLinkClickEventHandler() => Engine.App.OpenUrl(_link);
}
