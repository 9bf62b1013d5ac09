namespace Tollvane.Platform;

public sealed partial class Animator
{
    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or until <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => _parameterValues[ResolveParameter(name, AnimatorParameterKind.Trigger)] = 1f;

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name) => _parameterValues[ResolveParameter(name, AnimatorParameterKind.Trigger)] = 0f;

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _parameterValues[ResolveParameter(name, AnimatorParameterKind.Trigger)] != 0f;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => _parameterValues[ResolveParameter(name, AnimatorParameterKind.Bool)] = value ? 1f : 0f;

    /// <summary>A bool parameter's value; false until set.</summary>
    public bool GetBool(string name) => _parameterValues[ResolveParameter(name, AnimatorParameterKind.Bool)] != 0f;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => _parameterValues[ResolveParameter(name, AnimatorParameterKind.Float)] = value;

    /// <summary>A float parameter's value; 0 until set.</summary>
    public float GetFloat(string name) => _parameterValues[ResolveParameter(name, AnimatorParameterKind.Float)];

    /// <summary>
    /// The slot of a parameter, made on first use with that kind; a name used with two kinds is a
    /// mistake in the game's set-up and throws, naming both.
    /// </summary>
    internal int ResolveParameter(string name, AnimatorParameterKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.TryGetValue(name, out var index))
        {
            if (_parameterKinds[index] != kind)
            {
                throw new ArgumentException($"Parameter '{name}' of the animator on '{Name}' is a {_parameterKinds[index]}, not a {kind}.", nameof(name));
            }

            return index;
        }

        index = _parameterKinds.Count;
        _parameterIndex.Add(name, index);
        _parameterKinds.Add(kind);
        _parameterValues.Add(0f);
        return index;
    }

    internal bool IsMet(AnimatorCondition condition)
    {
        var value = _parameterValues[condition.Parameter];
        return condition.Kind switch
        {
            AnimatorConditionKind.Trigger or AnimatorConditionKind.True => value != 0f,
            AnimatorConditionKind.False => value == 0f,
            AnimatorConditionKind.Above => value > condition.Threshold,
            _ => value < condition.Threshold,
        };
    }

    internal void ConsumeTriggers(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (condition.Kind == AnimatorConditionKind.Trigger)
            {
                _parameterValues[condition.Parameter] = 0f;
            }
        }
    }
}
