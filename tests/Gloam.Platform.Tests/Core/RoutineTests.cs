/*
 * Checks when routines resume, what stops them and how they fail. Each test starts an iterator on
 * a Host component, drives the world by hand with Step, and reads a journal or tick list that the
 * iterator writes frame numbers into. Code before an iterator's first yield runs inside
 * StartRoutine, so its entry carries the number of the last finished frame. The expected frames
 * depend on the 1/60 second step and on Fixture having already used frame 1.
 */
using Gloam.Platform.Core;

namespace Gloam.Platform.Tests.Core;

public class RoutineTests
{
    const double Frame60 = 1.0 / 60.0;

    static (World World, Host Host, List<string> Journal) Fixture()
    {
        var world = new World();
        var host = world.CreateObject("Host").AddComponent<Host>();
        world.Step(Frame60); // frame 1: the host has started; routines below begin outside a frame
        return (world, host, new List<string>());
    }

    /// <summary>
    /// Leaves one entry before the wait and one after, so the journal's length tells whether the
    /// wait is over and its text tells when.
    /// </summary>
    static IEnumerator<Wait> Waits(World world, List<string> journal, Wait wait)
    {
        journal.Add($"began {world.Time.FrameCount}");
        yield return wait;
        journal.Add($"resumed {world.Time.FrameCount} after {world.Time.PhysicsStepCount} steps");
    }

    /// <summary>
    /// Half a second is 30 frames of 1/60, so a wait begun after frame 1 ends in frame 31. A wait
    /// of zero seconds still gives up the current run and resumes in frame 2.
    /// </summary>
    public static TheoryData<string, int> WaitCases => new()
    {
        // Begun after frame 1; the frame each wait resumes in (at 60 fps frame 2 takes the first physics step).
        { "next frame", 2 },
        { "end of frame", 2 },
        { "seconds 0.5", 31 },
        { "seconds 0", 2 },
        { "physics step", 2 },
    };

