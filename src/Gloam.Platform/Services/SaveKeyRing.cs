using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Gloam.Platform.Services;

/// <summary>
/// The keys a save folder's records are encrypted with. Deriving a key from the password takes a
/// large fraction of a second by design, so it happens once per process, on a worker thread when
/// the store is created. Every file of an installation shares one salt: the ring reads it back from
/// the headers already in the folder, and makes a fresh one for an empty folder. Files written with
/// another iteration count (an older version's setting) get their key derived in the same pass.
/// </summary>
internal sealed class SaveKeyRing : IDisposable
{
    /// <summary>How many other salt and count pairs found in the folder are derived besides the one written with.</summary>
    const int MaxOtherKeys = 3;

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
        var writeId = found.Select(f => f.Id).FirstOrDefault(id => id.Iterations == iterations,
            new SaveKeyId(BinaryPrimitives.ReadUInt128LittleEndian(RandomNumberGenerator.GetBytes(16)), iterations));
        var ids = found.Select(f => f.Id).Where(id => id != writeId).Distinct().Take(MaxOtherKeys).Prepend(writeId).ToArray();

        byte[] secret = Encoding.UTF8.GetBytes(password);
        var keys = ids.AsParallel().Select(id => (id, aes: DeriveOne(secret, id))).ToDictionary(k => k.id, k => k.aes);
        CryptographicOperations.ZeroMemory(secret);
        return new SaveKeyRing(writeId, keys);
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
