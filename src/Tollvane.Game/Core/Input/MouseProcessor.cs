namespace Core.Input;

/// <summary>Reads the primary mouse button. Disabled at creation: whoever wants mouse play enables it.</summary>
public class MouseProcessor : InputProcessor
{
    public override bool HasInput() => Engine.Input.IsMouseButtonDown(0);

    public override Touch GetInput() => new(ToScreenFraction(Engine.Input.MousePosition), Time.GameTime);

    protected override void OnCreate() => Enabled = false;
}
