using System.Text.Encodings.Web;

namespace Lumetra.Engine;

/// <summary>
/// Escapes only what JSON requires: the quote, the backslash and control characters.
/// Everything else (accents, CJK, emoji, HTML characters) is written as UTF-8 text, so the
/// stored form reads as it was typed. The writer never sits inside HTML, so the web-safe
/// escaping of the standard encoders buys nothing here.
/// </summary>
internal sealed class MinimalJsonEncoder : JavaScriptEncoder
{
    public static readonly MinimalJsonEncoder Instance = new();

    private MinimalJsonEncoder() { }

    public override int MaxOutputCharactersPerInputCharacter => 6; // \uXXXX

    public override bool WillEncode(int unicodeScalar) =>
        unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\' || unicodeScalar is >= 0xD800 and <= 0xDFFF;

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        for (int i = 0; i < textLength; i++)
        {
            char c = text[i];
            if (c < 0x20 || c == '"' || c == '\\') return i;
            if (char.IsHighSurrogate(c) && i + 1 < textLength && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return i;
        }
        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        string? escape = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            // A whole supplementary character needs no escape: its two halves as they are.
            > 0xFFFF => char.ConvertFromUtf32(unicodeScalar),
            _ => null,
        };
        var output = new Span<char>(buffer, bufferLength);
        numberOfCharactersWritten = 0;
        if (escape != null)
        {
            if (!escape.AsSpan().TryCopyTo(output)) return false;
            numberOfCharactersWritten = escape.Length;
            return true;
        }
        if (bufferLength < 6) return false;
        output[0] = '\\';
        output[1] = 'u';
        ((ushort)unicodeScalar).TryFormat(output[2..], out _, "x4", System.Globalization.CultureInfo.InvariantCulture);
        numberOfCharactersWritten = 6;
        return true;
    }
}
