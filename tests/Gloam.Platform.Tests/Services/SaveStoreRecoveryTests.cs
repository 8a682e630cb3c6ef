/*
 * Checks what SaveStore makes of records that are missing or blocked by a folder, of values it
 * cannot store, and of several games using one folder. The single-game tests save, disturb the
 * files on disk behind the store's back and then look at the result through the store or a fresh
 * one. The others open several stores, or derive several key rings, on one folder; these can read
 * each other's records only if they agree on the salt file kept there.
 */
using System.Buffers.Binary;
using System.Numerics;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

/// <summary>Records lost or blocked on disk, and two games sharing one data folder.</summary>
public sealed class SaveStoreRecoveryTests : IDisposable
{
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Two saves, so that the backup holds HP 3 and the record HP 2.</summary>
    SaveStore SavedTwice()
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(2));
        return store;
    }

    [Fact]
    public void A_missing_record_with_a_good_backup_is_restored_and_the_next_save_keeps_it()
    {
        var store = SavedTwice();
        File.Delete(_folder.OnlyFile("*.sav"));

        // Exists does the restoring itself: it finds the record gone, puts the backup in its place
        // and logs that, so the Load below finds an ordinary record.
        Assert.True(store.Exists(SaveFolder.PlayerKey));
        Assert.Contains(_folder.Log.Lines, l => l.Text == "Save record \"Savegame_1/Player\" was missing and was restored from its backup.");
        Assert.Equal(3, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);

        // This save turns the restored HP 3 into the backup. Deleting the new record with HP 1
        // then brings 3 back once more.
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(1));
        File.Delete(_folder.OnlyFile("*.sav"));
        Assert.Equal(3, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP); // the restored game became the backup, not lost
    }

    [Fact]
    public void A_folder_where_the_record_belongs_is_set_aside_and_the_backup_used()
    {
        var store = SavedTwice();
        string main = _folder.OnlyFile("*.sav");
        File.Delete(main);
        Directory.CreateDirectory(main);

        // The folder is treated like a damaged file: it is renamed to a .bad- name, which frees
        // the path for the restored backup and for the save below. Files lists folders too, so it
        // is counted.
        Assert.Equal(3, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
        Assert.Contains(_folder.Log.Lines, l => l.Text.Contains("could not be loaded: a folder stands where the file belongs"));
        Assert.Single(_folder.Files("*.bad-*"));
        Assert.True(store.Save(SaveFolder.PlayerKey, SaveFolder.Player(1)));
        Assert.Equal(1, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
    }

    [Fact]
    public void A_save_onto_a_folder_in_the_way_sets_it_aside_and_reaches_the_disk()
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        string main = _folder.OnlyFile("*.sav");
        File.Delete(main);
        Directory.CreateDirectory(main);

        Assert.True(store.Save(SaveFolder.PlayerKey, SaveFolder.Player(2)));
        // A fresh store has nothing in memory, so HP 2 can only come from the disk.
        Assert.Equal(2, _folder.Open().Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
    }

    [Fact]
    public void A_record_with_a_number_that_is_not_finite_is_refused_and_the_last_save_kept()
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        var broken = SaveFolder.Player(2);
        broken._PlayerPosition = new Vector3(float.NaN, 0, float.PositiveInfinity);

        // The refusal has to come before the files are touched, or HP 3 would no longer be the
        // current record.
        Assert.False(store.Save(SaveFolder.PlayerKey, broken));
        Assert.Contains(_folder.Log.Lines, l => l.Text.Contains("not finite"));
        Assert.Equal(3, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
    }

    [Fact]
    public async Task Two_games_started_on_an_empty_folder_read_each_others_records()
    {
        var first = _folder.Open();
        await first.Ready; // both keys are derived before either game has written a record
        var second = _folder.Open();
        await second.Ready;

        // The first store has its key already and must read a record written by the second. Had
        // the second made its own salt, the file would look as if it came from another
        // installation and be set aside.
        Assert.True(second.Save("Settings", SaveFolder.Player(1)));
        Assert.Equal(1, first.Load<TestPlayer>("Settings")!.HP);
        Assert.Empty(_folder.Files("*.bad-*"));
    }

    [Fact]
    public void Games_starting_at_the_same_moment_on_an_empty_folder_all_write_with_the_one_salt_it_keeps()
    {
        // The window is a few microseconds wide: many rounds of three games let the race show.
        for (int round = 0; round < 100; round++)
        {
            string folder = Path.Combine(_folder.Path, $"round-{round}");
            Directory.CreateDirectory(folder);
            // Holds the three threads back until all have arrived, so that they look for the salt
            // file at nearly the same time.
            using var start = new Barrier(3);
            var rings = new SaveKeyRing[3];
            var games = Enumerable.Range(0, 3).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                rings[i] = SaveKeyRing.Derive(folder, SaveFolder.Password, 16);
            })).ToArray();
            foreach (var game in games) game.Start();
            foreach (var game in games) game.Join();

            // The salt file starts with the salt as a 16-byte little-endian number. A ring holding
            // another one would write records that later runs, which take the salt from the file,
            // could not read.
            var kept = BinaryPrimitives.ReadUInt128LittleEndian(File.ReadAllBytes(Path.Combine(folder, SaveKeyRing.SaltFileName)));
            Assert.All(rings, ring => Assert.Equal(kept, ring.WriteId.Salt));
            Assert.Single(Directory.GetFiles(folder)); // no salt of another game set aside
            foreach (var ring in rings) ring.Dispose();
        }
    }

    [Fact]
    public async Task Two_games_saving_the_same_record_at_once_never_fail()
    {
        var stores = new[] { _folder.Open(), _folder.Open() };
        foreach (var store in stores) await store.Ready;

        // The inner query is lazy, so the saves run while PLINQ pulls the results, with the two
        // stores able to run side by side. Two stores of 60 saves give 120 results.
        var results = stores.AsParallel().SelectMany(store =>
            Enumerable.Range(0, 60).Select(i => store.Save(SaveFolder.PlayerKey, SaveFolder.Player(i)))).ToArray();

        string log = string.Join(" | ", _folder.Log.Lines.Select(l => l.Text));
        Assert.True(results.Length == 120 && results.All(saved => saved), $"{results.Count(saved => !saved)} saves failed: {log}");
        // Which save lands last depends on timing, so the test asks only for a readable record and
        // not for a certain HP.
        Assert.NotNull(stores[0].Load<TestPlayer>(SaveFolder.PlayerKey));
        Assert.Empty(_folder.Files("*.tmp"));
    }
}
