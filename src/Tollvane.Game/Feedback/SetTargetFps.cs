using Tollvane.Platform;

/// <summary>Sets the application's target frame rate, on the first frame and after every change of <see cref="target"/>.</summary>
public class SetTargetFps : Component
{
    /// <summary>Frames per second to aim for; the game scene (GameScene) keeps this default.</summary>
    public int target = 60;

    // The name the game has always used for it, though private fields here start with '_'.
#pragma warning disable IDE1006
    private int lastTarget = -1;
#pragma warning restore IDE1006

    protected override void OnFrame()
    {
        if (target != lastTarget)
        {
            Engine.App.TargetFrameRate = target;
            lastTarget = target;
        }
    }
}
