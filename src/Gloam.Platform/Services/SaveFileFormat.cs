using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Gloam.Platform.Services;

/// <summary>
/// The byte layout of one save file:
/// <code>
///   0  4  magic "GLMS"
///   4  1  format version (1)
///   5  4  PBKDF2-HMAC-SHA256 iteration count, little-endian
///   9 16  salt
///  25 12  nonce, fresh for every write
///  37  n  AES-256-GCM ciphertext of the record's UTF-8 JSON
///  ..16  authentication tag
/// </code>
/// The header and the record's key are the associated data, so a file altered anywhere, or copied
/// over another key's file, fails authentication instead of loading someone else's record.
/// </summary>
internal static class SaveFileFormat
{
    public const byte Version = 1;
    public const int SaltSize = 16;
    public const int NonceSize = 12;
    public const int TagSize = 16;
    public const int HeaderSize = 4 + 1 + 4 + SaltSize + NonceSize;

    /// <summary>
    /// Counts above the one this game writes are treated as damage: deriving such a key (for a planted
    /// or damaged file found at start-up) would stall the game for seconds.
    /// </summary>
    public const int MaxIterations = SaveStore.DefaultIterations;

    public static ReadOnlySpan<byte> Magic => "GLMS"u8;

    public static byte[] Seal(ReadOnlySpan<byte> json, SaveKeyId id, AesGcm aes, string key)
    {
        var file = new byte[HeaderSize + json.Length + TagSize];
        Magic.CopyTo(file);
        file[4] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(5), id.Iterations);
        BinaryPrimitives.WriteUInt128LittleEndian(file.AsSpan(9), id.Salt);
        RandomNumberGenerator.Fill(file.AsSpan(25, NonceSize));
        aes.Encrypt(file.AsSpan(25, NonceSize), json, file.AsSpan(HeaderSize, json.Length),
            file.AsSpan(HeaderSize + json.Length), AssociatedData(file, key));
        return file;
    }

    /// <summary>Reads the key parameters from the header; the problem says in words what is wrong with the file.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> file, out SaveKeyId id, out string problem)
    {
        id = default;
        if (file.Length == 0) { problem = "the file is empty"; return false; }
        if (file.Length < Magic.Length)
        {
            problem = Magic.StartsWith(file) ? "the file is truncated" : "it is not a Gloam save file";
            return false;
        }
        if (!file.StartsWith(Magic)) { problem = "it is not a Gloam save file"; return false; }
        if (file.Length < 5) { problem = "the file is truncated"; return false; }
        if (file[4] > Version) { problem = $"it was written by a newer version of Gloam (format {file[4]})"; return false; }
        if (file[4] != Version) { problem = $"its format {file[4]} is unknown"; return false; }
        if (file.Length < HeaderSize + TagSize) { problem = "the file is truncated"; return false; }
        int iterations = BinaryPrimitives.ReadInt32LittleEndian(file[5..]);
        if (iterations < 1 || iterations > MaxIterations)
        {
            problem = $"its header is damaged (iteration count {iterations})";
            return false;
        }
        id = new SaveKeyId(BinaryPrimitives.ReadUInt128LittleEndian(file[9..]), iterations);
        problem = "";
        return true;
    }

    /// <summary>Authenticates and decrypts a file whose header <see cref="TryReadHeader"/> accepted.</summary>
    public static bool TryOpen(ReadOnlySpan<byte> file, AesGcm aes, string key, out byte[] json)
    {
        json = new byte[file.Length - HeaderSize - TagSize];
        try
        {
            aes.Decrypt(file.Slice(25, NonceSize), file.Slice(HeaderSize, json.Length), file[^TagSize..], json,
                AssociatedData(file, key));
            return true;
        }
        catch (AuthenticationTagMismatchException)
        {
            json = [];
            return false;
        }
    }

    static byte[] AssociatedData(ReadOnlySpan<byte> file, string key)
    {
        var data = new byte[HeaderSize + Encoding.UTF8.GetByteCount(key)];
        file[..HeaderSize].CopyTo(data);
        Encoding.UTF8.GetBytes(key, data.AsSpan(HeaderSize));
        return data;
    }
}
