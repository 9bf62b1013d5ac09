namespace Core.Input;

/// <summary>Reads the touch screen: the first finger in the device's touch list.</summary>
public class TouchProcessor : InputProcessor
{
    public override bool HasInput() => Engine.Input.TouchCount > 0;

    public override Touch GetInput() => new(ToScreenFraction(Engine.Input.GetTouchPosition(0)), Time.GameTime);
}
