using Game.Localization;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui;

/// <summary>Authoring step for the screens' fixed texts: the text a label was built with is its string-table key.</summary>
internal static class Localizing
{
    /// <summary>
    /// Keeps the label of <paramref name="built"/> (its own, or the first below it: a button's,
    /// a badge's) in the player's language, taking the text it was built with as the key.
    /// </summary>
    public static T Localized<T>(this T built)
        where T : Component
    {
        var label = built as TextLabel ?? built.GetComponentInChildren<TextLabel>(includeInactive: true)
            ?? throw new InvalidOperationException($"'{built.SceneObject.Path}' has no text label to localize.");
        label.SceneObject.AddComponent<LocalizedText>().Key = label.Text;
        return built;
    }
}
