using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Gloam.Platform.Services;

/// <summary>
/// The keys a save folder's records are encrypted with. Deriving a key from the password takes a
/// large fraction of a second by design, so it happens once per process, on a worker thread when
/// the store is created. Every file of an installation shares one salt, kept in the folder's salt
/// file: the first game to start on an empty folder creates it (from the headers already there, or
/// fresh), and a second game started at the same moment reads it back instead of making its own, so
/// neither ever takes the other's records for a foreign installation's. Files written with another
/// salt or iteration count (an older version's setting) get their key derived in the same pass.
/// </summary>
internal sealed class SaveKeyRing : IDisposable
{
    /// <summary>How many other salt and count pairs found in the folder are derived besides the one written with.</summary>
    const int MaxOtherKeys = 3;

    /// <summary>The installation's salt, 16 bytes, beside the records.</summary>
    internal const string SaltFileName = "installation.salt";

    /// <summary>A temporary file older than this was left by a write that never finished.</summary>
    static readonly TimeSpan StaleTemporary = TimeSpan.FromMinutes(1);

    readonly Dictionary<SaveKeyId, AesGcm> _keys;

    SaveKeyRing(SaveKeyId writeId, Dictionary<SaveKeyId, AesGcm> keys)
    {
        WriteId = writeId;
        _keys = keys;
    }

    public SaveKeyId WriteId { get; }

    public AesGcm WriteKey => _keys[WriteId];

    public bool TryGet(SaveKeyId id, out AesGcm aes) => _keys.TryGetValue(id, out aes!);

    public static SaveKeyRing Derive(string folder, string password, int iterations)
    {
        var found = ScanHeaders(folder);
        var fromHeaders = found.Select(f => f.Id).Where(id => id.Iterations == iterations).Select(id => (UInt128?)id.Salt).FirstOrDefault();
        var writeId = new SaveKeyId(InstallationSalt(folder, fromHeaders), iterations);
        var ids = found.Select(f => f.Id).Where(id => id != writeId).Distinct().Take(MaxOtherKeys).Prepend(writeId).ToArray();

        byte[] secret = Encoding.UTF8.GetBytes(password);
        var keys = ids.AsParallel().Select(id => (id, aes: DeriveOne(secret, id))).ToDictionary(k => k.id, k => k.aes);
        CryptographicOperations.ZeroMemory(secret);
        return new SaveKeyRing(writeId, keys);
    }

    /// <summary>
    /// The salt in the folder's salt file; when there is none, the file is created exclusively with
    /// <paramref name="fromHeaders"/> (or a fresh salt), and a game that loses that race reads the winner's.
    /// </summary>
    static UInt128 InstallationSalt(string folder, UInt128? fromHeaders)
    {
        string path = Path.Combine(folder, SaltFileName);
        if (ReadSalt(path) is { } kept) return kept;
        UInt128 salt = fromHeaders ?? BinaryPrimitives.ReadUInt128LittleEndian(RandomNumberGenerator.GetBytes(SaveFileFormat.SaltSize));
        var bytes = new byte[SaveFileFormat.SaltSize];
        BinaryPrimitives.WriteUInt128LittleEndian(bytes, salt);
        try
        {
            try
            {
                AtomicFile.CreateNew(path, bytes);
                return salt;
            }
            catch (IOException) when (Path.Exists(path))
            {
                // Another game created it a moment ago (its bytes may still be on the way), or a file that is
                // no salt of ours stands there: that one is set aside (kept, never trusted) and ours made.
                if (AwaitSalt(path) is { } theirs) return theirs;
                AtomicFile.MoveAside(path);
                AtomicFile.CreateNew(path, bytes);
                return salt;
            }
        }
        catch (IOException) when (AwaitSalt(path) is { } theirs) { return theirs; } // another game set the same file aside and won
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return salt; } // a folder that cannot be written saves nothing either
    }

    /// <summary>The salt in the file, waiting up to a second for a game that has just created it to finish writing it.</summary>
    static UInt128? AwaitSalt(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (ReadSalt(path) is { } salt) return salt;
            if (attempt == 200) return null;
            Thread.Sleep(attempt < 20 ? 0 : 5); // the few bytes are usually there within a moment
        }
    }

    static UInt128? ReadSalt(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != SaveFileFormat.SaltSize) return null;
            return BinaryPrimitives.ReadUInt128LittleEndian(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static AesGcm DeriveOne(byte[] secret, SaveKeyId id)
    {
        var salt = new byte[SaveFileFormat.SaltSize];
        BinaryPrimitives.WriteUInt128LittleEndian(salt, id.Salt);
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(secret, salt, id.Iterations, HashAlgorithmName.SHA256, 32);
        try { return new AesGcm(key, SaveFileFormat.TagSize); }
        finally { CryptographicOperations.ZeroMemory(key); }
    }

    /// <summary>The key parameters of the records and backups in the folder, newest file first.</summary>
    static List<(SaveKeyId Id, DateTime Written)> ScanHeaders(string folder)
    {
        var found = new List<(SaveKeyId, DateTime)>();
        var head = new byte[SaveFileFormat.HeaderSize + SaveFileFormat.TagSize];
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
            {
                if (file.Extension == SaveStore.TemporaryExtension && DateTime.UtcNow - file.LastWriteTimeUtc > StaleTemporary)
                    TryDelete(file);
                if (file.Extension != SaveStore.RecordExtension && file.Extension != SaveStore.BackupExtension) continue;
                try
                {
                    using var stream = file.OpenRead();
                    int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
                    if (SaveFileFormat.TryReadHeader(head.AsSpan(0, read), out var id, out _)) found.Add((id, file.LastWriteTimeUtc));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        found.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return found;
    }

    static void TryDelete(FileInfo file)
    {
        try { file.Delete(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        foreach (var aes in _keys.Values) aes.Dispose();
    }
}
