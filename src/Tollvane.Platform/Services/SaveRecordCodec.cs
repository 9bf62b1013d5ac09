using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tollvane.Platform;

/// <summary>
/// Turns a record into the bytes of its file and back. Plain records are UTF-8 JSON, readable and
/// editable by hand. Encoded ones are the JSON sealed with AES-GCM:
/// magic (4 bytes), format version (1), nonce (12), tag (16), ciphertext. The header and the
/// record's identifier are authenticated with it, so a file copied over another record's name
/// does not open either.
/// </summary>
internal sealed class SaveRecordCodec
{
    private const byte FormatVersion = 1;
    private const int HeaderLength = 5;
    private const int NonceLength = 12;
    private const int TagLength = 16;
    private const int KeyLength = 32;

    // The key setting is a passphrase; stretching it costs a few milliseconds, once per store and
    // only when an encoded record is first written or read.
    private const int KeyDerivationIterations = 20_000;

    private static readonly byte[] _keySalt = "Tollvane save store key v1"u8.ToArray();

    private static readonly JsonSerializerOptions _jsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = SaveRecordTypes.Resolver,
    };

    private readonly Lazy<byte[]> _key;

    public SaveRecordCodec(string encodingKey)
    {
        if (string.IsNullOrEmpty(encodingKey))
        {
            throw new ArgumentException("The save store's encoding key must not be empty.", nameof(encodingKey));
        }

        _key = new Lazy<byte[]>(
            () => Rfc2898DeriveBytes.Pbkdf2(encodingKey, _keySalt, KeyDerivationIterations, HashAlgorithmName.SHA256, KeyLength),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The first bytes of every encoded record; a plain record (JSON text) never starts with 0x89.</summary>
    public static ReadOnlySpan<byte> Magic => [0x89, (byte)'T', (byte)'V', (byte)'S'];

    /// <summary>True when the bytes carry the encoded record header.</summary>
    public static bool IsEncoded(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Magic);

    /// <summary>The file bytes of <paramref name="record"/>; throws what the serialiser throws for a type it cannot write.</summary>
    public byte[] Encode<T>(string id, T record, bool encode)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(record, ContractOf<T>());
        if (!encode)
        {
            return json;
        }

        var file = new byte[HeaderLength + NonceLength + TagLength + json.Length];
        Magic.CopyTo(file);
        file[Magic.Length] = FormatVersion;
        var nonce = file.AsSpan(HeaderLength, NonceLength);
        var tag = file.AsSpan(HeaderLength + NonceLength, TagLength);
        var cipher = file.AsSpan(HeaderLength + NonceLength + TagLength);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key.Value, TagLength);
        aes.Encrypt(nonce, json, cipher, tag, AssociatedData(file.AsSpan(0, HeaderLength), id));
        return file;
    }

    /// <summary>The record in <paramref name="bytes"/>, or false with a short reason (never containing the key).</summary>
    public bool TryDecode<T>(string id, byte[] bytes, [MaybeNullWhen(false)] out T record, out string problem)
    {
        record = default;
        if (bytes.Length == 0)
        {
            problem = "the file is empty";
            return false;
        }

        ReadOnlySpan<byte> json = bytes;
        byte[]? opened = null;
        if (IsEncoded(bytes))
        {
            if (!TryOpen(id, bytes, out opened, out problem))
            {
                return false;
            }

            json = opened;
        }

        return TryParse(json, out record, out problem);
    }

    private bool TryOpen(string id, byte[] file, [NotNullWhen(true)] out byte[]? json, out string problem)
    {
        json = null;
        if (file.Length < HeaderLength + NonceLength + TagLength)
        {
            problem = "the encoded file is cut short";
            return false;
        }

        if (file[Magic.Length] != FormatVersion)
        {
            problem = $"the encoded file has format version {file[Magic.Length]}, not {FormatVersion}";
            return false;
        }

        var nonce = file.AsSpan(HeaderLength, NonceLength);
        var tag = file.AsSpan(HeaderLength + NonceLength, TagLength);
        var cipher = file.AsSpan(HeaderLength + NonceLength + TagLength);
        var plain = new byte[cipher.Length];
        try
        {
            using var aes = new AesGcm(_key.Value, TagLength);
            aes.Decrypt(nonce, cipher, tag, plain, AssociatedData(file.AsSpan(0, HeaderLength), id));
        }
        catch (CryptographicException)
        {
            problem = "the encoded file does not open with this store's key (sealed under another key, or changed or cut short since it was written)";
            return false;
        }

        json = plain;
        problem = "";
        return true;
    }

    private static bool TryParse<T>(ReadOnlySpan<byte> json, [MaybeNullWhen(false)] out T record, out string problem)
    {
        record = default;

        // Editors on Windows like to start a UTF-8 file with a byte-order mark.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(json.ToArray());
            if (!FitsShape<T>(document.RootElement, out problem))
            {
                return false;
            }

            var parsed = document.Deserialize(ContractOf<T>());
            if (parsed is null)
            {
                problem = "it holds null";
                return false;
            }

            record = parsed;
            return true;
        }
        catch (JsonException exception)
        {
            problem = $"it is not a {typeof(T).Name} in JSON ({exception.Message})";
            return false;
        }
        catch (Exception exception) when (exception is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problem = $"it cannot be read as a {typeof(T).Name} ({exception.Message})";
            return false;
        }
    }

    /// <summary>
    /// Unknown members are ignored, so a record written by an older or newer build still loads;
    /// but an object that shares no member at all with the type is some other record.
    /// </summary>
    private static bool FitsShape<T>(JsonElement root, out string problem)
    {
        problem = "";
        var typeInfo = _jsonOptions.GetTypeInfo(typeof(T));
        if (typeInfo.Kind != JsonTypeInfoKind.Object || root.ValueKind != JsonValueKind.Object)
        {
            return true;
        }

        var any = false;
        foreach (var member in root.EnumerateObject())
        {
            any = true;
            foreach (var property in typeInfo.Properties)
            {
                if (property.Name == member.Name)
                {
                    return true;
                }
            }
        }

        if (!any)
        {
            return true;
        }

        problem = $"it is a JSON object with none of the members of {typeof(T).Name}";
        return false;
    }

    /// <summary>How <typeparamref name="T"/> is written (see <see cref="SaveRecordTypes"/>); throws NotSupportedException for a type nothing knows.</summary>
    private static JsonTypeInfo<T> ContractOf<T>() => (JsonTypeInfo<T>)_jsonOptions.GetTypeInfo(typeof(T));

    private static byte[] AssociatedData(ReadOnlySpan<byte> header, string id)
    {
        var data = new byte[header.Length + Encoding.UTF8.GetByteCount(id)];
        header.CopyTo(data);
        Encoding.UTF8.GetBytes(id, data.AsSpan(header.Length));
        return data;
    }
}
