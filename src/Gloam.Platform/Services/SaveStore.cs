using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Gloam.Platform.Core;

namespace Gloam.Platform.Services;

/// <summary>
/// The save package: one encrypted file per key in the save folder (format in
/// <see cref="SaveFileFormat"/>). Writes replace the file atomically and keep the previous version
/// as a backup. A file that cannot be trusted is never loaded and never deleted: it is renamed
/// aside, the log names the key and the reason, and the backup is tried instead.
/// Called from the main thread, one call at a time.
/// </summary>
public sealed class SaveStore : ISaveStore, IDisposable
{
    /// <summary>PBKDF2-HMAC-SHA256 iterations for new files, the level recommended today.</summary>
    public const int DefaultIterations = 600_000;

    internal const string RecordExtension = ".sav";
    internal const string BackupExtension = ".bak";
    internal const string TemporaryExtension = ".tmp";

    /// <summary>Records are a few hundred bytes; anything this large is not one of ours.</summary>
    const long MaxFileBytes = 16 << 20;

    /// <summary>
    /// Game records are plain classes with public fields. A record holding NaN or an infinity (a position
    /// after a physics fault) is refused when written, so the last good save stays; older files that hold
    /// such values still read.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    static readonly JsonSerializerOptions LenientJson = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    static readonly JsonSerializerOptions QuoteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Log _log;
    readonly Task<SaveKeyRing>? _ring;
    string _off;