    static Wait WaitOf(string kind) => kind switch
    {
        "next frame" => Wait.NextFrame,
        "end of frame" => Wait.EndOfFrame,
        "seconds 0.5" => Wait.Seconds(0.5),
        "seconds 0" => Wait.Seconds(0),
        "physics step" => Wait.PhysicsStep,
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_resumes_in_its_frame(string kind, int frame)
    {
        var (world, host, journal) = Fixture();
        host.StartRoutine(Waits(world, journal, WaitOf(kind)));
        Assert.Equal(new[] { "began 1" }, journal); // the first step runs at once
        // Forty steps go well past frame 31, so a count of two also shows that nothing resumes
        // twice.
        for (int i = 0; i < 40; i++) world.Step(Frame60);
        Assert.Equal(2, journal.Count);
        // The space after the number keeps an expected 2 from matching frame 20 or 21.
        Assert.StartsWith($"resumed {frame} ", journal[1]);
    }

    [Fact]
    public void A_physics_step_wait_resumes_right_after_the_step_before_the_frame_updates()
    {
        var (world, host, journal) = Fixture();
        var recorder = world.CreateObject("Probe").AddComponent(new Recorder { Journal = journal });
        world.Step(Frame60); // frame 2: the recorder starts
        journal.Clear();
        host.StartRoutine(Waits(world, journal, Wait.PhysicsStep));
        world.Step(Frame60); // frame 3 takes the second physics step of the run
        Assert.Equal(new[] { "began 2", "3 R.FixedUpdate", "resumed 3 after 2 steps", "3 R.Update", "3 R.LateUpdate" }, journal);
    }

    [Fact]
    public void Seconds_are_game_seconds_and_advance_even_when_time_is_nearly_stopped()
    {
        var (world, host, journal) = Fixture();
        world.Time.TimeScale = 0.00001;
        host.StartRoutine(Waits(world, journal, Wait.Seconds(0.00001)));
        // At this scale 0.00001 game seconds take one real second, or 60 frames. After 59 the wait
        // must still hold; the last step is 1% longer so that rounding in the sum cannot leave it
        // just short.
        for (int i = 0; i < 59; i++) world.Step(Frame60);
        Assert.Single(journal);
        world.Step(Frame60 * 1.01); // one real second, i.e. 0.00001 game seconds, has passed
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_the_moment_it_ends()
    {
        var (world, host, journal) = Fixture();
        var inner = host.StartRoutine(Waits(world, journal, Wait.Seconds(0.1)));
        host.StartRoutine(Outer(world, journal, inner));
        for (int i = 0; i < 10; i++) world.Step(Frame60);
        // 0.1 seconds are six frames, so the inner routine ends in frame 7, and the outer one must
        // resume in that same frame, not the next.
        Assert.Equal(new[] { "began 1", "outer waits 1", "resumed 7 after 5 steps", "outer resumed 7" }, journal);
    }

    static IEnumerator<Wait> Outer(World world, List<string> journal, Routine inner)
    {
        journal.Add($"outer waits {world.Time.FrameCount}");
        yield return Wait.For(inner);
        journal.Add($"outer resumed {world.Time.FrameCount}");
    }

    public static TheoryData<string> StopRules => new() { "handle", "all of the owner's", "disabled", "destroyed", "object deactivated", "parent deactivated", "scene unloaded" };

    [Theory]
    [MemberData(nameof(StopRules))]
    public void Routines_stop_with_their_owner(string rule)
    {
        var dir = SceneFixture.Folder(("scenes/Empty.json", """{ "objects": [] }"""));
        var world = new World(0, new Data.SceneCatalogue(dir));
        var parent = world.CreateObject("Parent");
        var host = world.CreateObject("Host", parent.Transform).AddComponent<Host>();
        var ticks = new List<long>();
        var routine = host.StartRoutine(Ticker(world, ticks));
        var waiter = world.CreateObject("Waiter").AddComponent<Host>();
        bool waiterResumed = false;
        // The waiter sits on an object of its own, so stopping the host leaves it alive to see the
        // routine end. Being stopped must release a waiting routine just as finishing does.
        waiter.StartRoutine(WaitFor(routine, () => waiterResumed = true));
        world.Step(Frame60);
        // One tick came from StartRoutine and one from the step.
        Assert.Equal(2, ticks.Count);

        switch (rule)
        {
            case "handle": routine.Stop(); break;
            case "all of the owner's": host.StopAllRoutines(); break;
            case "disabled": host.Enabled = false; break;
            case "destroyed": world.Destroy(host); world.Step(0); break;
            case "object deactivated": host.Object.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "scene unloaded": Assert.True(world.LoadScene("Empty")); break;
        }
        // Counted after the rule is applied, because "destroyed" runs a step of its own. For
        // "scene unloaded" no step has run since LoadScene, so the routine may not tick even in
        // the step that swaps scenes.
        int before = ticks.Count;
        for (int i = 0; i < 5; i++) world.Step(Frame60);

        Assert.Equal(before, ticks.Count);
        Assert.True(routine.IsDone);
        // The waiter was created in the same way as the host, so a scene load can take it too and
        // its resuming is not required.
        if (rule != "scene unloaded") Assert.True(waiterResumed);
    }

    static IEnumerator<Wait> Ticker(World world, List<long> ticks)
    {
        while (true)
        {
            ticks.Add(world.Time.FrameCount);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Takes a callback because an iterator cannot have a ref or out parameter to report through.
    /// </summary>
    static IEnumerator<Wait> WaitFor(Routine other, Action then)
    {
        yield return Wait.For(other);
        then();
    }

    [Fact]
    public void A_routine_cannot_start_on_a_disabled_component()
    {
        var (world, host, journal) = Fixture();
        host.Enabled = false;
        var routine = host.StartRoutine(Waits(world, journal, Wait.NextFrame));
        // The caller still gets a handle, already done, and the empty journal shows that not even
        // the first part of the iterator ran.
        Assert.True(routine.IsDone);
        Assert.Empty(journal);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Routine not started"));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (world, host, _) = Fixture();
        var routine = host.StartRoutine(Failing());
        world.Step(Frame60);
        Assert.True(routine.IsDone);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("failed: InvalidOperationException"));
        Assert.Equal(0, world.RunningRoutines);
    }

    /// <summary>
    /// Yields before throwing, so the exception arises while the world resumes the routine in Step,
    /// not inside the StartRoutine call.
    /// </summary>
    static IEnumerator<Wait> Failing()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException("the cellar flooded");
    }
}
