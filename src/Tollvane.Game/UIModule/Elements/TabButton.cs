using System.Numerics;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Elements;

/// <summary>
/// One tab of a <see cref="TabPanel"/>: reports clicks on the button of its own object and grows
/// or shrinks (a uniform scale, in real time) when selected or deselected, the row around it
/// making room every frame.
/// </summary>
public class TabButton : Component
{
    private Button? _btn;

    /// <summary>Called with the tab when its button is clicked; the panel adds its handler.</summary>
    public Action<TabButton>? OnClicked { get; set; }

    /// <summary>The button on the tab's object, found at creation.</summary>
    public Button? Button => _btn;

    /// <summary>
    /// Grows the tab to <paramref name="modificator"/> when <paramref name="selected"/>, otherwise
    /// shrinks it to 1, over <paramref name="time"/> seconds of real time from its current scale,
    /// stopping any resize under way. A tab already at (or past) its end does not move.
    /// </summary>
    public void AnimateSelected(bool selected, float modificator, float time)
    {
        StopAllRoutines();
        UseScaleInRow();
        var from = Transform.LocalScale.X;
        var to = selected ? modificator : 1f;
        Func<bool> condition = selected
            ? () => Transform.LocalScale.X < modificator
            : () => Transform.LocalScale.X > 1f;
        StartRoutine(AnimateLayoutWidth(from, to, condition, time));
    }

    protected override void OnCreate()
    {
        _btn = GetComponent<Button>();
        if (_btn is null)
        {
            Log.Error($"TabButton on '{SceneObject.Path}' has no Button on its object; it cannot be clicked.", this);
            return;
        }

        _btn.OnClick.AddListener(ButtonClickedEventHandler);
    }

    private void ButtonClickedEventHandler() => OnClicked?.Invoke(this);

    // The row the tab sits in counts its scale, so that the neighbours make room as it grows
    // instead of being covered by it.
    private void UseScaleInRow()
    {
        if (Transform.Parent?.SceneObject.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } row)
        {
            row.ChildScaleWidth = true;
            row.ChildScaleHeight = true;
        }
    }

    private IEnumerator<Wait> AnimateLayoutWidth(float from, float to, Func<bool> condition, float seconds)
    {
        var elapsed = 0f;
        if (!condition())
        {
            yield break;
        }

        while (true)
        {
            yield return Wait.NextFrame;
            elapsed += Time.RealDeltaTime;

            // The last step lands on the end exactly, so the run condition is sure to turn false
            // there (a sum of floats may stop a hair short); no time at all jumps to the end.
            var t = seconds > 0f ? elapsed / seconds : 1f;
            var scale = t >= 1f ? to : from + ((to - from) * Mathx.Clamp01(t));
            Transform.LocalScale = new Vector3(scale);
            if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } parent)
            {
                LayoutRebuilder.MarkLayoutForRebuild(parent);
            }

            if (!condition())
            {
                yield break;
            }
        }
    }
}
