/*
 * Checks the order and timing of the hooks that World.Step calls on components. Recorder
 * components write each hook into a journal with the frame number in front, and the tests compare
 * that list with the expected one. Physics runs in fixed steps of 0.02 s fed by scaled game time,
 * so a frame can hold none, one or several. Hooks that follow directly from a call, such as
 * waking, carry the number of the last finished frame, which is 0 before the first step.
 */
using Gloam.Platform.Core;

namespace Gloam.Platform.Tests.Core;

public class FrameLoopTests
{
    const double Frame60 = 1.0 / 60.0;

    [Fact]
    public void Hooks_run_in_frame_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("Probe");
        obj.AddComponent(new Recorder { Journal = journal });
        var host = obj.AddComponent<Host>();
        host.StartRoutine(EndOfFrameNote(journal, world));

        // 0.025 s yields one physics step and leaves 0.005 s over. With the next 0.02 s that gives
        // a second step, and the last frame only reaches 0.015 s, which is why frame 3 has no
        // FixedUpdate.
        world.Step(0.025); // one physics step, but it comes before the first Start
        journal.Add("-");
        world.Step(0.02); // a second step, which the component now receives
        // Destroy is called between frames, yet the object still gets its Update and LateUpdate in
        // frame 3 before it is disabled and destroyed.
        world.Destroy(obj);
        journal.Add("destroy requested");
        world.Step(0.01);

        Assert.Equal(new[]
        {
            // Created outside a frame: woken and enabled at once.
            "0 R.Awake", "0 R.OnEnable",
            "1 R.Start", "1 R.Update", "1 R.LateUpdate", "1 end of frame",
            "-",
            "2 R.FixedUpdate", "2 R.Update", "2 R.LateUpdate",
            "destroy requested",
            "3 R.Update", "3 R.LateUpdate", "3 R.OnDisable", "3 R.OnDestroy",
        }, journal);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Runs up to the yield, then resumes after the LateUpdate hooks of the frame and notes its
    /// number.
    /// </summary>
    static IEnumerator<Wait> EndOfFrameNote(List<string> journal, World world)
    {
        yield return Wait.EndOfFrame;
        journal.Add($"{world.Time.FrameCount} end of frame");
    }

    /// <summary>
    /// The steps are the scaled second divided by 0.02: 50 at normal speed, 25 at half. Adding up
    /// 1/144 can miss the exact sum by a rounding error, and that must not cost the last step.
    /// </summary>
    [Theory]
    [InlineData(30, 1.0, 50)]
    [InlineData(60, 1.0, 50)]
    [InlineData(144, 1.0, 50)]
    [InlineData(60, 0.5, 25)]
    [InlineData(144, 0.5, 25)]
    [InlineData(60, 0.000001, 0)]
    public void One_real_second_takes_the_physics_steps_the_time_scale_allows(int fps, double timeScale, int expectedSteps)
    {
        var world = new World();
        world.Time.TimeScale = timeScale;
        var recorder = world.CreateObject("Probe").AddComponent<Recorder>();
        world.Step(0); // its Start, before which it takes no physics steps
        for (int i = 0; i < fps; i++) world.Step(1.0 / fps);

        Assert.Equal(expectedSteps, recorder.Journal.Count(j => j.EndsWith("FixedUpdate")));
        Assert.Equal(expectedSteps, world.Time.PhysicsStepCount);
        Assert.Equal(timeScale, world.Time.Time, 6);
        Assert.Equal(1.0, world.Time.UnscaledTime, 6);
    }

    [Fact]
    public void A_long_frame_counts_as_a_third_of_a_second()
    {
        var world = new World();
        world.Step(5);
        Assert.Equal(1.0 / 3.0, world.Time.DeltaTime, 9);
        // The frame is cut to 1/3 s, which holds 16 whole steps of 0.02 s; the remaining 0.0133 s
        // is too short for another.
        Assert.Equal(16, world.Time.PhysicsStepCount);
    }

    [Fact]
    public void Start_waits_for_the_frame_after_an_object_is_created_during_an_update()
    {
        var world = new World();
        var journal = new List<string>();
        var spawner = world.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.Journal = journal;
        world.Step(Frame60);
        world.Step(Frame60);

        // The child wakes at once inside frame 1, but gets its Start and first Update in frame 2.
        // Physics hooks are filtered out because they depend on how the frame lengths add up.
        Assert.Equal(new[] { "1 Child.Awake", "1 Child.OnEnable", "2 Child.Start", "2 Child.Update", "2 Child.LateUpdate" },
            journal.Where(j => !j.Contains("FixedUpdate")));
    }

