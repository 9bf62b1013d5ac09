namespace Game.Audio;

/// <summary>A moment of play that has a sound; weapons' shots have their own sounds besides these.</summary>
public enum SoundCue
{
    /// <summary>A shot of a gun or launcher that has no sound of its own.</summary>
    Shot,

    /// <summary>A swing of a melee weapon that has no sound of its own.</summary>
    Swing,

    /// <summary>A bullet or pellet hitting a body.</summary>
    BodyHit,

    /// <summary>A bullet hitting a wall, the floor, a crate or a barrel.</summary>
    SurfaceHit,

    /// <summary>A shot to the head of a living character.</summary>
    Headshot,

    /// <summary>A shell or a barrel exploding.</summary>
    Explosion,

    /// <summary>A crate breaking apart.</summary>
    CrateBreak,

    /// <summary>A spear going into a body.</summary>
    SpearHit,

    /// <summary>A spear sticking into a wall or a crate.</summary>
    SpearStick,

    /// <summary>A blade cutting a body.</summary>
    SwordHit,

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
