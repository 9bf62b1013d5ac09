using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>Keeps a label's drop shadow saying what the label says, whoever changes the label's text.</summary>
public sealed class TextShadow : Component
{
    private TextLabel? _label;

    /// <summary>The shadow's label (authoring).</summary>
    public TextLabel? Shadow { get; set; }

    protected override void OnCreate() => _label = GetComponent<TextLabel>();

    // After the frame, so a text set in any frame callback or routine shows in the same frame's drawing.
    protected override void OnAfterFrame()
    {
        if (_label is not null && Shadow is not null && !ReferenceEquals(Shadow.Text, _label.Text))
        {
            Shadow.Text = _label.Text;
        }
    }
}
