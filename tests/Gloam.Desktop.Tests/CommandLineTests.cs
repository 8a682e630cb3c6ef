/*
 * Runs the program's headless commands inside the test process and judges them by exit code,
 * printed text and log file. HeadlessRun.Run plays a named scene for a number of frames at a fixed
 * step, here 1/60 s, with an optional input script. SceneValidation.Run reads scene files and
 * reports to two writers, one for output and one for errors. Both return 0 on success and 1 on
 * failure. Data folders and written files get unique names under the temporary path, so tests do
 * not meet each other's state.
 */
using Gloam.Desktop;

namespace Gloam.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Only makes up a unique path; the folder does not exist yet when this returns.
    /// </summary>
    static string TempDataDir() => Path.Combine(Path.GetTempPath(), "gloam-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_run_prints_the_scenes_log_lines_with_frame_and_time()
    {
        var output = new StringWriter();
        var dataDir = TempDataDir();
        int code = HeadlessRun.Run(new HeadlessRun.Options("Sample", 120, 1 / 60.0, null, 0, dataDir), output);
        // Trimming drops the carriage return of Windows line ends, which would otherwise defeat
        // the whole-line comparisons below.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        Assert.Equal(0, code);
        // The stamp is the frame number times the step: frame 1 is 1/60 = 0.017 s, and frame 31 is
        // 31/60 = 0.517 s.
        Assert.Contains("[1] [0.017] Sample room is ready", lines);
        Assert.Contains("[31] [0.517] The clock ticks", lines);
        // The run's log goes to the data folder it was given, and nowhere else.
        Assert.Contains("[31] [0.517] The clock ticks", File.ReadAllText(Path.Combine(dataDir, LogFile.FileName)));
    }

    [Fact]
    public void The_events_walkthrough_fires_every_event_of_the_sandbox_in_a_headless_run()
    {
        var output = new StringWriter();
        var script = Path.Combine(AppContext.BaseDirectory, "events", "Walkthrough.json");
        // 2640 frames at 1/60 s are 44 s of scene time, within which the script has to set off the
        // last event.
        Assert.Equal(0, HeadlessRun.Run(new HeadlessRun.Options("Events", 2640, 1 / 60.0, script, 0, TempDataDir()), output));
        // 13 is the length of "Event called ", so the slice starts at the event's name; change the
        // two together.
        var fired = output.ToString().Split('\n').Where(l => l.Contains("Event called ")).Select(l => l[(l.IndexOf("Event called ") + 13)..].Trim()).ToList();
        // The whole list is compared in order, so an event that fires twice, late or unexpectedly
        // fails as well as one that is missing.
        Assert.Equal(new[]
        {
            "Knocking behind the door Activated", "Rattling handle Activated", "Closet door opens Activated", "Candle goes out Activated",
            "Thrown box Activated", "Key vanishes Activated", "Ammunition on the shelf Activated", "Fading figure Activated",
            "Scare Activated", "Through the mirror Activated",
        }, fired);
    }

    [Fact]
    public void An_input_script_played_twice_from_the_main_menu_prints_the_same_log()
    {
        // Through the consent dialogue and the menus into the first level, then a walk and an action there.
        const string script = """
            [ { "at": 0.5, "click": "/Settings/Canvas/Panel/Agree" },
              { "at": 1.0, "click": "/MainMenu/Canvas/StartMenu/Buttons/Play" },
              { "at": 1.5, "click": "/MainMenu/Canvas/SavegameMenu/Buttons/GameBlock_1_New" },
              { "at": 2.0, "click": "/MainMenu/Canvas/SelectMenu/Buttons/Standard" },
              { "at": 5.0, "key": "W", "hold": 2.0 },
              { "at": 7.5, "press": "E" } ]
            """;
        var dataDir = TempDataDir();
        // The script lies outside the data folder because Play deletes that folder before the
        // second run.
        var scriptFile = Path.Combine(Path.GetTempPath(), $"gloam-script-{Guid.NewGuid():N}.json");
        File.WriteAllText(scriptFile, script);
        try
        {
            string Play()
            {
                // The same empty data folder each time, so that its name and contents are the same too.
                if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
                var output = new StringWriter();
                // 480 frames make 8 s, which leaves half a second after the last input at 7.5 s
                // for its effect to be logged.
                Assert.Equal(0, HeadlessRun.Run(new HeadlessRun.Options("MainMenu", 480, 1 / 60.0, scriptFile, 0, dataDir), output));
                return output.ToString();
            }

            string first = Play(), second = Play();

            // Two runs that both got stuck in the menu would also print equal logs, so these lines
            // first prove that the script reached the level and its action.
            Assert.Contains("Go To Stage 1", first);
            Assert.Contains("Interactions:Action", first);
            Assert.Equal(first, second);
        }
        finally
        {
            File.Delete(scriptFile);
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_of_an_unknown_scene_fails()
    {
        var output = new StringWriter();
        // "Sample" is a known scene, yet the same name with a path before it is refused: the run
        // ends with 1 and a message instead of an exception.
        Assert.Equal(1, HeadlessRun.Run(new HeadlessRun.Options("../Sample", 10, 1 / 60.0, null, 0, TempDataDir()), output));
        Assert.Contains("Scene \"../Sample\" is not in the catalogue", output.ToString());
    }

    [Fact]
    public void Validation_passes_the_shipped_files_and_names_the_fault_in_a_broken_one()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // With no paths given, validation goes through the shipped scene files.
        Assert.Equal(0, SceneValidation.Run(Array.Empty<string>(), output, errors));
        Assert.Contains("Sample.json", output.ToString());
        Assert.DoesNotContain("flicker through each other", output.ToString()); // no shipped surfaces fight for the same depth

        var broken = Path.Combine(Path.GetTempPath(), $"gloam-broken-{Guid.NewGuid():N}.json");
        File.WriteAllText(broken, """{ "objects": [ { "name": "Hall", "components": [ { "type": "DebugMessage", "RepeatEvery": "often" } ] } ] }""");
        try
        {
            // Both writers still hold the text of the first run, so the check below searches for
            // the new message and does not compare the whole text.
            Assert.Equal(1, SceneValidation.Run(new[] { broken }, output, errors));
            Assert.Contains(": /Hall: DebugMessage.RepeatEvery: expected a number", errors.ToString());
        }
        finally
        {
            File.Delete(broken);
        }
    }

    [Fact]
    public void Validation_warns_of_an_event_whose_fade_or_scare_cannot_finish_and_still_passes()
    {
        // Two of the four events are at fault. "Silent scare" has a fade and a jump scare but no
        // sound, and "Click in the dark" has a sound of 0.3 s for a scare that needs 1.5 s with
        // its delay. The other two are sound combinations that must stay without a warning.
        var scene = Path.Combine(Path.GetTempPath(), $"gloam-events-{Guid.NewGuid():N}.json");
        File.WriteAllText(scene, """
            { "objects": [ { "name": "Hall", "children": [
              { "name": "Silent scare", "components": [ { "type": "Eventer" }, { "type": "Event_JumpScare" }, { "type": "Event_Fade" } ] },
              { "name": "Screaming scare", "components": [ { "type": "Eventer" }, { "type": "Event_JumpScare" }, { "type": "Event_Audio", "_AudioClip": "Scream1" } ] },
              { "name": "Click in the dark", "components": [ { "type": "Eventer" }, { "type": "Event_JumpScare", "_delay": 0.5 }, { "type": "Event_Audio", "_AudioClip": "LightSwitch" } ] },
              { "name": "Blink away", "components": [ { "type": "Eventer" }, { "type": "Event_Fade" }, { "type": "Event_Teleport", "Timer": 3 } ] } ] } ] }
            """);
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            // Warnings go to the normal output and leave the exit code at 0; the error writer
            // stays empty.
            Assert.Equal(0, SceneValidation.Run(new[] { scene }, output, errors));
            Assert.Equal("", errors.ToString());
            var warnings = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("warning ")).ToList();
            // The exact count is what shows that "Screaming scare" and "Blink away" raised
            // nothing.
            Assert.Equal(2, warnings.Count);
            Assert.Contains("/Hall/Silent scare: Event_Fade and Event_JumpScare can never finish", warnings[0]);
            Assert.Contains("/Hall/Click in the dark: Event_JumpScare needs 1.5 s but the event switches itself off after 0.3 s", warnings[1]);
        }
        finally
        {
            File.Delete(scene);
        }
    }
}
