using Gloam.Platform.Core;
using Gloam.Platform.Input;

namespace Gloam.Desktop;

/// <summary>
/// Plays a scene without a window for a number of frames of fixed length and prints every log line as
/// "[frame] [game time] text". The input script, if any, plays against unscaled time (frame × dt).
/// </summary>
public static class HeadlessRun
{
    public sealed record Options(string? Scene, int Frames, double Dt, string? InputFile, int Seed, string? DataDir, bool? SimulateHeadset = null);

    public static int Run(Options options, TextWriter output)
    {
        using var session = GameSession.Create(new GameSession.Options(options.Seed, options.DataDir, options.SimulateHeadset));
        var world = session.World;
        session.EchoLog(output);
        if (!session.TryAddInputScript(options.InputFile, Console.Error)) return 2;
        session.BeforeFirstScene();
        if (!world.LoadScene(options.Scene ?? GameBootstrap.FirstSceneOf(session.Services.Configuration))) return 1;
        for (int frame = 0; frame < options.Frames && !world.QuitRequested; frame++) world.Step(options.Dt);
        return 0;
    }
}
