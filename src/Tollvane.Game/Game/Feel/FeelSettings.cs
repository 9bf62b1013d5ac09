namespace Game.Feel;

/// <summary>How strongly the camera shakes.</summary>
public enum ShakeMode
{
    /// <summary>No shake: the camera's pose is exactly the unshaken one.</summary>
    Off = 0,

    /// <summary>Half the shake.</summary>
    Half = 1,

    /// <summary>The whole shake.</summary>
    Full = 2,
}

/// <summary>How much the screen may flash.</summary>
public enum FlashMode
{
    /// <summary>Every flash as it comes.</summary>
    Full = 0,

    /// <summary>Nothing that covers more than a quarter of the screen flashes more than three times a second.</summary>
    Reduced = 1,
}

/// <summary>The player's feel settings as they are saved beside the sound settings: the whole record is written at every save.</summary>
public class FeelSettings
{
    /// <summary>How strongly the camera shakes.</summary>
    public ShakeMode shake = ShakeMode.Full;

    /// <summary>A killing blow holds play still for a moment.</summary>
    public bool hitPause = true;

    /// <summary>How much the screen may flash.</summary>
    public FlashMode flashes = FlashMode.Full;

    /// <summary>The same settings with every value one the game knows (an unknown one is its default).</summary>
    public FeelSettings Sanitized() => new()
    {
        shake = Enum.IsDefined(shake) ? shake : ShakeMode.Full,
        hitPause = hitPause,
        flashes = Enum.IsDefined(flashes) ? flashes : FlashMode.Full,
    };
}
