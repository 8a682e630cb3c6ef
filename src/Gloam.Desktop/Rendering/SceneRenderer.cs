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

    /// <summary>Draws the frame into the window, or into <paramref name="target"/> when one is given.</summary>
    public void Render(World world, int width, int height, RenderTexture2D? target = null)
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

        bool showView = !hidden && camera is not null;
        if (showView) DrawScene(camera!, settings, quality, width, height, sceneWidth, sceneHeight);
        _interface.Prepare(_contents.Canvases, width, height);
        _profiler?.Mark("interface");
        if (target is { } into) Raylib.BeginTextureMode(into);
        Present(showView ? camera : null, quality, width, height, sceneHeight);
        if (target is not null) Raylib.EndTextureMode();
        _profiler?.Mark("present view");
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

    void DrawScene(Camera camera, RenderSettings settings, QualityPreset quality, int width, int height, int sceneWidth, int sceneHeight)
    {
        Raylib.BeginTextureMode(_scene);
        var background = settings.Fog ? settings.FogColor : camera.BackgroundColor;
        Raylib.ClearBackground(UiPainter.ToRaylib(background with { A = 1f }));
        var headset = ActiveHeadset();
        camera.ScreenAspect = (float)width / height / (headset is null ? 1f : 2f);
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        if (headset is null) DrawView(camera, settings, quality, position, rotation, 0, sceneWidth, sceneHeight);
        else
        {
            bool followsHead = camera.Object.GetComponent<HeadTracking>() is { IsActiveAndEnabled: true };
            var eyes = StereoEyes.Place(position, rotation, headset.Head, followsHead, camera.StereoSeparation);
            int half = sceneWidth / 2;
            DrawView(camera, settings, quality, eyes.Left, eyes.Rotation, 0, half, sceneHeight);
            DrawView(camera, settings, quality, eyes.Right, eyes.Rotation, half, sceneWidth - half, sceneHeight);
            Rlgl.Viewport(0, 0, sceneWidth, sceneHeight);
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
