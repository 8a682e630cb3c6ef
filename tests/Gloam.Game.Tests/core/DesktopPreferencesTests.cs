/*
 * Checks how desktop preferences are written, read back and repaired, using real save files in a
 * GameWorld's data folder. DesktopPreferences.Of reads the record for a world and Save writes it.
 * To imitate old or faulty records, tests store other shapes under DesktopPreferences.Key before
 * the first call to Of. Reading must then give usable values, with log lines for entries it had to
 * reject or a record it could not read.
 */
using Gloam.Game.core;
using Gloam.Platform.Input;
using Gloam.Platform.Services;

namespace Gloam.Game.Tests.core;

public class DesktopPreferencesTests
{
    [Fact]
    public void The_preferences_survive_a_restart_under_their_own_key_beside_the_phone_s_record()
    {
        // Declared outside the using block because the copied folder is opened after the first
        // world has been disposed.
        string folder;
        using (var first = new GameWorld())
        {
            folder = first.DataDir;
            var preferences = DesktopPreferences.Of(first.World);
            preferences.FieldOfView = 95;
            preferences.InvertMouseY = true;
            preferences.MusicVolume = 0.3f;
            preferences.CaptionSize = 2;
            preferences.UiScale = 1.5f;
            preferences.Bind(KeyBindings.Act, KeyCode.F);
            Assert.True(DesktopPreferences.Save(first.World));
            Assert.False(first.Saves.Exists(SaveKeys.Settings)); // the phone's record is left as it is
            // The second world takes the folder over; keep it.
            CopyFolder(first.DataDir, folder += "-kept");
        }
        using var again = new GameWorld(dataDir: folder);
        var read = DesktopPreferences.Of(again.World);
        Assert.Equal((95f, true, 0.3f, 2, 1.5f, KeyCode.F), (read.FieldOfView, read.InvertMouseY, read.MusicVolume, read.CaptionSize, read.UiScale, read.KeyFor(KeyBindings.Act)));
        // Only Act was rebound, so Forward must still answer with its default.
        Assert.Equal(KeyCode.W, read.KeyFor(KeyBindings.Forward));
    }

    /// <summary>What an older build wrote: a version before this one, without the fields that came later.</summary>
    sealed class OlderPreferences
    {
        public int Version = 0;
        public float FieldOfView = 88;
        /// <summary>
        /// Bindings are stored as names, action to key, so this must be read as Run on the space
        /// bar.
        /// </summary>
        public Dictionary<string, string> Keys = new() { ["Run"] = "Space" };
    }

    [Fact]
    public void An_older_record_keeps_what_it_has_and_takes_the_defaults_of_what_it_lacks()
    {
        using var game = new GameWorld();
        Assert.True(game.Saves.Save(DesktopPreferences.Key, new OlderPreferences()));
        var read = DesktopPreferences.Of(game.World);
        Assert.Equal((88f, KeyCode.Space), (read.FieldOfView, read.KeyFor(KeyBindings.Run)));
        // Comparing with a fresh instance keeps the test valid when a default changes.
        var defaults = new DesktopPreferences();
        Assert.Equal((defaults.MasterVolume, defaults.Subtitles, defaults.VSync, defaults.OnScreenControls), (read.MasterVolume, read.Subtitles, read.VSync, read.OnScreenControls));
    }

    sealed class StrangePreferences
    {
        public float FieldOfView = 500;
        public float UiScale = 9;
        public int CaptionSize = 9;
        public int FrameRateCap = 75;
        /// <summary>
        /// None of these three entries may survive: the first names an unknown key, and all are
        /// gone from Keys after reading.
        /// </summary>
        public Dictionary<string, string> Keys = new() { ["Act"] = "NoSuchKey", ["Jump"] = "E", ["Pause"] = "Escape" };
    }

    [Fact]
    public void Values_out_of_range_come_back_into_it_and_an_unknown_key_falls_back_with_a_message()
    {
        using var game = new GameWorld();
        game.Saves.Save(DesktopPreferences.Key, new StrangePreferences());
        var read = DesktopPreferences.Of(game.World);
        // 500 comes back as 110, both nines as 2, and the frame rate cap of 75 as 60.
        Assert.Equal((110f, 2f, 2, 60), (read.FieldOfView, read.UiScale, read.CaptionSize, read.FrameRateCap));
        // With its entry dropped, Act answers with its default key.
        Assert.Equal(KeyCode.E, read.KeyFor(KeyBindings.Act));
        Assert.Empty(read.Keys);
        Assert.Contains(game.Lines, l => l.Contains("\"NoSuchKey\"") && l.Contains("\"Act\""));
        Assert.Contains(game.Lines, l => l.Contains("\"Jump\""));
    }

    [Theory]
    [InlineData(true)]  // the file's bytes are damaged: the store keeps it aside
    [InlineData(false)] // the record is of another shape: the store names it
    public void A_damaged_record_gives_the_defaults_with_a_log_line_and_nothing_crashes(bool bytes)
    {
        using var game = new GameWorld();
        if (bytes)
        {
            // A field of view of 100 is saved first, so the 75 expected below can only be the
            // default and not the value from the file.
            game.Saves.Save(DesktopPreferences.Key, new DesktopPreferences { FieldOfView = 100 });
            // Exactly one save file must exist, which makes sure the damaged file is this record.
            var file = Assert.Single(Directory.GetFiles(game.Folder.SavesPath, "*.sav"));
            File.WriteAllBytes(file, [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        }
        else game.Saves.Save(DesktopPreferences.Key, new { FieldOfView = "wide" });

        var read = DesktopPreferences.Of(game.World);
        Assert.Equal(75f, read.FieldOfView);
        Assert.Contains(game.Lines, l => l.Contains(DesktopPreferences.Key));
        // Only unreadable bytes lead to a file set aside; a record of the wrong shape is just
        // named in the log.
        if (bytes) Assert.NotEmpty(Directory.GetFiles(game.Folder.SavesPath, "*.bad-*"));
        Assert.True(DesktopPreferences.Save(game.World)); // and the next save writes a sound record
    }

    /// <summary>
    /// Directories are made before the files because File.Copy does not create them. It also throws
    /// if a target file exists, so the destination must be new.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}
