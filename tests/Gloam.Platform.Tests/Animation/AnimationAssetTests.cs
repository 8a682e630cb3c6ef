/*
 * Runs the animation data in the repository's assets folder through the real reader and player.
 * Assets locates that folder, the theory reads the sets found in it one by one, and the fact plays
 * the "AnimatedFigure" template in a stepped world.
 */
using Gloam.Platform.Animation;
using Gloam.Platform.Core;
using Gloam.Platform.Data;

namespace Gloam.Platform.Tests.Animation;

/// <summary>The game's own animation sets and the figure template built on them.</summary>
public class AnimationAssetTests
{
    /// <summary>The repository's assets folder, found from the test's output folder upwards.</summary>
    static string Assets()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Gloam.sln"))) return Path.Combine(folder.FullName, "assets");
        throw new DirectoryNotFoundException("no Gloam.sln above the test output");
    }

    /// <summary>
    /// The cases come from the folder itself, so a newly added set is tested without a change here.
    /// </summary>
    public static TheoryData<string> SetNames() => new(new AnimationLibrary(Path.Combine(Assets(), "animations")).SetNames);

    [Theory]
    [MemberData(nameof(SetNames))]
    public void Every_animation_set_reads_cleanly(string name)
    {
        var library = new AnimationLibrary(Path.Combine(Assets(), "animations"));

        var set = library.FindSet(name, out var problem);

        Assert.True(set is not null, problem);
    }

    [Fact]
    public void The_animated_figure_breathes_waves_now_and_then_and_walks_when_asked()
    {
        var world = new World(0, new SceneCatalogue(Assets()));
        AnimationSystem.Install(world);
        var figure = world.Instantiate("AnimatedFigure")!;
        var animator = figure.GetComponent<Animator>()!;
        var states = new HashSet<string?>();

        // 420 steps make seven seconds. The set also collects null, so a step with no current
        // state would fail the comparison below.
        for (int i = 0; i < 7 * 60; i++)
        {
            world.Step(1.0 / 60);
            states.Add(animator.CurrentStateName);
        }
        Assert.Equal(new HashSet<string?> { "Idle", "Wave" }, states);

        animator.SetBool("Walking", true);
        for (int i = 0; i < 30; i++) world.Step(1.0 / 60);

        Assert.Equal("Walk", animator.CurrentStateName);
        // Walking at 1.1 units a second gives about 0.0183 per step.
        Assert.Equal(1.1f / 60, animator.DeltaPosition.Length(), 4);
        // The motion is reported in DeltaPosition but not applied, so the figure stays where it
        // was.
        Assert.Equal(0, figure.Transform.Position.Z);
        // Log lines above or below Debug level are tolerated only when they mention Footstep.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Debug && !l.Text.Contains("Footstep"));
    }
}
