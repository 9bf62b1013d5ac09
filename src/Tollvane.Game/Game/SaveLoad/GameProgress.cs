using System.Globalization;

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

    /// <summary>
    /// Brings a stored record back into the range the game can play from: a counter below 1
    /// becomes 1, a weapon index below -1 becomes -1 (none), a level progress outside 0..1 the
    /// nearer end (0 when it is not a number). Returns the changes as one line for the log, or
    /// none when the record was sound.
    /// </summary>
    public string? Sanitize()
    {
        List<string>? changes = null;
        currentCumulativeLevel = AtLeast(nameof(currentCumulativeLevel), currentCumulativeLevel, 1, ref changes);
        currentLoopNumber = AtLeast(nameof(currentLoopNumber), currentLoopNumber, 1, ref changes);
        totalPlayedLevelCount = AtLeast(nameof(totalPlayedLevelCount), totalPlayedLevelCount, 1, ref changes);
        lastSelectedWeapon = AtLeast(nameof(lastSelectedWeapon), lastSelectedWeapon, -1, ref changes);
        var progress = float.IsNaN(lastLevelProgress) ? 0f : Math.Clamp(lastLevelProgress, 0f, 1f);
        if (!progress.Equals(lastLevelProgress))
        {
            Note(ref changes, nameof(lastLevelProgress), lastLevelProgress.ToString(CultureInfo.InvariantCulture), progress.ToString(CultureInfo.InvariantCulture));
            lastLevelProgress = progress;
        }

        return changes is null ? null : string.Join(", ", changes);
    }

    private static int AtLeast(string name, int value, int lowest, ref List<string>? changes)
    {
        if (value >= lowest)
        {
            return value;
        }

        Note(ref changes, name, value.ToString(CultureInfo.InvariantCulture), lowest.ToString(CultureInfo.InvariantCulture));
        return lowest;
    }

    private static void Note(ref List<string>? changes, string name, string stored, string used) =>
        (changes ??= []).Add($"{name} {stored} read as {used}");
}