    class Spawner : Behaviour
    {
        public List<string> Journal = new();
        bool _spawned;

        protected internal override void Update()
        {
            // Without this guard a new child would appear in each frame and add its hooks to the
            // journal.
            if (_spawned) return;
            _spawned = true;
            var child = World.CreateObject("Child").AddComponent(new Recorder { Journal = Journal, Label = "Child" });
        }
    }

    [Fact]
    public void Disabled_components_get_no_hooks_and_start_when_first_enabled()
    {
        var world = new World();
        var recorder = world.CreateObject("Probe").AddComponent<Recorder>();
        recorder.Enabled = false;
        world.Step(Frame60);
        recorder.Enabled = true;
        world.Step(Frame60);

        // The second OnEnable carries a 1 because it comes between the frames, while the count
        // still stands at 1. Start was held back through the disabled frame and comes in frame 2.
        Assert.Equal(new[] { "0 R.Awake", "0 R.OnEnable", "0 R.OnDisable", "1 R.OnEnable", "2 R.Start", "2 R.Update", "2 R.LateUpdate" },
            recorder.Journal.Where(j => !j.Contains("FixedUpdate")));
    }

    [Fact]
    public void An_inactive_object_wakes_when_it_is_first_activated()
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        parent.SetActive(false);
        var child = world.CreateObject("Child", parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        world.Step(Frame60);
        // The child is active itself, but its inactive parent keeps it from waking, so even Awake
        // is missing.
        Assert.Empty(recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(new[] { "1 R.Awake", "1 R.OnEnable" }, recorder.Journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var world = new World();
        // The throwing object is created first, so its Update comes before the recorder's and an
        // uncaught exception would keep that one from running.
        world.CreateObject("Broken").AddComponent<Thrower>();
        var recorder = world.CreateObject("Probe").AddComponent<Recorder>();
        world.Step(Frame60);

        Assert.Contains(recorder.Journal, j => j == "1 R.Update");
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Update failed: InvalidOperationException: broken"));
    }

    class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void Repeating_calls_start_after_their_delay_and_repeat_in_game_time()
    {
        var world = new World();
        var host = world.CreateObject("Clock").AddComponent<Host>();
        var frames = new List<long>();
        host.InvokeRepeating(() => frames.Add(world.Time.FrameCount), 0.5, 0.25);
        for (int i = 0; i < 60; i++) world.Step(Frame60);

        // 0.5 s is frame 30, and each further 0.25 s is 15 frames. Without the cancel, the 30
        // frames below would add calls at 75 and 90.
        Assert.Equal(new long[] { 30, 45, 60 }, frames);
        host.CancelInvoke();
        for (int i = 0; i < 30; i++) world.Step(Frame60);
        Assert.Equal(3, frames.Count);
    }
}

/// <summary>
/// Components with a lower ExecutionOrder run first, and one without the attribute falls between
/// -10 and 5. They are added here in the reverse of the expected order, so registration order
/// cannot produce the right result by chance.
/// </summary>
public class ExecutionOrderTests
{
    [ExecutionOrder(-10)]
    class Early : Recorder { }

    [ExecutionOrder(5)]
    class Late : Recorder { }

    [Fact]
    public void Execution_order_comes_before_registration_order_within_a_phase()
    {
        var world = new World();
        var journal = new List<string>();
        var obj = world.CreateObject("Probe");
        obj.AddComponent(new Late { Journal = journal, Label = "Late" });
        obj.AddComponent(new Recorder { Journal = journal, Label = "Plain" });
        obj.AddComponent(new Early { Journal = journal, Label = "Early" });
        // Drops the Awake and OnEnable entries, which were written while the components were being
        // added.
        journal.Clear();
        world.Step(1 / 60.0);

        // The order applies inside each phase: all three Starts come before the first Update.
        Assert.Equal(new[] { "1 Early.Start", "1 Plain.Start", "1 Late.Start", "1 Early.Update", "1 Plain.Update", "1 Late.Update" },
            journal.Where(j => j.EndsWith(".Start") || j.EndsWith(".Update")));
    }
}
