using System.Text;

namespace Quillon.Engine;

/// <summary>Turns file bytes into text: a byte-order mark picks the encoding, otherwise UTF-8.</summary>
internal static class TextDecoding
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static Encoding Utf8NoBom => Utf8;

    /// <summary>The bytes start with the UTF-8 byte-order mark.</summary>
    public static bool HasUtf8Mark(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;

    /// <summary>The bytes start with a UTF-16 byte-order mark, either order.</summary>
    public static bool HasUtf16Mark(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 2 && (bytes[0] == 0xFF && bytes[1] == 0xFE || bytes[0] == 0xFE && bytes[1] == 0xFF);

    public static string Decode(byte[] bytes, Encoding? fallback = null)
    {
        if (HasUtf8Mark(bytes))
            return Utf8.GetString(bytes, 3, bytes.Length - 3);
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE)
            return Encoding.Unicode.GetString(bytes, 2, bytes.Length - 2);
        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF)
            return Encoding.BigEndianUnicode.GetString(bytes, 2, bytes.Length - 2);
        return (fallback ?? Utf8).GetString(bytes);
    }
}
