using System.Text.Json.Serialization;
using Tollvane.Platform;

namespace Core.Utils;

/// <summary>
/// Picks values at random while making repeats less likely: each pick lowers the picked value's
/// weight and raises every other, so values that have not come up for a while grow likelier.
/// </summary>
[Serializable]
public class RandomList<T>
{
    [JsonInclude]
    [JsonPropertyName("list")]
    private List<RandomListElement> _list = [];

    [JsonInclude]
    [JsonPropertyName("decreaseWeightSmoothly")]
    private bool _decreaseWeightSmoothly;

    private float _weightChangeFactor = 1.2f;
    private float _increaseFactor = 1f;
    private float _decreaseFactor = 1f;

    /// <summary>Factor from which both weight changes derive; at least 1.</summary>
    [JsonPropertyName("weightChangeFactor")]
    public float WeightChangeFactor
    {
        get => _weightChangeFactor;
        set => _weightChangeFactor = float.IsFinite(value) ? Math.Max(1f, value) : 1f;
    }

    /// <summary>Divide the picked weight by the decrease factor (true) or reset it to 1 (false).</summary>
    [JsonIgnore]
    public bool DecreaseWeightSmoothly
    {
        get => _decreaseWeightSmoothly;
        set => _decreaseWeightSmoothly = value;
    }

    /// <summary>The values and their current weights, in order.</summary>
    [JsonIgnore]
    public IReadOnlyList<RandomListElement> Elements => _list;

    /// <summary>Replaces the elements by one per value, in order, each of weight 1.</summary>
    public void Fill(List<T> values)
    {
        _list = new List<RandomListElement>(values.Count);
        foreach (var value in values)
        {
            _list.Add(new RandomListElement { value = value });
        }
    }

    /// <summary>Derives the change factors from the element count; call after filling and whenever the length changes.</summary>
    public void InitFactors()
    {
        _decreaseFactor = MathF.Pow(_weightChangeFactor, _list.Count - 1);
        _increaseFactor = _weightChangeFactor;
    }

    /// <summary>One weighted pick. The list must not be empty.</summary>
    public T GetRandomElement()
    {
        if (_list.Count == 0)
        {
            throw new InvalidOperationException("RandomList has no elements to pick from; fill it first.");
        }

        var sum = 0f;
        foreach (var element in _list)
        {
            sum += element.weight;
        }

        var engine = Engine.Current;
        var r = engine.Random.Value;
        var acc = 0f;
        RandomListElement? picked = null;
        foreach (var element in _list)
        {
            acc += element.weight / sum;
            if (picked is null && r < acc + float.Epsilon)
            {
                picked = element;
                Decrease(element);
            }
            else
            {
                element.weight *= _increaseFactor;
            }
        }

        if (picked is null)
        {
            engine.Log.Error("calculations failed");
            picked = _list[^1];
        }

        return picked.value;
    }

    private void Decrease(RandomListElement element) =>
        element.weight = _decreaseWeightSmoothly ? element.weight / _decreaseFactor : 1f;

    /// <summary>A value and its weight; every loaded element starts at weight 1.</summary>
    [Serializable]
    public class RandomListElement
    {
        /// <summary>The value picked.</summary>
        [JsonInclude]
        public T value = default!;

        /// <summary>The current weight.</summary>
        [JsonIgnore]
        public float weight = 1f;
    }
}
