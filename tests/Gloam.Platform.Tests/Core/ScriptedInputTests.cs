using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Platform.Tests.Core;

public class ScriptedInputTests
{
    class KeyWatcher : Behaviour
    {
        public List<string> Seen = new();
        public int Stage;

        protected internal override void Update()
        {
            long f = World.Time.FrameCount;
            if (World.Input.GetKeyDown(KeyCode.W)) Seen.Add($"{f} W down");
            if (World.Input.GetKeyUp(KeyCode.W)) Seen.Add($"{f} W up");
            if (World.Input.GetKeyDown(KeyCode.E)) Seen.Add($"{f} E down");
            if (World.Input.GetKeyUp(KeyCode.E)) Seen.Add($"{f} E up");
            if (World.Input.TryTakeLook(out float yaw, out float pitch)) Seen.Add($"{f} look {yaw} {pitch}");
            if (World.Input.GetAxis("Horizontal") != 0) Seen.Add($"{f} axis {World.Input.GetAxis("Horizontal")}");
        }

        public void GoToStage(int stage) => Stage = stage;
    }

    [Fact]
    public void Steps_play_at_their_times_in_unscaled_time()
    {
        var world = new World();
        var watcher = world.CreateObject("Management").AddComponent<KeyWatcher>();
        world.Time.TimeScale = 0.5; // the script follows real time, not game time
        world.AddInputSource(ScriptedInput.Parse(world, """
            [ { "at": 0.05, "key": "W", "hold": 0.05 },
              { "at": 0.1, "press": "e" },
              { "at": 0.15, "look": { "yaw": 90, "pitch": 10 } },
              { "at": 0.2, "axis": "Horizontal", "value": -1, "hold": 0.02 },
              { "at": 0.25, "call": { "component": "KeyWatcher", "operation": "GoToStage", "arg": 5 } } ]
            """));
        for (int i = 0; i < 20; i++) world.Step(1 / 60.0);

        Assert.Equal(new[] { "3 W down", "6 W up", "6 E down", "7 E up", "9 look 90 10", "12 axis -1", "13 axis -1" }, watcher.Seen);
        Assert.Equal(5, watcher.Stage);
    }

    /// <summary>A keyboard and stick nobody touches: read every frame before the script, as in a window.</summary>
    sealed class IdleDevice : IInputSource
    {
        public void Poll(InputState input, GameTime time)
        {
            input.SetKey(KeyCode.W, false);
            input.SetAxis("Horizontal", 0);
        }
    }

    [Fact]
    public void Held_keys_and_axes_stay_held_over_a_device_read_before_the_script()
    {
        var world = new World();
        var watcher = world.CreateObject("Watcher").AddComponent<KeyWatcher>();
        world.AddInputSource(new IdleDevice());
        world.AddInputSource(ScriptedInput.Parse(world, """
            [ { "at": 0.05, "key": "W", "hold": 0.05 }, { "at": 0.2, "axis": "Horizontal", "value": -1, "hold": 0.02 } ]
            """));
        for (int i = 0; i < 20; i++) world.Step(1 / 60.0);

        Assert.Equal(new[] { "3 W down", "6 W up", "12 axis -1", "13 axis -1" }, watcher.Seen);
    }

    [Theory]
    [InlineData("""{ "at": 1 }""", "input: the script must be a list of steps")]
    [InlineData("""[ { "at": 1, "key": "Hyperspace" } ]""", "input: step 1: unknown key \"Hyperspace\"")]
    [InlineData("""[ { "at": -1, "press": "E" } ]""", "input: step 1: \"at\" must be a time in seconds, 0 or more")]
    [InlineData("""[ { "at": 1, "dance": true } ]""", "input: step 1: a step needs one of")]
    [InlineData("""[ { "at": "soon", "press": "E" } ]""", "input: step 1:")]
    [InlineData("""[ { "at": 1, "call": { "operation": "GoToStage" } } ]""", "input: step 1: a call needs a \"component\"")]
    // Values that would break the player for the rest of the run, or reach a save as NaN.
    [InlineData("""[ { "at": 1, "look": { "yaw": 1e300 } } ]""", "input: step 1: \"yaw\" must be degrees from -3600 to 3600")]
    [InlineData("""[ { "at": 1, "look": { "yaw": 10, "pitch": 120 } } ]""", "input: step 1: \"pitch\" must be degrees from -90 to 90")]
    [InlineData("""[ { "at": 1, "press": "E" }, { "at": 2, "axis": "Vertical", "value": 1e39 } ]""", "input: step 2: \"value\" must be a number from -1 to 1")]
    [InlineData("""[ { "at": 1, "key": "W", "hold": -2 } ]""", "input: step 1: \"hold\" must be a time in seconds, 0 or more")]
    [InlineData("""[ { "at": 1e400, "press": "E" } ]""", "input: step 1:")]
    [InlineData("""[ { "at": 1, "axis": "Sideways", "value": 1 } ]""", "input: step 1: unknown axis \"Sideways\" (the axes are Horizontal, Vertical)")]
    public void A_malformed_script_is_refused_naming_the_step(string json, string message)
    {
        var error = Assert.Throws<FormatException>(() => ScriptedInput.Parse(new World(), json));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void A_click_presses_an_active_button_by_its_path_and_skips_a_hidden_one()
    {
        var world = new World();
        var canvas = world.CreateObject("Canvas");
        var play = world.CreateObject("Play", canvas.Transform).AddComponent<Gloam.Platform.UI.Button>();
        var hidden = world.CreateObject("Quit", canvas.Transform).AddComponent<Gloam.Platform.UI.Button>();
        hidden.Object.SetActive(false);
        int clicks = 0;
        play.Clicked += () => clicks++;
        hidden.Clicked += () => clicks += 100;
        world.AddInputSource(ScriptedInput.Parse(world, """[ { "at": 0, "click": "/Canvas/Play" }, { "at": 0, "click": "/Canvas/Quit" } ]"""));
        world.Step(1 / 60.0);

        Assert.Equal(1, clicks);
        Assert.Contains(world.Log.Lines, l => l.Text == "Scripted click skipped: no active button at /Canvas/Quit");
    }

    [Fact]
    public void A_call_to_an_absent_object_is_logged_and_skipped()
    {
        var world = new World();
        world.AddInputSource(ScriptedInput.Parse(world, """[ { "at": 0, "call": { "object": "/Nobody", "component": "Stages", "operation": "NextStage" } } ]"""));
        world.Step(1 / 60.0);
        Assert.Contains(world.Log.Lines, l => l.Text == "Scripted call Stages.NextStage skipped: no /Nobody in the scene");
    }
}
