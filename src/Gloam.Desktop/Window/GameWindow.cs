using System.Diagnostics;
using Gloam.Desktop.Audio;
using Gloam.Desktop.Input;
using Gloam.Desktop.Rendering;
using Gloam.Game.core;
using Gloam.Game.player;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
using Gloam.Platform.Input;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;
using Raylib_cs;

namespace Gloam.Desktop.Window;

/// <summary>
/// Plays the game in a desktop window: opens it, runs one world frame per window frame, draws it, and
/// turns window events into the game's: losing focus or minimising is the application pause, closing the
/// window is the application quit (the quit hooks run before the window goes). The player's display
/// preferences (full screen, frame-rate cap, vertical sync, brightness) follow the options at once; F11
/// toggles full screen and keeps the choice.
/// Also takes the screenshot and runs the benchmark of the command line.
/// </summary>
public static class GameWindow
{
    /// <summary>Played when the catalogue has no first scene yet.</summary>
    public const string GalleryScene = "Gallery";

    public static int Run(WindowOptions options, TextWriter output, TextWriter errors)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            errors.WriteLine("gloam: no display to open a window on (set DISPLAY, or use `gloam run --headless`)");
            return 2;
        }
        using var session = GameSession.Create(new GameSession.Options(options.Seed, options.DataDir, options.SimulateHeadset,
            Screen: new Gloam.Platform.Services.Resolution(options.Width, options.Height, 60), FullScreen: options.Fullscreen, AssetsFolder: options.AssetsFolder));
        var world = session.World;
        session.EchoLog(output, warningsOnly: !options.Verbose);
        string scene = options.Scene ?? FirstScene(world, session.Services.Configuration);
        if (world.Scenes is not { } catalogue || !catalogue.HasScene(scene))
        {
            errors.WriteLine($"gloam: scene \"{scene}\" is not in the catalogue");
            return 1;
        }

        bool batch = IsBatch(options);
        var flags = ConfigFlags.ResizableWindow;
        if ((options.Screenshot ?? options.Overview) is not null && !options.Benchmark) flags |= ConfigFlags.HiddenWindow;
        if (!batch) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Gloam");
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine("gloam: the window could not be opened");
            return 2;
        }
        SetIcon(options.AssetsFolder ?? GameBootstrap.DefaultAssetsFolder);
        // Without a sound card the log says so once; raylib's own warning and the system's would repeat it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var sound = QuietNativeErrors.While(() => RaylibAudioDevice.CreateOrNull(world.Log));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        AudioSystem.Install(world, sound);
        // The loading screen keeps drawing while the next level is read; it arrives on the same frame all the same.
        world.PrepareScenesInBackground = true;
        try
        {
            return Play(session, scene, options, output, errors);
        }
        finally
        {
            AudioSystem.Of(world).UseDevice(new NullAudioDevice());
            (sound as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The window's icon in the task bar and the title bar; a missing file leaves the system's.</summary>
    static void SetIcon(string assets)
    {
        string file = Path.Combine(assets, "icon", "gloam.png");
        if (!File.Exists(file)) return;
        var icon = Raylib.LoadImage(file);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    static string FirstScene(World world, Gloam.Platform.Services.GameConfiguration configuration)
    {
        string first = GameBootstrap.FirstSceneOf(configuration);
        if (world.Scenes?.HasScene(first) == true) return first;
        world.Log.Warning($"Scene \"{first}\" is not in the catalogue yet; showing \"{GalleryScene}\" instead");
        return GalleryScene;
    }

    /// <summary>
    /// The preset given on the command line is the player's choice for this session (not saved): the settings
    /// apply their choice again as each level starts, and would otherwise put back the saved one. Handed over
    /// once, when the settings first exist, so that a choice made later in the options menu holds.
    /// </summary>
    static void HandQualityToSettings(World world, WindowOptions options, ref bool handed)
    {
        if (handed || options.Quality is not { } level || Settings._SettingsInstance(world) is not { } settings) return;
        settings.graphics = level + 1;
        settings.UpdateGraphics();
        handed = true;
    }

    static int Play(GameSession session, string scene, WindowOptions options, TextWriter output, TextWriter errors)
    {
        var world = session.World;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause, back)
        var preferences = DesktopPreferences.Of(world);
        if (options.Fullscreen) preferences.FullScreen = true;
        var pacer = new FramePacer();
        var display = new DisplayPreferences(options, IsBatch(options), pacer);

        var ui = UISystem.Install(world);
        if (options.Quality is { } level) session.Services.Application.SetQualityLevel(level);
        world.AddInputSource(new DesktopInput());
        if (!session.TryAddInputScript(options.InputFile, errors, out var script)) return 2;
        string assets = options.AssetsFolder ?? GameBootstrap.DefaultAssetsFolder;
        using var renderer = new SceneRenderer(assets, line => world.Log.Warning(line));
        var xr = session.Services.Xr;
        renderer.ActiveHeadset = () => xr.IsDisplayActive ? xr.Headset : null;
        renderer.DebugNavigation = options.DebugNavigation;
        session.BeforeFirstScene();

        // The scenes still to measure, and the table of those measured.
        var still = new Queue<string>(options.BenchmarkAll ? BenchmarkScenes(world) : []);
        if (still.Count > 0) scene = still.Dequeue();
        if (!world.LoadScene(scene)) return 1;
        if (options.Overview is { } overview) return LevelOverview.Write(world, scene, script, overview, output, errors);

        var screenshot = options.Screenshot is { } file ? new ScreenshotCapture(file, options.Frames > 0 ? options.Frames : 30) : null;
        var benchmark = options.Benchmark ? new BenchmarkRun(options.Seconds) : null;
        var table = new List<string>();
        var pause = new WindowPause(IsBatch(options));
        int frame = 0;
        bool captureNow = false, qualityHanded = false;
        long stepStart = 0;
        world.Render = () =>
        {
            renderer.ProfileWorldStep(Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds);
            Draw(world, renderer, pacer, captureNow ? screenshot : null);
            renderer.EndFrame();
        };

        var clock = Stopwatch.StartNew();
        double last = 0;
        bool captured = false;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            Raylib.PollInputEvents();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                preferences.FullScreen = !preferences.FullScreen;
                DesktopPreferences.Save(world);
            }
            display.Apply(preferences);
            renderer.Brightness = preferences.Brightness;
            bool focused = Raylib.IsWindowFocused();
            if (pause.Update(focused, Raylib.IsWindowMinimized())) world.SetApplicationPaused(pause.Paused);

            double now = clock.Elapsed.TotalSeconds;
            double delta = now - last;
            last = now;
            if (pause.Paused)
            {
                // The game stands still; keep the last picture on screen without stepping the world.
                world.Input.PointerLocked = false;
                Raylib.EnableCursor();
                Draw(world, renderer, pacer, null);
                continue;
            }

            ui.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            captured = CapturePointer(world, PointerCapture.ShouldCapture(world, pause.MayCapture(focused)) && !IsBatch(options), captured);

            frame++;
            // With a script and no --frames, the picture is of the frame after its last goal is reached.
            captureNow = screenshot is not null && (script is not null && options.Frames == 0 ? script.GoalsReached : screenshot.IsDue(frame));
            stepStart = Stopwatch.GetTimestamp();
            // A screenshot or a scripted run is of a moment of the game, not of the machine: its frames are 1/60 s each.
            bool fixedStep = frame == 1 || (screenshot is not null && benchmark is null) || script is not null;
            world.Step(fixedStep ? 1.0 / 60.0 : delta);
            HandQualityToSettings(world, options, ref qualityHanded);
            if (script?.Failure is { } failure)
            {
                errors.WriteLine(failure);
                return 3;
            }
            if (captureNow)
            {
                int code = screenshot!.Save(output, errors);
                if (benchmark is null) return code; // closing the session runs the quit hooks
            }
            if (benchmark is not null)
            {
                if (!benchmark.Record(now, Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds)) continue;
                string preset = QualitySettings.Of(world).Current.Name;
                output.WriteLine(benchmark.Statistics.Summary(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), preset));
                table.Add(benchmark.Statistics.Row(scene, preset));
                if (still.Count == 0) break;
                scene = still.Dequeue();
                if (!world.LoadScene(scene)) return 1;
                benchmark = new BenchmarkRun(options.Seconds, now);
            }
            else if (options.Frames > 0 && frame >= options.Frames) break;
        }
        if (options.BenchmarkAll)
        {
            output.WriteLine($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {FrameStatistics.RenderThreads()}");
            output.WriteLine(FrameStatistics.TableHeader);
            foreach (var row in table) output.WriteLine(row);
        }
        foreach (var line in renderer.ProfileReport()) output.WriteLine(line);
        return 0;
    }

    /// <summary>Draws the world on screen, and into the screenshot's texture as well when one is taken this frame.</summary>
    static void Draw(World world, SceneRenderer renderer, FramePacer pacer, ScreenshotCapture? screenshot)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        pacer.Begin();
        if (screenshot is not null)
        {
            var target = screenshot.Target(width, height);
            renderer.Render(world, width, height, target);
            Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
            pacer.Show();
        }
        else renderer.Render(world, width, height, show: pacer.ShowPicture);
        pacer.End();
    }

    /// <summary>Captures or frees the pointer when that changes; returns whether it is captured now.</summary>
    static bool CapturePointer(World world, bool capture, bool captured)
    {
        if (capture != captured)
        {
            if (capture) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        world.Input.PointerLocked = capture;
        return capture;
    }

    /// <summary>
    /// The story's levels, then the menus and end scenes. The levels come first so that each plays as a
    /// designer starts it: no menu's settings live yet, so the level keeps to its own stage instead of going
    /// on with the story and loading another scene into the seconds measured. A menu's settings stay for
    /// the rest of the session, so the headset's menu, whose settings differ, comes last.
    /// </summary>
    static IEnumerable<string> BenchmarkScenes(World world) =>
        new[] { "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6", "MainMenu", "Level_End_Death", "Level_End_FullGame", "Oculus_MainMenu" }
            .Where(name => world.Scenes?.HasScene(name) == true);

    /// <summary>A run that stops by itself (screenshot, benchmark, fixed frames): it never grabs the pointer.</summary>
    static bool IsBatch(WindowOptions options) => options.Screenshot is not null || options.Benchmark || options.Frames > 0 || options.InputFile is not null;
}
