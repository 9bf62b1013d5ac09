using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tollvane.Platform;

/// <summary>
/// The one line an event becomes in the event log:
/// {"time":"2025-06-01T12:00:00.000Z","session":"…","source":"analytics","name":"…","parameters":{…}}
/// with the parameters in the order they were given.
/// </summary>
public static class EventLine
{
    /// <summary>
    /// The JSON line of one event. Numbers, strings, booleans and null keep their JSON kind; a
    /// non-finite number becomes a string ("NaN"); a dictionary becomes an object and any other
    /// collection a list, of values written the same way; anything else is written as its text. A parameter name given twice keeps its first value; the names
    /// dropped are returned in <paramref name="repeatedNames"/> (null when none).
    /// </summary>
    public static string Format(
        DateTimeOffset time,
        string sessionId,
        string source,
        string name,
        IReadOnlyList<KeyValuePair<string, object>>? parameters,
        out List<string>? repeatedNames)
    {
        repeatedNames = null;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("session", sessionId);
            writer.WriteString("source", source);
            writer.WriteString("name", name);
            writer.WriteStartObject("parameters");
            if (parameters is not null)
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var (key, value) in parameters)
                {
                    var parameterName = key ?? "";
                    if (!seen.Add(parameterName))
                    {
                        (repeatedNames ??= []).Add(parameterName);
                        continue;
                    }

                    writer.WritePropertyName(parameterName);
                    WriteValue(writer, value);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case float single when float.IsFinite(single):
                writer.WriteNumberValue(single);
                break;
            case double number when double.IsFinite(number):
                writer.WriteNumberValue(number);
                break;
            case float or double:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong large:
                writer.WriteNumberValue(large);
                break;
            case decimal exact:
                writer.WriteNumberValue(exact);
                break;
            case Enum member:
                writer.WriteStringValue(member.ToString());
                break;
            case System.Collections.IDictionary map:
                writer.WriteStartObject();
                foreach (System.Collections.DictionaryEntry pair in map)
                {
                    writer.WritePropertyName(Convert.ToString(pair.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(writer, pair.Value);
                }

                writer.WriteEndObject();
                break;
            case System.Collections.IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items)
                {
                    WriteValue(writer, item);
                }

                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture) ?? value.GetType().Name);
                break;
        }
    }
}
