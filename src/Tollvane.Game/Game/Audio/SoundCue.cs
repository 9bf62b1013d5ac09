namespace Game.Audio;

/// <summary>
/// A moment of play whose sound belongs to no object's data: the ragdolls' thuds, the interface,
/// the level's end and slow motion. Shots, hits, headshots, blasts and breaks sound as their
/// weapons, charges, characters and obstacles name it.
/// </summary>
public enum SoundCue
{
    /// <summary>A ragdoll slamming into the floor or a wall.</summary>
    RagdollThud,

    /// <summary>A button clicked.</summary>
    UiClick,

    /// <summary>A combo title shown.</summary>
    ComboTitle,

    /// <summary>The level won.</summary>
    Win,

    /// <summary>The level lost.</summary>
    Loss,

    /// <summary>Time slowing down.</summary>
    SlowMotionStart,

    /// <summary>Time back to normal speed.</summary>
    SlowMotionEnd,
}
