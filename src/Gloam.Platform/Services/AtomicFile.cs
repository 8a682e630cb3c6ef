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
        string temp = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke();
            if (File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Renames <paramref name="path"/> to a free "name.bad-STAMP" beside it and returns the new file name.</summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        string target = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.bad-{stamp}-{n}";
        File.Move(path, target);
        return Path.GetFileName(target);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
