using System.Text;

namespace Gloam.Platform.Services;

/// <summary>
/// Turns a record key into a file name stem. Keys are any text ("Savegame_1/Player"), so they are
/// encoded rather than cleaned: lowercase base32 of the key's UTF-8 bytes uses only a-z and 2-7,
/// cannot contain a separator or a dot, stays distinct on file systems that ignore case, and can
/// never spell a reserved device name such as "con" (three-letter stems are not valid base32).
/// </summary>
internal static class SaveFileName
{
    /// <summary>Longest key in UTF-8 bytes; its stem (192 characters) leaves room for the suffixes within 255.</summary>
    public const int MaxKeyBytes = 120;

    const string Alphabet = "abcdefghijklmnopqrstuvwxyz234567";
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool TryEncode(string? key, out string stem, out string problem)
    {
        stem = "";
        if (string.IsNullOrEmpty(key)) { problem = "the key is empty"; return false; }
        byte[] bytes;
        try { bytes = StrictUtf8.GetBytes(key); }
        catch (EncoderFallbackException) { problem = "the key is not valid text"; return false; }
        if (bytes.Length > MaxKeyBytes) { problem = $"the key is longer than {MaxKeyBytes} bytes"; return false; }

        var text = new StringBuilder((bytes.Length * 8 + 4) / 5);
        int buffer = 0, bits = 0;
        foreach (byte b in bytes)
        {
            buffer = (buffer << 8) | b;
            bits += 8;
            while (bits >= 5)
            {
                bits -= 5;
                text.Append(Alphabet[(buffer >> bits) & 31]);
            }
        }
        if (bits > 0) text.Append(Alphabet[(buffer << (5 - bits)) & 31]);
        stem = text.ToString();
        problem = "";
        return true;
    }
}
