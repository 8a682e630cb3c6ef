using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Desktop;

/// <summary>
/// Plays a scene without a window for a number of frames of fixed length and prints every log line as
/// "[frame] [game time] text". The input script, if any, plays against unscaled time (frame × dt); a goal of
/// it that fails, or is still pending when the frames run out, ends the run with exit code 3.
/// </summary>
public static class HeadlessRun
{
    public sealed record Options(string? Scene, int Frames, double Dt, string? InputFile, int Seed, string? DataDir, bool? SimulateHeadset = null);

    public static int Run(Options options, TextWriter output)
    {
        using var session = GameSession.Create(new GameSession.Options(options.Seed, options.DataDir, options.SimulateHeadset));
        var world = session.World;
        session.EchoLog(output);
        if (!session.TryAddInputScript(options.InputFile, Console.Error, out var script)) return 2;
        session.BeforeFirstScene();
        if (!world.LoadScene(options.Scene ?? GameBootstrap.FirstSceneOf(session.Services.Configuration))) return 1;
        for (int frame = 0; frame < options.Frames && !world.QuitRequested && script?.Failure is null; frame++) world.Step(options.Dt);
        return ScriptOutcome(script);
    }

    /// <summary>A script whose goal failed, or whose goals were not all reached when the frames ran out, fails the run.</summary>
    static int ScriptOutcome(ScriptedInput? script)
    {
        if (script is null || script.GoalsReached) return 0;
        Console.Error.WriteLine(script.Failure ?? $"The run ended before the walkthrough reached {script.PendingGoal}");
        return 3;
    }
}
