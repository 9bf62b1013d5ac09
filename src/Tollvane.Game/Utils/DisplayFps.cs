using System.Globalization;
using System.Text;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Utils;

/// <summary>
/// A developer aid: shows the frame rate of the last frames on a label, as
/// "[mean] \t" followed by each frame's own rate, "{rate} \t".
/// </summary>
public class DisplayFps : Component
{
    /// <summary>The label written to; nothing is shown without one. Set by the frame-rate overlay (DeveloperOverlay).</summary>
    public TextLabel? text;

    /// <summary>How many frames one display covers; the frame-rate overlay (DeveloperOverlay) keeps this default.</summary>
    public int count = 5;

    /// <summary>True: a sliding window shown every frame; false: shown once per <see cref="count"/> frames; off in the frame-rate overlay (DeveloperOverlay).</summary>
    public bool continuous;

    // The name the game has always used for it, though private fields here start with '_'.
#pragma warning disable IDE1006
    private readonly LinkedList<float> fps = new();
#pragma warning restore IDE1006

    // Nodes dropped from the window are reused, so that the counting itself allocates nothing.
    private readonly Stack<LinkedListNode<float>> _freeNodes = new();
    private readonly StringBuilder _line = new();

    protected override void OnFrame()
    {
        Append(Time.UncappedRealDeltaTime);
        if (continuous)
        {
            if (fps.Count > count)
            {
                Release(fps.First!);
            }

            Display();
        }
        else if (fps.Count >= count)
        {
            Display();
            while (fps.First is { } first)
            {
                Release(first);
            }
        }
    }

    private void Display()
    {
        if (text is null || fps.Count == 0)
        {
            return;
        }

        var total = 0f;
        foreach (var duration in fps)
        {
            total += duration;
        }

        _line.Clear();
        _line.Append(CultureInfo.InvariantCulture, $"[{(int)(1f / (total / fps.Count))}] \t");
        foreach (var duration in fps)
        {
            _line.Append(CultureInfo.InvariantCulture, $"{(int)(1f / duration)} \t");
        }

        text.Text = _line.ToString();
    }

    private void Append(float duration)
    {
        if (_freeNodes.TryPop(out var node))
        {
            node.Value = duration;
            fps.AddLast(node);
        }
        else
        {
            fps.AddLast(duration);
        }
    }

    private void Release(LinkedListNode<float> node)
    {
        fps.Remove(node);
        _freeNodes.Push(node);
    }
}
