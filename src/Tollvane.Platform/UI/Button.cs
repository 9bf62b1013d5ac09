using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when the pointer is pressed and released over it.
/// The pointer reaches it through a graphic on its object or below it (the topmost raycast
/// target under the pointer takes the press). It reacts only while it and every enclosing canvas
/// group are interactable; a button that does not react still swallows the press. Its target
/// graphic is tinted for its state: normal, hovered, pressed or disabled.
/// </summary>
public class Button : Component
{
    private Graphic? _targetGraphic;

    /// <summary>Raised on a click: a press and release on this button while it is interactable.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The button's own interactable flag (enclosing canvas groups may still gate it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keyboard and gamepad focus may rest on the button; off for a button that only shows something.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Whether the focus goes to this button first when its screen comes up (the screen's main action: play, restart, next level).</summary>
    public bool IsDefaultFocus { get; set; }

    /// <summary>Whether this button is its screen's way back (close, back): Escape and the gamepad's B press it when it is on top.</summary>
    public bool IsCancel { get; set; }

    /// <summary>The graphic tinted for the button's state; the first graphic on its object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    /// <summary>Tint while idle, RGBA 0..1.</summary>
    public Vector4 NormalTint { get; set; } = Vector4.One;

    /// <summary>Tint while the pointer is over the button.</summary>
    public Vector4 HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);

    /// <summary>Tint while the button is held down.</summary>
    public Vector4 PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>Tint while the button, or an enclosing group, is not interactable.</summary>
    public Vector4 DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer is over this button (it is the press target there).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True when the button and every enclosing canvas group are interactable, and the button is active and enabled.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(SceneObject).Interactable;

    /// <summary>The tint for the current state, given whether enclosing groups allow interaction.</summary>
    public Vector4 GetStateTint(bool groupsInteractable)
    {
        if (!Interactable || !groupsInteractable)
        {
            return DisabledTint;
        }

        if (IsPressed && IsHovered)
        {
            return PressedTint;
        }

        return IsHovered ? HoverTint : NormalTint;
    }

    /// <summary>Raises <see cref="OnClick"/> now, as a click would (the interactable checks are the caller's).</summary>
    public void Press()
    {
        try
        {
            OnClick.Invoke();
        }
        catch (Exception exception)
        {
            Log.Failure($"A click listener of button '{SceneObject.Path}' failed", exception, this);
        }
    }

    /// <summary>Runs when a press selects this button (it was not selected before).</summary>
    protected internal virtual void OnSelect(UiPointerEvent pointer)
    {
    }

    /// <summary>Runs when this button stops being selected: a press landed elsewhere, or it went away.</summary>
    protected internal virtual void OnDeselect(UiPointerEvent pointer)
    {
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        Engine.Ui.Forget(this);
    }

    /// <summary>True when the focus may rest here now: focusable and reacting (what is on top of it is the UI's to check).</summary>
    internal bool CanTakeFocus => Focusable && IsInteractableInHierarchy;
}
