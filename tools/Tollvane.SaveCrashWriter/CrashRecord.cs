using System.Security.Cryptography;
using System.Text;

namespace Tollvane.SaveCrashWriter;

/// <summary>
/// The record the crash test saves: a counter, a payload whose length changes from write to write
/// (so a torn write shows as a short or mixed file) and a hash that proves the two belong together.
/// </summary>
public sealed class CrashRecord
{
    public const string Id = "CrashRecord";

    public long counter;
    public string payload = "";
    public string hash = "";

    public static CrashRecord Make(long counter)
    {
        var length = 200 + (int)(counter * 7919 % 6000);
        var payload = new string((char)('a' + (counter % 26)), length);
        return new CrashRecord { counter = counter, payload = payload, hash = HashOf(counter, payload) };
    }

    /// <summary>True when the hash matches the counter and payload: the record was written whole.</summary>
    public bool IsWhole() => counter > 0 && hash == HashOf(counter, payload);

    private static string HashOf(long counter, string payload) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{counter}:{payload}")));
}
