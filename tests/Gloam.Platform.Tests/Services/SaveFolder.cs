using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

/// <summary>A save folder with stores that derive their key with a handful of iterations, so tests stay fast.</summary>
public sealed class SaveFolder : IDisposable
{
    public const string Password = "Pz4tRmNc8LqVe2HsKd7XbWa";
    public const string PlayerKey = "Savegame_1/Player";

    readonly TempFolder _root = new();
    readonly List<SaveStore> _stores = new();

    public string Path => _root.Sub("saves");

    public Log Log { get; } = new();

    public SaveStore Open(string? password = Password, int iterations = 16)
    {
        var store = new SaveStore(Path, password, Log, iterations);
        _stores.Add(store);
        return store;
    }

    /// <summary>The folder's files, less the installation's salt file that every store makes (on a worker, perhaps just now).</summary>
    public string[] Files(string pattern = "*") =>
        Directory.GetFileSystemEntries(Path, pattern).Select(System.IO.Path.GetFileName)
            .Where(name => !name!.StartsWith(SaveKeyRing.SaltFileName)).Order().ToArray()!;

    public string OnlyFile(string pattern) => System.IO.Path.Combine(Path, Assert.Single(Files(pattern)));

    public static TestPlayer Player(int hp) => new()
    {
        _PlayerPosition = new Vector3(1.5f, 0.25f, -7f),
        _BodyRotation = new Vector3(0, 90, 0),
        _HeadRotation = new Vector3(12.5f, 0, 0),
        HP = hp,
    };

    public void Dispose()
    {
        foreach (var store in _stores) store.Dispose();
        _root.Dispose();
    }
}

/// <summary>Shaped like the game's player record: public fields, vectors, ints.</summary>
public sealed class TestPlayer
{
    public Vector3 _PlayerPosition;
    public Vector3 _BodyRotation;
    public Vector3 _HeadRotation;
    public int HP;
    public int Ammunition;
}
