namespace Tollvane.Platform;

/// <summary>
/// An authored data file that start-up refuses. Its message is the one line a designer needs
/// (the file, the field and what is wrong) and it prints as that line alone, without a stack
/// trace: the host shows it in the window, since the fault is in the data, not in the code.
/// </summary>
public class DataFileException(string message) : Exception(message)
{
    /// <summary>The message alone: the designer fixes the file, not the code.</summary>
    public override string ToString() => Message;
}
