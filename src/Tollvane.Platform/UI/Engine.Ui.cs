using Tollvane.Platform.UI;

namespace Tollvane.Platform;

public sealed partial class Engine
{
    private UiSystem? _ui;

    /// <summary>The UI canvases of this engine: screen, pointer, layout and what the host draws; made on first use.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);
}
