using System.Numerics;
using Gloam.Game.player;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.Services;
using Gloam.Platform.UI;
using Raylib_cs;
using Camera = Gloam.Platform.Rendering.Camera;
using Color = Gloam.Platform.Core.Color;

namespace Gloam.Desktop.Rendering;

/// <summary>
/// Draws a world as the model describes it. One frame:
/// <list type="number">
/// <item>Refresh the textures of 3D texts and world-space canvases that changed.</item>
/// <item>Draw the main camera's view (twice, side by side, when the stereo view is on) into the scene
/// target, at the quality preset's fraction of the window: opaque surfaces near to far, then blended ones
/// far to near with depth writes off, then particles, and last what is on the interface layer, over all of
/// it (see <see cref="OverlayPass"/>). A screen fade that hides the view entirely skips it.</item>
/// <item>Fill the window (see <see cref="PresentPass"/>): the scene target scaled up (a plain copy, or through
/// the blur or the edge smoothing), the screen fades over it and the brightness, then the screen-space canvases
/// at full resolution (painted into a picture of their own only when they change) over the part of the window
/// they cover.</item>
/// </list>
/// Drawing for the window, the last two come the other way round: the window is filled from the view drawn the
/// frame before, and this frame's view is drawn after it (see <see cref="Render"/>).
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    readonly GpuAssets _assets;
    readonly Fonts _fonts;
    readonly UiPainter _painter;
    readonly InterfaceLayer _interface;
    readonly PresentPass _present = new();
    readonly List<Color> _fadeColors = new();
    readonly FrameProfiler? _profiler = FrameProfiler.FromEnvironment();
    Raylib_cs.Material _material;
    RenderTexture2D _scene;
    readonly FrameContents _contents = new();

    public SceneRenderer(string assetsFolder, Action<string> log)
    {
        _assets = new GpuAssets();
        _fonts = new Fonts(assetsFolder, log);
        _painter = new UiPainter(_assets, _fonts);
        _interface = new InterfaceLayer(_painter);
        _material = Raylib.LoadMaterialDefault();
    }

    /// <summary>
    /// Asked once a frame for the headset whose display is active: the view is then drawn side by side, one
    /// eye each, following its head. Null draws one flat view.
    /// </summary>
    public Func<IHeadsetRuntime?> ActiveHeadset { get; set; } = static () => null;

    /// <summary>The per-pass breakdown when profiling is on (GLOAM_PROFILE=1), otherwise nothing.</summary>
    public IEnumerable<string> ProfileReport() => _profiler?.Report() ?? Enumerable.Empty<string>();

    /// <summary>For the profile: how long the world's frame took before it asked for the picture.</summary>
    public void ProfileWorldStep(double milliseconds) => _profiler?.Record("world", milliseconds);

    /// <summary>Marks the end of the frame's last pass (the buffer swap) for the profile.</summary>
    public void EndFrame() => _profiler?.Mark("present");

    /// <summary>The player's brightness, 0.5 .. 1.5; 1 draws the frame as it is lit.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>
    /// Draws the frame into the window, or into <paramref name="target"/> when one is given. With
    /// <paramref name="show"/>, the window's picture is put on screen by it as soon as it is complete, and the
    /// view is drawn a frame ahead where it can be: this frame's surfaces are gathered while the driver's threads
    /// finish the view drawn the frame before, that view is shown, and this frame's is then handed to the driver,
    /// to be finished while the world takes its next step. The game's thread and the driver's then work side by
    /// side instead of each waiting for the other, and the picture is on screen no later than it was: shown when
    /// the next frame is drawn either way. Where the view drawn before is not one of this scene at this size (the
    /// first frame, after a fade that hid it, a new scene, a changed window), or for a picture in a target, the
    /// view is drawn and shown in the same frame.
    /// </summary>
    public void Render(World world, int width, int height, RenderTexture2D? target = null, Action? show = null)
    {
        _profiler?.BeginFrame();
        var quality = QualitySettings.Of(world).Current;
        int sceneWidth = Math.Max(1, (int)(width * quality.RenderScale)), sceneHeight = Math.Max(1, (int)(height * quality.RenderScale));
        EnsureTarget(ref _scene, sceneWidth, sceneHeight);

        var camera = Camera.Main(world);
        var settings = RenderSettings.Of(world);
        _contents.Gather(world);
        bool hidden = _contents.Fades.Any(f => f.OverlayColor.A >= 1f);
        PrepareTexts();
        PrepareWorldCanvases();
        _profiler?.Mark("prepare");

        var shown = hidden ? null : camera;
        var plan = shown is null ? (ScenePlan?)null : PlanScene(shown, settings, quality, width, height, sceneWidth, sceneHeight);
        // Profiled frames wait for the driver after every pass, so there is nothing to gain from drawing ahead.
        bool ahead = show is not null && target is null && _profiler is null && _held == (world.ActiveScene, sceneWidth, sceneHeight);
        if (ahead) Finish(shown, quality, width, height, sceneHeight, null, show);
        if (plan is { } drawn) DrawScene(drawn);
        _held = plan is null ? null : (world.ActiveScene, sceneWidth, sceneHeight);
        if (!ahead) Finish(shown, quality, width, height, sceneHeight, target, show);
    }

    /// <summary>The scene and size of the view the scene target holds, drawn last frame; null when it holds none.</summary>
    (Scene, int, int)? _held;

    /// <summary>Paints the interface and fills the window (or <paramref name="target"/>) with the scene target's view, then shows it.</summary>
    void Finish(Camera? camera, QualityPreset quality, int width, int height, int sceneHeight, RenderTexture2D? target, Action? show)
    {
        _interface.Prepare(_contents.Canvases, width, height);
        _profiler?.Mark("interface");
        if (target is { } into) Raylib.BeginTextureMode(into);
        Present(camera, quality, width, height, sceneHeight);
        if (target is not null) Raylib.EndTextureMode();
        _profiler?.Mark("present view");
        show?.Invoke();
    }

    /// <summary>
    /// Fills the window: the view scaled up (plain, through the blur or the edge smoothing), the screen fades, the
    /// brightness, and the interface over the part of the window it covers. <paramref name="camera"/> is null when
    /// no view is shown.
    /// </summary>
    void Present(Camera? camera, QualityPreset quality, int width, int height, int sceneHeight)
    {
        var post = camera?.Object.GetComponent<PostProcessing>();
        float blur = post?.BlurPixels(sceneHeight) ?? 0f;
        var effect = camera is null ? PresentEffect.None
            : blur > 0.25f ? PresentEffect.Blur
            : quality.AntiAliasing && post is not { IsActiveAndEnabled: false } ? PresentEffect.EdgeSmoothing
            : PresentEffect.Copy;
        _fadeColors.Clear();
        foreach (var fade in _contents.Fades) _fadeColors.Add(fade.OverlayColor);
        _present.Draw(_scene.Texture, width, height, effect, blur, ScreenComposite.Fades(_fadeColors, camera is not null),
            ScreenComposite.Brightness(Brightness), _interface.Picture, _interface.Covered);
    }

    /// <summary>
    /// The view of this frame: the first eye's planned (see <see cref="PlanView"/>; on a flat screen the only
    /// one), and where the second eye's goes when the stereo view is on. The second is planned once the first is
    /// drawn, since the two share the lists surfaces are gathered into.
    /// </summary>
    readonly record struct ScenePlan(Camera Camera, RenderSettings Settings, QualityPreset Quality, PlannedView First, (Vector3 Left, Vector3 Right, Quaternion Rotation)? Eyes, int Width, int Height);

    ScenePlan PlanScene(Camera camera, RenderSettings settings, QualityPreset quality, int width, int height, int sceneWidth, int sceneHeight)
    {
        var headset = ActiveHeadset();
        camera.ScreenAspect = (float)width / height / (headset is null ? 1f : 2f);
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        if (headset is null)
            return new ScenePlan(camera, settings, quality, PlanView(camera, settings, quality, position, rotation, 0, sceneWidth, sceneHeight), null, sceneWidth, sceneHeight);
        bool followsHead = camera.Object.GetComponent<HeadTracking>() is { IsActiveAndEnabled: true };
        var eyes = StereoEyes.Place(position, rotation, headset.Head, followsHead, camera.StereoSeparation);
        return new ScenePlan(camera, settings, quality, PlanView(camera, settings, quality, eyes.Left, eyes.Rotation, 0, sceneWidth / 2, sceneHeight), eyes,
            sceneWidth, sceneHeight);
    }

    void DrawScene(in ScenePlan plan)
    {
        Raylib.BeginTextureMode(_scene);
        var background = plan.Settings.Fog ? plan.Settings.FogColor : plan.Camera.BackgroundColor;
        Raylib.ClearBackground(UiPainter.ToRaylib(background with { A = 1f }));
        DrawView(plan.First);
        if (plan.Eyes is { } eyes)
        {
            int half = plan.Width / 2;
            DrawView(PlanView(plan.Camera, plan.Settings, plan.Quality, eyes.Right, eyes.Rotation, half, plan.Width - half, plan.Height));
            Rlgl.Viewport(0, 0, plan.Width, plan.Height);
        }
        Raylib.EndTextureMode();
    }

    static void EnsureTarget(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Scaled up, the window's edge pixels read half a texel past the picture: the edge's own, not the far side's.
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values) s.Dispose();
        _present.Dispose();
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        DisposeTexts();
        _interface.Dispose();
        _fonts.Dispose();
        _assets.Dispose();
    }
}
