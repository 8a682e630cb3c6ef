/*
 * Feeds SaveStore one damaged record after another and checks that each is refused for the right
 * reason. DamagedFiles lists the kinds of damage with the reason expected in the log; the theory
 * saves a good record, lets Damage turn its bytes into the bad version, writes them back and
 * loads. The expected reasons follow the file's layout, so a change to the header means working
 * through the offsets here again. Only one save is made before the damage, so there is no backup
 * to fall back on and the load must give null.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Services;

namespace Gloam.Platform.Tests.Services;

/// <summary>Every kind of bad file: nothing garbled is loaded, the log says which record and why, and the file is kept.</summary>
public sealed class SaveStoreDamageTests : IDisposable
{
    const string Truncated = "the file is truncated";
    const string Foreign = "it is not a Gloam save file";
    const string Unauthentic = "it failed authentication (damaged, altered, or saved with another password)";
    const string OtherKey = "its header is damaged or it comes from another installation";

    readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row holds the damage, a position, a bit and the expected reason; rows that need no
    /// position or bit pass 0. The offsets follow the layout: magic 0-3, format 4, iteration count
    /// 5-8 (little-endian), salt 9-24, nonce 25-36, then the ciphertext and a 16-byte tag.
    /// </summary>
    public static TheoryData<string, int, int, string> DamagedFiles()
    {
        var data = new TheoryData<string, int, int, string>
        {
            { "empty", 0, 0, "the file is empty" },
            { "zero-filled", 0, 0, Foreign },
            { "a picture", 0, 0, Foreign },
            { "a text file", 0, 0, Foreign },
            { "another key's record", 0, 0, Unauthentic },
            { "a newer format", 0, 0, "it was written by a newer version of Gloam (format 2)" },
            { "a wrong password", 0, 0, Unauthentic },
            // Deriving a key for a count above the one the game writes would stall the start for seconds.
            { "a huge iteration count", 0, 0, "its header is damaged (iteration count 2000000)" },
        };
        // Cut short inside the magic, the version, the count, the salt, the nonce, the ciphertext and the tag.
        foreach (int length in new[] { 1, 2, 3 }) data.Add("truncated", length, 0, Truncated);
        // The header's 37 bytes and the 16 of the tag make 53, so 52 is the longest file that is
        // short by its length alone.
        foreach (int length in new[] { 4, 5, 8, 9, 24, 25, 36, 37, 38, 52 }) data.Add("truncated", length, 0, Truncated);
        // These cuts leave at least 53 bytes, so the length gives nothing away and only the
        // authentication can notice.
        foreach (int fromEnd in new[] { -17, -16, -8, -1 }) data.Add("truncated", fromEnd, 0, Unauthentic);
        // One flipped bit in each byte of the header, then in the ciphertext and the tag.
        for (int at = 0; at < 4; at++) data.Add("bit flipped", at, at % 8, Foreign);
        data.Add("bit flipped", 4, 0, "its format 0 is unknown");
        data.Add("bit flipped", 4, 4, "it was written by a newer version of Gloam (format 17)");
        data.Add("bit flipped", 5, 5, OtherKey); // another count in range asks for a key this session never derived
        data.Add("bit flipped", 6, 6, OtherKey);
        // The tests write count 16. Bit 7 of the third count byte adds 128 * 65536 = 8388608,
        // which gives 8388624; the top bit of the fourth makes the count negative.
        data.Add("bit flipped", 7, 7, "its header is damaged (iteration count 8388624)");
        data.Add("bit flipped", 8, 0, "its header is damaged (iteration count 16777232)");
        data.Add("bit flipped", 8, 7, "its header is damaged (iteration count -2147483632)");
        for (int at = 9; at < 25; at++) data.Add("bit flipped", at, at % 8, OtherKey);
        // The nonce does not help to choose the key, so a change there shows up only when the tag
        // is checked.
        for (int at = 25; at < 37; at++) data.Add("bit flipped", at, at % 8, Unauthentic);
        foreach (int at in new[] { 37, 60, -17, -16, -9, -1 }) data.Add("bit flipped", at, 5, Unauthentic);
        return data;
    }

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_bad_file_loads_nothing_says_why_and_is_kept_aside(string damage, int at, int bit, string reason)
    {
        var store = _folder.Open();
        store.Save(SaveFolder.PlayerKey, SaveFolder.Player(3));
        string main = _folder.OnlyFile("*.sav");
        byte[] bad = Damage(File.ReadAllBytes(main), damage, at, bit, store);
        File.WriteAllBytes(main, bad);
        // The other store shares the folder and so the salt: the header matches its key, and only
        // the authentication can tell that the password differs.
        var reader = damage == "a wrong password" ? _folder.Open(password: "not the password") : store;

        Assert.Null(reader.Load<TestPlayer>(SaveFolder.PlayerKey));

        var line = Assert.Single(_folder.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        string kept = _folder.OnlyFile("*.bad-*");
        Assert.Equal($"Save record \"Savegame_1/Player\" could not be loaded: {reason}. The file was kept as {Path.GetFileName(kept)}.", line.Text);
        Assert.Equal(bad, File.ReadAllBytes(kept));
        Assert.Empty(_folder.Files("*.sav"));
        // The bad file has been moved away, so the record now counts as missing.
        Assert.False(reader.Exists(SaveFolder.PlayerKey));
    }

    static byte[] Damage(byte[] good, string damage, int at, int bit, SaveStore store)
    {
        // A negative position counts from the end: -1 in a file of 200 bytes is offset 199.
        int offset = at < 0 ? good.Length + at : at;
        switch (damage)
        {
            case "empty": return [];
            case "zero-filled": return new byte[good.Length];
            case "a picture": return [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, .. new byte[120]];
            case "a text file": return "{\"HP\":99,\"_PlayerPosition\":{\"X\":0,\"Y\":0,\"Z\":0}}"u8.ToArray();
            case "another key's record":
                // The same store writes this record with the same password, salt and count, so it
                // is refused only because it stands under another record's name. Its own file is
                // deleted, since the test expects a single .sav file before the load and none
                // after it.
                store.Save("Savegame_2/Player", SaveFolder.Player(1));
                string other = Directory.GetFiles(store.Folder, "*.sav").Single(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(good) == false);
                byte[] bytes = File.ReadAllBytes(other);
                File.Delete(other);
                return bytes;
            case "a newer format":
                good[4] = 2;
                return good;
            case "a wrong password": return good;
            case "a huge iteration count":
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(good.AsSpan(5), 2_000_000);
                return good;
            case "truncated": return good[..offset];
            case "bit flipped":
                good[offset] ^= (byte)(1 << bit);
                return good;
            default: throw new ArgumentException(damage);
        }
    }
}
