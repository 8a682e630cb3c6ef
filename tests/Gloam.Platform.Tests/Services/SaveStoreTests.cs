/*
 * Checks the everyday promises of SaveStore: save, load, exists and delete, the backup, refused
 * records and keys, and the file names. Each save writes an encrypted .sav file and keeps the
 * version before it as a .bak file; a record that turns out damaged is renamed to a .bad- name and
 * the backup takes its place. Many tests change those files directly between calls, and some open
 * a second store on the same folder to see what really reached the disk. Failures come back as
 * false or null with a line in the log, not as exceptions.
 */
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each starts with its own
    /// empty folder and log.
    /// </summary>
    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_four_operations_behave_as_the_game_relies_on()
    {
        var store = _folder.Open();

        Assert.Null(store.Load<TestPlayer>(SaveFolder.PlayerKey));
        Assert.False(store.Exists(SaveFolder.PlayerKey));
        Assert.True(store.Delete(SaveFolder.PlayerKey)); // deleting nothing is harmless
        Assert.Empty(_folder.Log.Lines); // a missing record is not an error

        Assert.True(store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3)));
        Assert.True(store.Save(SaveFolder.PlayerKey, SaveFolder.Player(2)));
        Assert.True(store.Exists(SaveFolder.PlayerKey));
        var loaded = store.Load<TestPlayer>(SaveFolder.PlayerKey);
        Assert.Equal(2, loaded!.HP);
        Assert.Equal(SaveFolder.Player(2)._PlayerPosition, loaded._PlayerPosition);

        Assert.True(store.Delete(SaveFolder.PlayerKey));
        Assert.False(store.Exists(SaveFolder.PlayerKey));
        Assert.Null(store.Load<TestPlayer>(SaveFolder.PlayerKey));
        // The second save left a backup behind, so an empty folder shows that Delete removes that
        // as well. Otherwise the next Load would restore the deleted game from it.
        Assert.Empty(_folder.Files());
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void Records_survive_a_restart_and_the_password_never_reaches_the_disk_or_the_log()
    {
        // The store is disposed before the next one opens, as in a restart. SaveFolder disposes it
        // once more at the end, so a second Dispose must do no harm.
        using (var first = _folder.Open()) first.Save(SaveFolder.PlayerKey, SaveFolder.Player(4));

        var second = _folder.Open();
        Assert.Equal(4, second.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
        byte[] file = File.ReadAllBytes(_folder.OnlyFile("*.sav"));
        // The record's JSON never stands in the file as it is (a field name with its quotes, which random
        // ciphertext does not spell by chance the way it can spell two letters).
        Assert.DoesNotContain("\"HP\":"u8.ToArray(), Windows(file, 5));
        // Compares every run of bytes as long as the password with the password itself; xUnit
        // compares arrays by their contents.
        Assert.DoesNotContain(System.Text.Encoding.UTF8.GetBytes(SaveFolder.Password), Windows(file, SaveFolder.Password.Length));
        Assert.DoesNotContain(_folder.Log.Lines, l => l.Text.Contains(SaveFolder.Password));
    }

    [Fact]
    public void Every_write_uses_a_fresh_nonce()
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        byte[] first = File.ReadAllBytes(_folder.OnlyFile("*.sav"));
        // The same record again, under the same key: only a new nonce can make the two files
        // differ.
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        byte[] second = File.ReadAllBytes(_folder.OnlyFile("*.sav"));

        // The first 25 bytes are the magic, the format, the count and the salt; the next 12 are
        // the nonce.
        Assert.Equal(first[..25], second[..25]); // same installation salt and count
        Assert.NotEqual(first[25..37], second[25..37]);
    }

    [Fact]
    public void A_save_keeps_the_previous_version_as_the_backup_that_a_damaged_record_falls_back_to()
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(2));
        string main = _folder.OnlyFile("*.sav");
        // 40 bytes keep the whole header but are fewer than the 53 that header and tag need, so
        // the record counts as truncated.
        File.WriteAllBytes(main, File.ReadAllBytes(main)[..40]);

        Assert.Equal(3, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
        Assert.Contains(_folder.Log.Lines, l => l.Text == "Save record \"Savegame_1/Player\" was restored from its backup.");
        Assert.Single(_folder.Files("*.bad-*"));
        // The backup was moved into the record's place and not copied, so none is left until the
        // next save.
        Assert.Empty(_folder.Files("*.bak"));
        Assert.Equal(3, _folder.Open().Load<TestPlayer>(SaveFolder.PlayerKey)!.HP); // the restored version is the record now
    }

    [Fact]
    public void A_damaged_record_and_a_damaged_backup_are_both_kept_aside()
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(2));
        File.WriteAllText(_folder.OnlyFile("*.sav"), "junk");
        File.WriteAllText(_folder.OnlyFile("*.bak"), "more junk");

        // Exists looks inside the files and not just for them: it rejects the record, tries the
        // backup, rejects that too and sets both aside.
        Assert.False(store.Exists(SaveFolder.PlayerKey));
        Assert.Equal(2, _folder.Files("*.bad-*").Length);
        Assert.Equal(2, _folder.Log.Lines.Count(l => l.Text.Contains("could not be loaded: it is not a Gloam save file")));
    }

    [Fact]
    public void Saving_over_a_damaged_record_keeps_the_good_backup()
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(2));
        File.WriteAllText(_folder.OnlyFile("*.sav"), "junk");

        // The old record is checked before it may become the backup. Without that, the junk would
        // replace the good version with HP 3.
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(1));

        Assert.Equal(1, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
        Assert.Single(_folder.Files("*.bad-*"));
        File.Delete(_folder.OnlyFile("*.sav"));
        // Gives the backup the record's name to look inside it. The record is deleted first,
        // because File.Move fails when the target exists.
        File.Move(_folder.OnlyFile("*.bak"), Path.ChangeExtension(_folder.OnlyFile("*.bak"), ".sav"));
        Assert.Equal(3, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
    }

    [Fact]
    public void A_write_interrupted_before_the_replace_leaves_the_old_record_intact()
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        // The hook runs when the new version is written but has not yet replaced the record. Save
        // catches the exception, returns false and logs its message.
        store.BeforeReplace = () => throw new IOException("the power went out");

        Assert.False(store.Save(SaveFolder.PlayerKey, SaveFolder.Player(1)));

        store.BeforeReplace = null;
        Assert.Contains(_folder.Log.Lines, l => l.Text == "Could not save \"Savegame_1/Player\": the power went out.");
        Assert.Equal(3, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
        // The first store and a fresh one must agree: neither the memory nor the disk may hold the
        // failed save.
        Assert.Equal(3, _folder.Open().Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
        Assert.Single(_folder.Files()); // no temporary file left behind, no backup of a write that never happened
    }

    [Fact]
    public void A_record_of_another_type_is_reported_and_left_in_place()
    {
        var store = _folder.Open();
        // This record decrypts properly, but its HP is text where TestPlayer has a number. The
        // file is therefore not damaged: it stays where it is, and a caller asking for the right
        // type can still read it.
        store.Save("Settings", new { HP = "many" });

        Assert.Null(store.Load<TestPlayer>("Settings"));
        Assert.Contains(_folder.Log.Lines, l => l.Text.StartsWith("Save record \"Settings\" is not a TestPlayer: "));
        Assert.Empty(_folder.Files("*.bad-*"));
        Assert.True(store.Exists("Settings"));
    }

    [Fact]
    public void A_record_that_cannot_be_written_as_json_is_refused()
    {
        var store = _folder.Open();
        var loop = new Node();
        // A node that points to itself has no end when written as JSON, so the serializer gives up
        // and Save reports it.
        loop.Next = loop;

        Assert.False(store.Save("Loop", loop));
        Assert.False(store.Save("Nothing", null!));

        Assert.Contains(_folder.Log.Lines, l => l.Text.StartsWith("Could not save \"Loop\": "));
        Assert.Contains(_folder.Log.Lines, l => l.Text == "Could not save \"Nothing\": there is no record to save.");
        Assert.Empty(_folder.Files());
    }

    public sealed class Node { public Node? Next; }

    [Fact]
    public void Without_a_password_nothing_is_saved_or_read_and_existing_files_are_untouched()
    {
        _folder.Open().Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        string[] before = _folder.Files();

        // Without a password the store must not even try to read. A store with a wrong one would
        // take the record for damaged and rename it, which the comparison of the file names below
        // would show.
        var store = _folder.Open(password: "");
        Assert.False(store.Save(SaveFolder.PlayerKey, SaveFolder.Player(1)));
        Assert.Null(store.Load<TestPlayer>(SaveFolder.PlayerKey));

        Assert.Equal(before, _folder.Files());
        Assert.Contains(_folder.Log.Lines, l => l.Text == "Saving is off: no save password is configured (setting Save:Password).");
    }

    [Fact]
    public void A_key_derived_with_an_older_iteration_count_still_reads_its_records()
    {
        // The count is stored in the record's header, so the store opened with 16 needs a second
        // key, derived with 8, to read this file. New records are written with its own count.
        using (var old = _folder.Open(iterations: 8)) old.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));

        var store = _folder.Open(iterations: 16);
        Assert.Equal(3, store.Load<TestPlayer>(SaveFolder.PlayerKey)!.HP);
        store.Save("Settings", new TestPlayer());
        Assert.NotNull(store.Load<TestPlayer>("Settings"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData(@"..\..\escape")]
    [InlineData(@"C:\Windows\escape")]
    [InlineData(@"\\server\share\escape")]
    [InlineData("con")]
    [InlineData("NUL")]
    [InlineData("aux.txt")]
    [InlineData("stream:name")]
    [InlineData("nul\0byte")]
    [InlineData("tab\tand\nnewline")]
    [InlineData("trailing. ")]
    [InlineData("Ünïcødé ☃ 幽霊")]
    [InlineData("Savegame_1/Player")]
    public void Keys_become_plain_file_names_inside_the_folder(string key)
    {
        var root = new TempFolder();
        try
        {
            // The save folder lies two levels below the root, so a key that climbs one or two
            // levels up still lands where the recursive search below finds it.
            var store = new SaveStore(root.Sub("deep", "saves"), SaveFolder.Password, _folder.Log, 16);
            Assert.True(store.Save(key, SaveFolder.Player(7)));
            Assert.Equal(7, store.Load<TestPlayer>(key)!.HP);
            store.Dispose();

            string file = Assert.Single(Directory.GetFiles(root.Path, "*.sav", SearchOption.AllDirectories));
            Assert.Equal(2, Directory.GetFiles(root.Path, "*", SearchOption.AllDirectories).Length); // the record and the installation's salt
            Assert.Equal(root.Sub("deep", "saves"), Path.GetDirectoryName(file));
            // Only lowercase letters and the digits 2 to 7 are allowed, the alphabet of Base32, so
            // no separator, dot, colon or control character of the key gets into the name.
            Assert.Matches("^[a-z2-7]+\\.sav$", Path.GetFileName(file));
        }
        finally { root.Dispose(); }
    }

    [Fact]
    public void Keys_that_differ_only_in_case_are_different_records()
    {
        var store = _folder.Open();
        // File names are all lowercase, so the case of the key has to change the name itself. That
        // keeps the two records apart even on a file system that ignores case.
        store.Save("Settings", SaveFolder.Player(1));
        store.Save("settings", SaveFolder.Player(2));

        Assert.Equal(1, store.Load<TestPlayer>("Settings")!.HP);
        Assert.Equal(2, store.Load<TestPlayer>("settings")!.HP);
    }

    /// <summary>
    /// The limit counts UTF-8 bytes and not characters: 121 times k is one byte too many, while 61
    /// times é is only 61 characters but 122 bytes. Half a surrogate pair has no UTF-8 form at all.
    /// </summary>
    public static TheoryData<string?, string> UnusableKeys => new()
    {
        { "", "the key is empty" },
        { null, "the key is empty" },
        { "half a surrogate pair \ud800", "the key is not valid text" },
        { new string('k', 121), "the key is longer than 120 bytes" },
        { new string('é', 61), "the key is longer than 120 bytes" },
    };

    // Built when run: a lone surrogate does not survive being stored as test case metadata.
    [Theory, MemberData(nameof(UnusableKeys), DisableDiscoveryEnumeration = true)]
    public void Unusable_keys_are_refused_with_a_reason(string? key, string reason)
    {
        var store = _folder.Open();

        Assert.False(store.Save(key!, SaveFolder.Player(1)));
        Assert.Null(store.Load<TestPlayer>(key!));
        Assert.False(store.Exists(key!));

        Assert.Empty(_folder.Files());
        Assert.Contains(_folder.Log.Lines, l => l.Text.EndsWith($" is refused: {reason}."));
    }

    /// <summary>
    /// All runs of the given size, each starting one byte after the last: 6 bytes and size 5 give
    /// two, from 0 and from 1. Math.Max covers input shorter than the size, where Enumerable.Range
    /// would throw on a negative count; the result is then empty.
    /// </summary>
    static IEnumerable<byte[]> Windows(byte[] bytes, int size) =>
        Enumerable.Range(0, Math.Max(0, bytes.Length - size + 1)).Select(i => bytes[i..(i + size)]);
}
