namespace Tollvane.Platform;

/// <summary>
/// The rule for save-record identifiers: 1 to <see cref="MaxLength"/> ASCII letters, digits,
/// '-', '_' and '.', starting with a letter or digit, and not a name Windows reserves for a
/// device. Such a name is a plain file name on every desktop system, so a record can never
/// land outside the save folder.
/// </summary>
public static class SaveId
{
    /// <summary>The longest identifier accepted, in characters.</summary>
    public const int MaxLength = 64;

    private static readonly string[] _reservedDeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>True when <paramref name="id"/> follows the rule; otherwise false with the reason.</summary>
    public static bool IsValid(string? id, out string reason)
    {
        if (string.IsNullOrEmpty(id))
        {
            reason = "it is empty";
            return false;
        }

        if (id.Length > MaxLength)
        {
            reason = $"it is longer than {MaxLength} characters";
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_' or '.'))
            {
                reason = "only letters, digits, '-', '_' and '.' are allowed";
                return false;
            }
        }

        // A leading dot would make "." and ".." (and hidden files) possible.
        if (!char.IsAsciiLetterOrDigit(id[0]))
        {
            reason = "it must start with a letter or a digit";
            return false;
        }

        var stem = id.Split('.')[0];
        if (Array.Exists(_reservedDeviceNames, name => name.Equals(stem, StringComparison.OrdinalIgnoreCase)))
        {
            reason = $"'{stem}' is a device name on Windows";
            return false;
        }

        reason = "";
        return true;
    }

    /// <summary>As <see cref="IsValid"/>, logging an error that names the identifier and the reason when it fails.</summary>
    public static bool Check(string? id, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (IsValid(id, out var reason))
        {
            return true;
        }

        log.Error($"Refused the save identifier \"{id}\": {reason}.");
        return false;
    }
}