    /// <param name="folder">Where the files live; created if missing.</param>
    /// <param name="password">The configured save password; with none the store saves and loads nothing.</param>
    /// <param name="iterations">Iteration count for new files; tests pass a small one.</param>
    public SaveStore(string folder, string? password, Log log, int iterations = DefaultIterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(iterations, SaveFileFormat.MaxIterations);
        Folder = Path.GetFullPath(folder);
        _log = log;
        _off = "";
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The save folder {Folder} cannot be created: {e.Message}");
        }
        if (string.IsNullOrEmpty(password))
        {
            _off = "no save password is configured (setting Save:Password)";
            log.Error($"Saving is off: {_off}.");
            return;
        }
        // The derivation runs on a worker so that no frame waits for it; the first call that needs the key waits instead.
        _ring = Task.Run(() => SaveKeyRing.Derive(Folder, password, iterations));
    }

    public string Folder { get; }

    /// <summary>Completes when the key is derived.</summary>
    internal Task Ready => _ring ?? Task.CompletedTask;

    /// <summary>Runs between writing the temporary file and replacing the record; tests interrupt a write here.</summary>
    internal Action? BeforeReplace { get; set; }

    public bool Save(string key, object record)
    {
        if (!Accept(key, out string stem)) return false;
        if (record is null) return Fail(key, "there is no record to save");
        if (Ring() is not { } ring) return Fail(key, _off);
        byte[] json;
        try { json = JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), Json); }
        catch (ArgumentException) { return Fail(key, "the record holds a number that is not finite (NaN or infinity); the previous save is kept"); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return Fail(key, e.Message); }

        string main = PathOf(stem, RecordExtension);
        try
        {
            // A damaged record must not become the backup: that would push out the last good version.
            if (Read(main, key, ring) is { Damage: { } damage }) PutAside(key, main, damage);
            AtomicFile.Write(main, SaveFileFormat.Seal(json, ring.WriteId, ring.WriteKey, key), PathOf(stem, BackupExtension), BeforeReplace);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Fail(key, e.Message); }
    }

    public object? Load(string key, Type type)
    {
        if (!Accept(key, out string stem) || Ring() is not { } ring) return null;
        if (ReadWithRecovery(key, stem, ring) is not { } json) return null;
        try { return JsonSerializer.Deserialize(json, type, LenientJson); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            _log.Error($"Save record {Quote(key)} is not a {type.Name}: {e.Message}");
            return null;
        }
    }

    public bool Exists(string key) =>
        Accept(key, out string stem) && Ring() is { } ring && ReadWithRecovery(key, stem, ring) is not null;

    public bool Delete(string key)
    {
        if (!Accept(key, out string stem)) return false;
        try
        {
            // The backup goes first: an interrupted delete must never leave an older version to be restored.
            File.Delete(PathOf(stem, BackupExtension));
            File.Delete(PathOf(stem, RecordExtension));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not delete save record {Quote(key)}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_ring is null) return;
        try { _ring.GetAwaiter().GetResult().Dispose(); }
        catch (Exception) { } // the failure was reported when the key was first needed
    }

    /// <summary>
    /// The record's JSON from the file, or else from its backup, putting aside whichever cannot be trusted.
    /// A record file that is missing while its backup is good (deleted by hand, lost in a crash) is
    /// restored from the backup too: a readable game is never shown as an empty slot, where the next
    /// save would push it out.
    /// </summary>
    byte[]? ReadWithRecovery(string key, string stem, SaveKeyRing ring)
    {
        string main = PathOf(stem, RecordExtension), backup = PathOf(stem, BackupExtension);
        var reading = Read(main, key, ring);
        if (reading.Json is not null) return reading.Json;
        if (reading.Failure is not null)
        {
            Result(key, reading);
            return ReadBackupInPlace(key, backup, ring);
        }
        // A damaged file has already been reported as it was put aside.
        string missing = reading.Damage is null ? " was missing and" : "";
        if (reading.Damage is not null) PutAside(key, main, reading.Damage);

        reading = Read(backup, key, ring);
        if (reading.Damage is not null)
        {
            PutAside(key, backup, reading.Damage);
            return null;
        }
        if (reading.Json is null) return Result(key, reading);
        try
        {
            File.Move(backup, main);
            _log.Warning($"Save record {Quote(key)}{missing} was restored from its backup.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Save record {Quote(key)}{missing} was read from its backup, which could not be put back: {e.Message}");
        }
        return reading.Json;
    }

    /// <summary>A record file that cannot be opened just now (permissions) is left as it is; its backup is only read.</summary>
    byte[]? ReadBackupInPlace(string key, string backup, SaveKeyRing ring)
    {
        var reading = Read(backup, key, ring);
        if (reading.Json is not null) _log.Warning($"Save record {Quote(key)} was read from its backup.");
        return reading.Json;
    }

    byte[]? Result(string key, Reading reading)
    {
        if (reading.Failure is not null) _log.Error($"Could not read save record {Quote(key)}: {reading.Failure}");
        return reading.Json;
    }

    /// <summary>What one file holds: the JSON, a reason it is damaged, a reason it could not be read, or nothing (missing).</summary>
    readonly record struct Reading(byte[]? Json = null, string? Damage = null, string? Failure = null);

    static Reading Read(string path, string key, SaveKeyRing ring)
    {
        byte[] file;
        try
        {
            if (Directory.Exists(path)) return new(Damage: "a folder stands where the file belongs");
            var info = new FileInfo(path);
            if (!info.Exists) return default;
            if (info.Length > MaxFileBytes) return new(Damage: "the file is far larger than any record");
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return default; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(Failure: e.Message); }

        if (!SaveFileFormat.TryReadHeader(file, out var id, out string problem)) return new(Damage: problem);
        if (!ring.TryGet(id, out var aes)) return new(Damage: "its header is damaged or it comes from another installation");
        if (!SaveFileFormat.TryOpen(file, aes, key, out byte[] json))
            return new(Damage: "it failed authentication (damaged, altered, or saved with another password)");
        return new(Json: json);
    }

    void PutAside(string key, string path, string problem)
    {
        try
        {
            string kept = AtomicFile.MoveAside(path);
            _log.Error($"Save record {Quote(key)} could not be loaded: {problem}. The file was kept as {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Save record {Quote(key)} could not be loaded: {problem}. The file could not be moved aside: {e.Message}");
        }
    }

    SaveKeyRing? Ring()
    {
        if (_ring is null) return null;
        try { return _ring.GetAwaiter().GetResult(); }
        catch (Exception e) // whatever stopped the derivation (no AES-GCM on this system, a crypto library fault) stops saving, not the game
        {
            if (_off == "")
            {
                _off = $"the save key could not be derived ({e.Message})";
                _log.Error($"Saving is off: {_off}.");
            }
            return null;
        }
    }

    bool Accept(string key, out string stem)
    {
        if (SaveFileName.TryEncode(key, out stem, out string problem)) return true;
        _log.Error($"Save key {Quote(key)} is refused: {problem}.");
        return false;
    }

    bool Fail(string key, string reason)
    {
        _log.Error($"Could not save {Quote(key)}: {reason.TrimEnd('.')}.");
        return false;
    }

    string PathOf(string stem, string extension) => Path.Combine(Folder, stem + extension);

    /// <summary>The key as log text: quoted, control characters escaped, cut short if long.</summary>
    static string Quote(string? key) =>
        key is null ? "(none)" : JsonSerializer.Serialize(key.Length > 80 ? key[..80] + "…" : key, QuoteOptions);
}
