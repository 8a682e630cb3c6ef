using System.Diagnostics;
using Gloam.Desktop.Audio;
using Gloam.Desktop.Input;
using Gloam.Desktop.Rendering;
using Gloam.Game.core;
using Gloam.Platform.Input;
using Gloam.Platform.Audio;
using Gloam.Platform.Core;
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

    const double BenchmarkWarmUp = 1.0;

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
        if (options.Screenshot is not null && !options.Benchmark) flags |= ConfigFlags.HiddenWindow;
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

    static int Play(GameSession session, string scene, WindowOptions options, TextWriter output, TextWriter errors)
    {
        var world = session.World;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause, back)
        var preferences = DesktopPreferences.Of(world);
        if (options.Fullscreen) preferences.FullScreen = true;
        var display = new DisplayPreferences(options, IsBatch(options));

        var ui = UISystem.Install(world);
        if (options.Quality is { } level) session.Services.Application.SetQualityLevel(level);
        var input = new DesktopInput();
        world.AddInputSource(input);
        if (!session.TryAddInputScript(options.InputFile, errors)) return 2;
        string assets = options.AssetsFolder ?? GameBootstrap.DefaultAssetsFolder;
        using var renderer = new SceneRenderer(assets, line => world.Log.Warning(line));
        var xr = session.Services.Xr;
        renderer.ActiveHeadset = () => xr.IsDisplayActive ? xr.Headset : null;
        renderer.DebugNavigation = options.DebugNavigation;
        session.BeforeFirstScene();

        if (!world.LoadScene(scene)) return 1;

        RenderTexture2D capture = default;
        int frame = 0;
        bool captureThisFrame = false;
        long stepStart = 0;
        world.Render = () =>
        {
            renderer.ProfileWorldStep(Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            if (captureThisFrame)
            {
                capture = Raylib.LoadRenderTexture(width, height);
                renderer.Render(world, width, height, capture);
                Raylib.DrawTextureRec(capture.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
            }
            else renderer.Render(world, width, height);
            Raylib.EndDrawing();
            renderer.EndFrame();
        };

        var stats = new FrameStatistics();
        var clock = Stopwatch.StartNew();
        double last = 0, benchmarkStart = -1;
        bool paused = false, wasFocused = true, captured = false;
        int screenshotFrame = options.Frames > 0 ? options.Frames : 30;

        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                preferences.FullScreen = !preferences.FullScreen;
                DesktopPreferences.Save(world);
            }
            display.Apply(preferences);
            renderer.Brightness = preferences.Brightness;
            bool focused = Raylib.IsWindowFocused();
            bool minimised = Raylib.IsWindowMinimized();
            // Only a change of focus counts: a window that never had it (a virtual display) is not paused.
            // A run that stops by itself never pauses: on a shared display another window may take the focus.
            bool nowPaused = !IsBatch(options) && (minimised || (wasFocused && !focused) || (paused && !focused));
            if (focused) wasFocused = true;
            if (nowPaused != paused)
            {
                paused = nowPaused;
                world.SetApplicationPaused(paused);
            }

            double now = clock.Elapsed.TotalSeconds;
            double delta = now - last;
            last = now;
            if (paused)
            {
                // The game stands still; keep the last picture on screen without stepping the world.
                world.Input.PointerLocked = false;
                Raylib.EnableCursor();
                Raylib.BeginDrawing();
                renderer.Render(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
                continue;
            }

            ui.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool wantCapture = PointerCapture.ShouldCapture(world, focused || !wasFocused) && !IsBatch(options);
            if (wantCapture != captured)
            {
                captured = wantCapture;
                if (captured) Raylib.DisableCursor();
                else Raylib.EnableCursor();
            }
            world.Input.PointerLocked = captured;

            frame++;
            captureThisFrame = options.Screenshot is not null && frame == screenshotFrame;
            long start = stepStart = Stopwatch.GetTimestamp();
            // A screenshot is of a moment of the game, not of the machine: its frames are 1/60 s each.
            bool fixedStep = frame == 1 || (options.Screenshot is not null && !options.Benchmark);
            world.Step(fixedStep ? 1.0 / 60.0 : delta);
            if (captureThisFrame)
            {
                int code = SaveScreenshot(capture, options.Screenshot!, output, errors);
                Raylib.UnloadRenderTexture(capture);
                if (!options.Benchmark) return code; // closing the session runs the quit hooks
            }
            if (options.Benchmark)
            {
                if (now >= BenchmarkWarmUp)
                {
                    if (benchmarkStart < 0) benchmarkStart = now;
                    stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                if (benchmarkStart >= 0 && now - benchmarkStart >= options.Seconds) break;
            }
            else if (options.Frames > 0 && frame >= options.Frames) break;
        }
        if (options.Benchmark)
            output.WriteLine(stats.Summary(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), QualitySettings.Of(world).Current.Name));
        foreach (var line in renderer.ProfileReport()) output.WriteLine(line);
        return 0;
    }

    /// <summary>A run that stops by itself (screenshot, benchmark, fixed frames): it never grabs the pointer.</summary>
    static bool IsBatch(WindowOptions options) => options.Screenshot is not null || options.Benchmark || options.Frames > 0;

    static int SaveScreenshot(RenderTexture2D capture, string file, TextWriter output, TextWriter errors)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"gloam: cannot write the screenshot to {file}: {e.Message}");
            return 1;
        }
        var image = Raylib.LoadImageFromTexture(capture.Texture);
        Raylib.ImageFlipVertical(ref image);
        // What the player sees is opaque; blended interface panels leave partial alpha in the texture,
        // which image viewers would show washed out against their own background.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool written = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!written)
        {
            errors.WriteLine($"gloam: cannot write the screenshot to {file}");
            return 1;
        }
        output.WriteLine($"Screenshot written to {file}");
        return 0;
    }
}
