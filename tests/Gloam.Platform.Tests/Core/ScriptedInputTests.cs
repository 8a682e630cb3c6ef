/*
 * Exercises scripted input, JSON steps that play keys, axes, looks, clicks and calls into a World,
 * by stepping that world in frames of 1/60 s and checking what the game side saw. Each test parses
 * a script, adds it as an input source, steps, then reads a KeyWatcher's record, the world's log
 * or the script's own Failure and GoalsReached. Steps with "at" play on a clock, while steps
 * without it are goals that run one after another and may ask a StandInPlayer about the game. The
 * first Step is frame 1, so a time in seconds times 60 gives the frame expected.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Data;
using Gloam.Platform.Input;

namespace Gloam.Platform.Tests.Core;

public class ScriptedInputTests
{
    /// <summary>
    /// Turns the input a behaviour sees into lines such as "3 W down", so a test can compare both
    /// the events and the frames they fall on in one assertion.
    /// </summary>
    class KeyWatcher : Behaviour
    {
        public List<string> Seen = new();
        public int Stage;

        protected internal override void Update()
        {
            // The order of these checks fixes the order of lines within a frame: W comes before E,
            // so a W release and an E press in frame 6 read "6 W up", "6 E down". An axis adds a
            // line in each frame it is not zero, whereas keys add one only when they change.
            long f = World.Time.FrameCount;
            if (World.Input.GetKeyDown(KeyCode.W)) Seen.Add($"{f} W down");
            if (World.Input.GetKeyUp(KeyCode.W)) Seen.Add($"{f} W up");
            if (World.Input.GetKeyDown(KeyCode.E)) Seen.Add($"{f} E down");
            if (World.Input.GetKeyUp(KeyCode.E)) Seen.Add($"{f} E up");
            if (World.Input.TryTakeLook(out float yaw, out float pitch)) Seen.Add($"{f} look {yaw} {pitch}");
            if (World.Input.GetAxis("Horizontal") != 0) Seen.Add($"{f} axis {World.Input.GetAxis("Horizontal")}");
        }

        /// <summary>
        /// Reached by the script's "call" step, which gives the component and operation as strings,
        /// so renaming this method or its class means changing the JSON too.
        /// </summary>
        public void GoToStage(int stage) => Stage = stage;
    }

    [Fact]
    public void Steps_play_at_their_times_in_unscaled_time()
    {
        var world = new World();
        var watcher = world.CreateObject("Management").AddComponent<KeyWatcher>();
        // At half speed the 20 frames make only 0.17 s of game time, so a script on scaled time
        // would never reach the steps at 0.2 and 0.25.
        world.Time.TimeScale = 0.5; // the script follows real time, not game time
        world.AddInputSource(ScriptedInput.Parse(world, """
            [ { "at": 0.05, "key": "W", "hold": 0.05 },
              { "at": 0.1, "press": "e" },
              { "at": 0.15, "look": { "yaw": 90, "pitch": 10 } },
              { "at": 0.2, "axis": "Horizontal", "value": -1, "hold": 0.02 },
              { "at": 0.25, "call": { "component": "KeyWatcher", "operation": "GoToStage", "arg": 5 } } ]
            """));
        for (int i = 0; i < 20; i++) world.Step(1 / 60.0);

        // W goes down at 0.05 s (frame 3) and up 0.05 s later (frame 6). A "press" lasts one
        // frame, so E is down in 6 and up in 7. The axis runs from 0.2 to 0.22 s, which takes in
        // frames 12 (0.2) and 13 (0.217) but not 14 (0.233).
        Assert.Equal(new[] { "3 W down", "6 W up", "6 E down", "7 E up", "9 look 90 10", "12 axis -1", "13 axis -1" }, watcher.Seen);
        Assert.Equal(5, watcher.Stage);
    }

    [Fact]
    public void A_pad_played_by_a_script_drives_its_sticks_and_turns_the_prompts_to_the_pad_until_a_key_is_pressed()
    {
        var world = new World();
        world.AddInputSource(ScriptedInput.Parse(world, """
            [ { "at": 0.05, "axis": "Move Y", "value": 1, "hold": 0.05 },
              { "at": 0.15, "press": "Escape" },
              { "at": 0.2, "press": "JoystickButton7" } ]
            """));
        var seen = new List<(float MoveY, bool PadLast)>();
        for (int i = 0; i < 14; i++)
        {
            // The values are read after the step, so seen[i] holds the state of frame i + 1.
            world.Step(1 / 60.0);
            seen.Add((world.Input.GetAxis(InputState.PadMoveY), world.Input.PadLast));
        }

        // Frame 4 lies inside the axis hold of 0.05 to 0.1 s. By frame 8 the stick is back at 0,
        // yet the pad still counts as the last device used. Escape at 0.15 s (frame 9) turns that
        // to false, and the pad button at 0.2 s (frame 12) turns it back.
        Assert.Equal((1f, true), seen[3]);
        Assert.Equal((0f, true), seen[7]);
        Assert.Equal((0f, false), seen[10]);
        Assert.Equal((0f, true), seen[13]);
    }

    /// <summary>A keyboard and stick nobody touches: read every frame before the script, as in a window.</summary>
    sealed class IdleDevice : IInputSource
    {
        public void Poll(InputState input, GameTime time)
        {
            // Writing "up" and 0 each frame wipes whatever the script set in the frame before, so
            // a hold survives only if the script sets it again on each poll.
            input.SetKey(KeyCode.W, false);
            input.SetAxis("Horizontal", 0);
        }
    }

    [Fact]
    public void Held_keys_and_axes_stay_held_over_a_device_read_before_the_script()
    {
        var world = new World();
        var watcher = world.CreateObject("Watcher").AddComponent<KeyWatcher>();
        // Must be added before the script: sources are polled in that order, and the later one has
        // the last word on a key or axis.
        world.AddInputSource(new IdleDevice());
        world.AddInputSource(ScriptedInput.Parse(world, """
            [ { "at": 0.05, "key": "W", "hold": 0.05 }, { "at": 0.2, "axis": "Horizontal", "value": -1, "hold": 0.02 } ]
            """));
        for (int i = 0; i < 20; i++) world.Step(1 / 60.0);

        // The same frames as with no device present. A hold written only once would show W up in
        // frame 4 and the axis in frame 12 alone.
        Assert.Equal(new[] { "3 W down", "6 W up", "12 axis -1", "13 axis -1" }, watcher.Seen);
    }

    /// <summary>
    /// Each row pairs a script with the start of its error. Steps are counted from 1, and a fault
    /// in the second step must name step 2. The huge numbers cover different overflows: 1e39 and
    /// 1e300 fit a double but not a float, while 1e400 is too large even for a double.
    /// </summary>
    [Theory]
    [InlineData("""{ "at": 1 }""", "input: the script must be a list of steps")]
    [InlineData("""[ { "at": 1, "key": "Hyperspace" } ]""", "input: step 1: unknown key \"Hyperspace\"")]
    [InlineData("""[ { "at": -1, "press": "E" } ]""", "input: step 1: \"at\" must be a time in seconds, 0 or more")]
    [InlineData("""[ { "at": 1, "dance": true } ]""", "input: step 1: a step needs one of")]
    [InlineData("""[ { "at": "soon", "press": "E" } ]""", "input: step 1:")]
    [InlineData("""[ { "at": 1, "call": { "operation": "GoToStage" } } ]""", "input: step 1: a call needs a \"component\"")]
    [InlineData("""[ { "at": 1, "walkTo": "/Objects/Lantern" } ]""", "input: step 1: \"walkTo\" is a goal: it runs when the goal before it is reached and takes no \"at\"")]
    [InlineData("""[ { "wait": 1 }, { "waitLog": "Saved!", "timeout": 0 } ]""", "input: step 2: \"timeout\" must be a number of seconds above 0")]
    [InlineData("""[ { "stroll": "/Objects/Lantern" } ]""", "input: step 1: a step needs one of")]
    // Values that would break the player for the rest of the run, or reach a save as NaN.
    [InlineData("""[ { "at": 1, "look": { "yaw": 1e300 } } ]""", "input: step 1: \"yaw\" must be degrees from -3600 to 3600")]
    [InlineData("""[ { "at": 1, "look": { "yaw": 10, "pitch": 120 } } ]""", "input: step 1: \"pitch\" must be degrees from -90 to 90")]
    [InlineData("""[ { "at": 1, "press": "E" }, { "at": 2, "axis": "Vertical", "value": 1e39 } ]""", "input: step 2: \"value\" must be a number from -1 to 1")]
    [InlineData("""[ { "at": 1, "key": "W", "hold": -2 } ]""", "input: step 1: \"hold\" must be a time in seconds, 0 or more")]
    [InlineData("""[ { "at": 1e400, "press": "E" } ]""", "input: step 1:")]
    [InlineData("""[ { "at": 1, "axis": "Sideways", "value": 1 } ]""", "input: step 1: unknown axis \"Sideways\" (the axes are Horizontal, Look X, Look Y, Move X, Move Y, Vertical)")]
    public void A_malformed_script_is_refused_naming_the_step(string json, string message)
    {
        // Parse itself must throw, before the script is added to a world or a frame is run, so a
        // bad later step cannot surface halfway through a run.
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
        // Adding 100 keeps the two buttons apart in one counter: 1 means only Play was pressed,
        // 101 that the hidden Quit was pressed as well.
        hidden.Clicked += () => clicks += 100;
        // Both clicks carry "at": 0, so they are due in the first frame. A timed click whose
        // button is not active leaves a log line and is dropped; the same click written as a goal
        // would wait for the button.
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

    /// <summary>A stand-in for the game: a body and an eye at one place, and a stage the test sets.</summary>
    sealed class StandInPlayer(World world) : IScriptedPlayer
    {
        public int? StageNow;
        /// <summary>
        /// Looked up on each read, so a test may create "/Player" before or after this object; in a
        /// world without one, Body and Eye are null.
        /// </summary>
        public Transform? Body => world.FindPath("/Player")?.Transform;
        public Transform? Eye => Body;
        public float Reach => 1.5f;
        public float ShotRange => 10;
        /// <summary>
        /// KeyWatcher records only E and W, so of these keys the action and forward keys are the
        /// ones whose presses show up in Seen.
        /// </summary>
        public KeyCode ActionKey => KeyCode.E;
        public KeyCode ForwardKey => KeyCode.W;
        public KeyCode BackKey => KeyCode.S;
        public KeyCode RunKey => KeyCode.LeftShift;
        public bool? Running => null;
        public float? WalkPitch => null;
        public SceneObject? Focus => null;
        public bool Watching { get; set; }
        public int? Stage => StageNow;
        /// <summary>
        /// An enemy counts as down once it, or a parent of it, is inactive; there is no health to
        /// track here.
        /// </summary>
        public bool IsDown(SceneObject enemy) => !enemy.ActiveInHierarchy;
    }

    [Fact]
    public void Goals_run_one_after_another_while_timed_steps_keep_their_clock()
    {
        var world = new World();
        var watcher = world.CreateObject("Management").AddComponent<KeyWatcher>();
        var player = new StandInPlayer(world);
        var script = ScriptedInput.Parse(world, """
            [ { "waitStage": 2 },
              { "press": "E" },
              { "waitLog": "door opened" },
              { "wait": 0.05 },
              { "look": { "yaw": 45, "pitch": 0 } },
              { "at": 0.1, "press": "W" } ]
            """, player: player);
        // The stage is null for the first 10 frames, which holds up the goals but not the timed W
        // press at 0.1 s.
        world.AddInputSource(script);
        for (int i = 0; i < 10; i++) world.Step(1 / 60.0);
        player.StageNow = 2;
        for (int i = 0; i < 5; i++) world.Step(1 / 60.0);
        world.Log.Debug("door opened");
        for (int i = 0; i < 10; i++) world.Step(1 / 60.0);

        // W follows the clock in frames 6 and 7. The stage is set after frame 10, so frame 11
        // passes the first goal and presses E at once. The line logged after frame 15 is seen in
        // frame 16, and the wait of 0.05 s (3 frames) puts the look in frame 19.
        Assert.Equal(new[] { "6 W down", "7 W up", "11 E down", "12 E up", "19 look 45 0" }, watcher.Seen);
        Assert.True(script.GoalsReached);
        Assert.Null(script.Failure);
    }

    /// <summary>
    /// The reason after the colon depends on the goal and quotes the live state: the stage 3 and
    /// the position (0, 1, 0) come from the set-up in the test body. In the second row the timeout
    /// counts from the start of its own goal, after the 0.1 s wait.
    /// </summary>
    [Theory]
    [InlineData("""[ { "waitLog": "Saved!", "timeout": 0.5 } ]""", "Walkthrough step 1 (waitLog \"Saved!\") not reached in 0.5 s: no line \"Saved!\" was logged")]
    [InlineData("""[ { "wait": 0.1 }, { "waitStage": 5, "timeout": 0.5 } ]""", "Walkthrough step 2 (waitStage 5) not reached in 0.5 s: the story is at stage 3")]
    [InlineData("""[ { "click": "/Canvas/Play", "timeout": 0.5 } ]""", "Walkthrough step 1 (click \"/Canvas/Play\") not reached in 0.5 s: no active button at /Canvas/Play")]
    [InlineData("""[ { "lookAt": "/Objects/Lantern", "timeout": 0.5 } ]""", "Walkthrough step 1 (lookAt \"/Objects/Lantern\") not reached in 0.5 s: the player stands at (0.00, 1.00, 0.00); there is no active /Objects/Lantern")]
    public void A_goal_not_reached_in_time_fails_the_script_saying_why(string json, string message)
    {
        var world = new World();
        world.CreateObject("Player").Transform.Position = new System.Numerics.Vector3(0, 1, 0);
        var script = ScriptedInput.Parse(world, json, player: new StandInPlayer(world) { StageNow = 3 });
        world.AddInputSource(script);
        // Sixty frames are 1 s, enough for the longest row (0.1 s of waiting plus a 0.5 s
        // timeout), and the limit ends the loop if a script never fails.
        for (int i = 0; i < 60 && script.Failure is null; i++) world.Step(1 / 60.0);

        Assert.StartsWith(message, script.Failure);
        Assert.Contains(world.Log.Lines, l => l.Text == script.Failure);
        Assert.False(script.GoalsReached);
    }

    [Fact]
    public void A_click_goal_waits_for_its_button_to_show_and_presses_it_a_frame_later()
    {
        var world = new World();
        var button = world.CreateObject("Play", world.CreateObject("Canvas").Transform).AddComponent<Gloam.Platform.UI.Button>();
        button.Object.SetActive(false);
        int clicks = 0;
        button.Clicked += () => clicks++;
        var script = ScriptedInput.Parse(world, """[ { "click": "/Canvas/Play" } ]""");
        world.AddInputSource(script);
        // Ten frames with the button hidden must neither press it nor make the script give up,
        // since no "timeout" is given.
        for (int i = 0; i < 10; i++) world.Step(1 / 60.0);
        button.Object.SetActive(true);
        world.Step(1 / 60.0);
        Assert.Equal(0, clicks); // the button's scene starts a frame after it shows
        world.Step(1 / 60.0);

        Assert.Equal((1, true), (clicks, script.GoalsReached));
    }

    [Theory]
    [InlineData(false, false)] // in the open, within range: the player stands and aims
    [InlineData(true, true)]   // as near behind a wall: the player walks round to it
    public void A_shooting_goal_closes_in_on_an_enemy_it_cannot_see_however_near(bool wall, bool walks)
    {
        // Player and Ghoul stand 5 apart, within the ShotRange of 10, so distance alone never
        // calls for walking. The wall halfway between them covers x from -1.5 to 1.5 and y from 0
        // to 2, which cuts the line of sight at height 1; the floor reaches 6 to each side,
        // leaving room to go round. In the open case the wall is present but inactive.
        var folder = SceneFixture.Folder(("scenes/Range.json", $$"""
            { "objects": [
              { "name": "Floor", "static": true, "position": [0, -0.1, 0], "components": [ { "type": "BoxCollider", "Size": [12, 0.2, 12] } ] },
              { "name": "Wall", "static": true, "active": {{(wall ? "true" : "false")}}, "position": [0, 1, 2.5], "components": [ { "type": "BoxCollider", "Size": [3, 2, 0.2] } ] },
              { "name": "Player", "position": [0, 1, 0] },
              { "name": "Ghoul", "layer": "Enemies", "position": [0, 1, 5], "components": [ { "type": "BoxCollider", "Size": [0.6, 1.8, 0.6] } ] }
            ] }
            """));
        var world = new World(0, new SceneCatalogue(folder));
        Gloam.Platform.Physics.PhysicsWorld.Install(world);
        Gloam.Platform.Navigation.NavigationSystem.Install(world);
        Assert.True(world.LoadScene("Range"));
        world.Step(1 / 60.0);
        var watcher = world.CreateObject("Management").AddComponent<KeyWatcher>();
        world.AddInputSource(ScriptedInput.Parse(world, """[ { "shootAt": "/Ghoul" } ]""", player: new StandInPlayer(world)));
        for (int i = 0; i < 20; i++) world.Step(1 / 60.0);

        Assert.True(walks == watcher.Seen.Any(s => s.EndsWith(" W down", StringComparison.Ordinal)), string.Join(", ", watcher.Seen));
    }

    [Fact]
    public void A_wait_for_a_line_sees_the_lines_of_the_goal_before_it_but_not_older_ones()
    {
        var world = new World();
        world.Log.Debug("Go To Stage 2"); // before the script: too old
        var script = ScriptedInput.Parse(world, """
            [ { "wait": 0.05 }, { "wait": 0.05 }, { "waitLog": "Go To Stage 4", "timeout": 0.5 }, { "waitLog": "Go To Stage 2", "timeout": 0.2 } ]
            """);
        world.AddInputSource(script);
        world.Step(1 / 60.0);
        world.Step(1 / 60.0);
        world.Step(1 / 60.0);
        world.Step(1 / 60.0); // the second wait has begun
        // Logged while step 2 is still waiting, so step 3 has to find a line written before its
        // own turn began.
        world.Log.Debug("Go To Stage 4");
        for (int i = 0; i < 40 && script.Failure is null; i++) world.Step(1 / 60.0);

        // Failing at step 4 proves two things: step 3 did find its line, and the "Go To Stage 2"
        // logged before the script was parsed did not count for step 4.
        Assert.StartsWith("Walkthrough step 4 (waitLog \"Go To Stage 2\")", script.Failure);
    }

    [Fact]
    public void Putting_back_presses_the_action_key_only_while_something_is_held_up_close()
    {
        var world = new World();
        var watcher = world.CreateObject("Management").AddComponent<KeyWatcher>();
        var player = new StandInPlayer(world);
        var script = ScriptedInput.Parse(world, """[ { "putBack": true }, { "wait": 0.05 }, { "putBack": true } ]""", player: player);
        world.AddInputSource(script);
        world.Step(1 / 60.0);
        world.Step(1 / 60.0);
        Assert.Empty(watcher.Seen); // nothing held: no press, which would put down what is in the hand
        // Set after frame 2, during the wait, so that the second "putBack" finds something held
        // when its turn comes.
        player.Watching = true;
        world.Step(1 / 60.0);
        world.Step(1 / 60.0);
        world.Step(1 / 60.0);
        player.Watching = false;
        world.Step(1 / 60.0);

        Assert.Equal(new[] { "4 E down", "5 E up" }, watcher.Seen);
        Assert.True(script.GoalsReached);
    }
}
