namespace Gloam.Platform.Services;

/// <summary>
/// Typed records kept under string keys, surviving a restart. Every call completes before it
/// returns and none throws: failures are written to the log and reported as nothing.
/// </summary>
public interface ISaveStore
{
    /// <summary>Replaces whatever was stored under <paramref name="key"/>. False when nothing was written.</summary>
    bool Save(string key, object record);

    /// <summary>The stored record, or null when the key holds no readable record of that type.</summary>
    object? Load(string key, Type type);

    /// <summary>True when <paramref name="key"/> holds a record that <see cref="Load"/> can read.</summary>
    bool Exists(string key);

    /// <summary>Removes the record; deleting a key that holds nothing is harmless. False when a file could not be removed.</summary>
    bool Delete(string key);
}
