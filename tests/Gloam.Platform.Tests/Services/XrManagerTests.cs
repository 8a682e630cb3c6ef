/*
 * Checks how XrManager brings a headset up and down through a list of loaders. InitializeLoader is
 * a routine that a Host component runs as the world is stepped, and it tries the loaders in order
 * until one initialises. StartSubsystems then turns the display on, and StopSubsystems and
 * DeinitializeLoader undo the two stages in reverse. The tests also cover starts that overlap or
 * are stopped half way, which depend on IsInitializing being set and cleared at the right time.
 */
using Gloam.Platform.Core;
using Gloam.Platform.Services;
using Gloam.Platform.Tests.Core;

namespace Gloam.Platform.Tests.Services;

public sealed class XrManagerTests
{
    const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Stands for a loader whose runtime is absent. Initialize fails, and the later stages throw,
    /// so a manager that went on using it would not go unnoticed.
    /// </summary>
    sealed class MissingRuntime : IXrLoader
    {
        public string Name => "Headset Runtime";
        public IHeadsetRuntime Headset { get; } = new NullHeadset();
        public bool Initialize() => false;
        public void StartSubsystems() => throw new InvalidOperationException("never initialised");
        public void StopSubsystems() => throw new InvalidOperationException("never initialised");
        public void Deinitialize() => throw new InvalidOperationException("never initialised");
    }

    /// <summary>
    /// The world is stepped once so that the host has been through a frame before routines start on
    /// it.
    /// </summary>
    static (World World, Host Host) Fixture()
    {
        var world = new World();
        var host = world.CreateObject("Settings").AddComponent<Host>();
        world.Step(Frame);
        return (world, host);
    }

    [Fact]
    public void Without_a_loader_the_routine_ends_with_none_active_and_the_display_stays_flat()
    {
        var (world, host) = Fixture();
        var xr = new XrManager(world.Log, [new MissingRuntime()]);

        var routine = host.StartRoutine(xr.InitializeLoader());
        for (int i = 0; i < 3; i++) world.Step(Frame);
        // With no active loader this call has to do nothing rather than throw.
        xr.StartSubsystems();

        Assert.True(routine.IsDone);
        Assert.Null(xr.ActiveLoader);
        Assert.False(xr.IsDisplayActive);
        Assert.IsType<NullHeadset>(xr.Headset);
        Assert.Contains(world.Log.Lines, l => l.Text == "XR loader Headset Runtime could not be initialised.");
    }

    [Fact]
    public void The_simulated_headset_comes_up_after_the_loaders_before_it_and_goes_down_again()
    {
        var (world, host) = Fixture();
        var headset = new SimulatedHeadset();
        var xr = new XrManager(world.Log, [new MissingRuntime(), new SimulatedHeadsetLoader(headset)]);
        int changes = 0;
        xr.DisplayChanged += () => changes++;

        var routine = host.StartRoutine(xr.InitializeLoader());
        world.Step(Frame);
        Assert.False(routine.IsDone); // one loader tried per frame
        world.Step(Frame);
        world.Step(Frame);
        Assert.True(routine.IsDone);
        Assert.Equal("Simulated Headset", xr.ActiveLoader!.Name);
        // Initialising only picks the loader; the display stays off until StartSubsystems.
        Assert.False(xr.IsDisplayActive);

        xr.StartSubsystems();
        Assert.True(xr.IsDisplayActive);
        Assert.Same(headset, xr.Headset);

        xr.StopSubsystems();
        xr.DeinitializeLoader();
        xr.DeinitializeLoader(); // the menu stops XR whether or not it ever started
        Assert.Null(xr.ActiveLoader);
        Assert.False(xr.IsDisplayActive);
        // One change for the display coming on and one for it going off. Initialising and the
        // repeated DeinitializeLoader add none.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_second_start_while_the_first_runs_waits_and_shares_its_result()
    {
        var (world, host) = Fixture();
        var xr = new XrManager(world.Log, [new SimulatedHeadsetLoader(new SimulatedHeadset())]);

        var first = host.StartRoutine(xr.InitializeLoader());
        var second = host.StartRoutine(xr.InitializeLoader());
        // No frame has been stepped yet, so the flag must already be set when the routine starts.
        Assert.True(xr.IsInitializing);
        for (int i = 0; i < 3; i++) world.Step(Frame);

        Assert.True(first.IsDone && second.IsDone);
        Assert.NotNull(xr.ActiveLoader);
        Assert.False(xr.IsInitializing);
    }

    [Fact]
    public void A_start_stopped_part_way_lets_the_next_one_run()
    {
        var (world, host) = Fixture();
        var xr = new XrManager(world.Log, [new SimulatedHeadsetLoader(new SimulatedHeadset())]);

        host.StartRoutine(xr.InitializeLoader()).Stop();
        // Stopping the routine has to clear the flag, or the next start would wait for a run that
        // never finishes.
        Assert.False(xr.IsInitializing);
        var again = host.StartRoutine(xr.InitializeLoader());
        world.Step(Frame);

        Assert.True(again.IsDone);
        Assert.NotNull(xr.ActiveLoader);
    }
}
