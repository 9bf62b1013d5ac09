namespace Game.SaveLoad;

/// <summary>The player's progress as it is saved: the whole record is written at every save.</summary>
public class GameProgress
{
    /// <summary>Number of the level to play, from 1; +1 per won level, lowered by the tutorial's length when it ends.</summary>
    public int currentCumulativeLevel = 1;

    /// <summary>How many times the normal level list has been started, from 1.</summary>
    public int currentLoopNumber = 1;

    /// <summary>1 + the number of levels finished so far, won or lost.</summary>
    public int totalPlayedLevelCount = 1;

    /// <summary>Index into the weapon unlock list of the weapon last chosen; -1 for none.</summary>
    public int lastSelectedWeapon = -1;

    /// <summary>Fraction of the current level's enemies killed, 0..1.</summary>
    public float lastLevelProgress;

    /// <summary>Name of the level last started (its cumulative number as decimal text); none before the first.</summary>
    public string? lastLevelName;

    /// <summary>The weapon selector has been opened once, so the new-weapon tip no longer shows.</summary>
    public bool newWeaponTipSuppressed;

    /// <summary>The tutorial levels are done and the normal list is in use.</summary>
    public bool tutorialPassed;
}
