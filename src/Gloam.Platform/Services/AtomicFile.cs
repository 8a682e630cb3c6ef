using System.Security.Cryptography;

namespace Gloam.Platform.Services;

/// <summary>
/// File writes that a crash or a full disk cannot leave half done, and the one way files that
/// cannot be read are put out of the way: they are renamed, never deleted, so a player can still
/// send or restore them.
/// </summary>
internal static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, flushes it
    /// to the disk and then renames it over <paramref name="path"/>, so a reader sees the old content
    /// or the new, never a mixture. When <paramref name="path"/> exists and <paramref name="backupPath"/>
    /// is given, the old content becomes the backup in the same step.
    /// </summary>
    /// <param name="beforeReplace">Runs between the flush and the rename; tests break the write there.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, Action? beforeReplace = null)
    {
        string temp = TemporaryBeside(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            // The backup is made under a name of its own and renamed into place, and the record then renamed
            // over: each rename replaces its target in one step, so another game saving the same record at
            // the same moment can never find a half-made backup in its way.
            if (backupPath is not null && File.Exists(path))
            {
                string backupTemp = TemporaryBeside(backupPath);
                try
                {
                    File.Copy(path, backupTemp);
                    File.Move(backupTemp, backupPath, overwrite: true);
                }
                catch
                {
                    TryDelete(backupTemp);
                    throw;
                }
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Creates <paramref name="path"/> with <paramref name="bytes"/>, or fails with an IOException when it
    /// exists. The creation is exclusive: of two games creating the same file at the same moment exactly
    /// one succeeds. (A temporary file renamed into place cannot promise that: a rename that must not
    /// replace its target checks for it first, and the other game can create it in between.) The bytes
    /// follow the creation, so a reader may find the file short for an instant, or for good after a crash,
    /// and must allow for that.
    /// </summary>
    public static void CreateNew(string path, ReadOnlySpan<byte> bytes)
    {
        var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch
        {
            TryDelete(path); // ours, and not whole
            throw;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/>, a file or a folder standing where a file belongs, to a free
    /// "name.bad-STAMP" beside it and returns the new name.
    /// </summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        string target = $"{path}.bad-{stamp}";
        for (int n = 2; Path.Exists(target); n++) target = $"{path}.bad-{stamp}-{n}";
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return Path.GetFileName(target);
    }

    static string TemporaryBeside(string path) => $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}.tmp";

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
