/*
 * Builds the System.CommandLine tree and lets the library parse the arguments and invoke the
 * matching action, whose integer is returned to the caller of Run. Each subcommand comes from a
 * private method that creates its option objects and captures them in the action, which reads the
 * parsed values back through those same objects. The actions return 2 when they refuse the
 * arguments themselves; validate and sound return 1 for a failed job and 0 for success, while run
 * passes on the result of HeadlessRun.
 */
using System.CommandLine;
using Gloam.Game;
using Gloam.Platform.Audio;

namespace Gloam.Desktop;

/// <summary>The options of the <c>gloam</c> executable.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        var root = new RootCommand("Gloam, a first-person horror adventure.");
        PlayOptions.AddTo(root);
        root.Subcommands.Add(RunCommand());
        root.Subcommands.Add(ValidateCommand());
        root.Subcommands.Add(SoundCommand());
        return root.Parse(args).Invoke();
    }

    static Command RunCommand()
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (the only way `run` works for now)" };
        var scene = new Option<string?>("--scene") { Description = "The scene to start, by catalogue name; default: the first scene" };
        // Required makes the parser reject a call without it, so the action never mistakes a
        // missing count for 0.
        var frames = new Option<int>("--frames") { Description = "How many frames to run", Required = true };
        // At this default, 120 frames play 120 / 60 = 2 seconds of game time.
        var dt = new Option<double>("--dt") { Description = "Seconds per frame", DefaultValueFactory = _ => 1.0 / 60.0 };
        var input = new Option<string?>("--input") { Description = "A JSON input script to play" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where saves, preferences and logs go" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source", DefaultValueFactory = _ => 0 };
        var headset = new Option<bool>("--simulate-headset") { Description = "Run as if a VR headset were attached" };
        var command = new Command("run", "Play a scene for a number of frames and print its log lines") { headless, scene, frames, dt, input, dataDir, seed, headset };
        command.SetAction(parse =>
        {
            if (!parse.GetValue(headless))
            {
                Console.Error.WriteLine("run: only --headless runs are supported; play in a window without `run`");
                return 2;
            }
            int frameCount = parse.GetValue(frames);
            double delta = parse.GetValue(dt);
            // Written as !(delta > 0) because every comparison with NaN is false: NaN is refused
            // here, whereas delta <= 0 would let it pass. Zero frames is accepted.
            if (frameCount < 0 || !(delta > 0))
            {
                Console.Error.WriteLine("run: --frames must be 0 or more and --dt above 0");
                return 2;
            }
            // An absent headset flag is passed as null, not false, so "not asked for" stays
            // distinct from an explicit no.
            return HeadlessRun.Run(new HeadlessRun.Options(parse.GetValue(scene), frameCount, delta, parse.GetValue(input), parse.GetValue(seed), parse.GetValue(dataDir),
                parse.GetValue(headset) ? true : null), Console.Out);
        });
        return command;
    }

    static Command SoundCommand()
    {
        // The name is optional to the parser so that `sound --list` works alone; the action
        // demands it otherwise.
        var name = new Argument<string?>("name") { Description = "The sound to render (see --list)", Arity = ArgumentArity.ZeroOrOne };
        var output = new Option<string?>("--out") { Description = "The WAV file to write" };
        var list = new Option<bool>("--list") { Description = "List every sound the game synthesises" };
        var command = new Command("sound", "Render one of the game's synthesised sounds to a WAV file") { name, output, list };
        command.SetAction(parse =>
        {
            // Tested first, so --list wins even when a name and --out are also given, and nothing
            // is exported.
            if (parse.GetValue(list))
            {
                foreach (var line in SoundExport.List(GameAssembly.Sounds)) Console.WriteLine(line);
                return 0;
            }
            if (parse.GetValue(name) is not { } sound || parse.GetValue(output) is not { } file)
            {
                Console.Error.WriteLine("sound: give a sound name and --out FILE, or --list");
                return 2;
            }
            // The message is printed on both outcomes, to standard output after success and to
            // standard error after failure.
            bool written = SoundExport.TryExport(GameAssembly.Sounds, sound, file, out var message);
            (written ? Console.Out : Console.Error).WriteLine(message);
            return written ? 0 : 1;
        });
        return command;
    }

    static Command ValidateCommand()
    {
        var files = new Argument<string[]>("files") { Description = "Scene and template files (default: every one in the catalogue)", Arity = ArgumentArity.ZeroOrMore };
        var command = new Command("validate", "Check scene and template files and report every problem") { files };
        // Any nonzero result collapses to 1, since a larger number may be cut to its low byte as
        // an exit code: 256 would then read as 0, a success.
        command.SetAction(parse => SceneValidation.Run(parse.GetValue(files) ?? Array.Empty<string>(), Console.Out, Console.Error) == 0 ? 0 : 1);
        return command;
    }
}
