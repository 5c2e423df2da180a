using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pelmora.Data;

/// <summary>The JSON form shared by the save and the stored records: public fields in
/// declaration order, compact, texts never null, dictionaries as parallel arrays.</summary>
internal static class SaveJson
{
    private static readonly byte[] s_byteOrderMark = Encoding.UTF8.GetPreamble();

    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // A NaN or infinite time must not make every later save fail.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new NonNullStringJsonConverter(), new SerializableDictionaryJsonConverter() },
    };

    /// <summary>UTF-8 with a byte-order mark.</summary>
    public static byte[] ToBytes<T>(T value)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(value, Options);
        var bytes = new byte[s_byteOrderMark.Length + json.Length];
        s_byteOrderMark.CopyTo(bytes, 0);
        json.CopyTo(bytes, s_byteOrderMark.Length);
        return bytes;
    }

    /// <summary>UTF-8 text, a leading byte-order mark skipped.</summary>
    public static string ReadText(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var skip = bytes.AsSpan().StartsWith(s_byteOrderMark) ? s_byteOrderMark.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
