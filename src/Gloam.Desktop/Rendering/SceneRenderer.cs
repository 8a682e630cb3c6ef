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
/// <item>Scale the scene target up to the window: a plain copy, or through the blur or the edge smoothing.</item>
/// <item>Draw the screen fades over the view, then the screen-space canvases at full resolution.</item>
/// </list>
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    readonly GpuAssets _assets;
    readonly Fonts _fonts;
    readonly UiPainter _painter;
    readonly InterfaceLayer _interface;
    readonly Shader _copy, _blur, _edgeSmoothing;
    readonly int _blurTexel, _blurRadius, _edgeTexel;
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
        _copy = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.CopyFragment);
        _blur = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BlurFragment);
        _blurTexel = Raylib.GetShaderLocation(_blur, "texelSize");
        _blurRadius = Raylib.GetShaderLocation(_blur, "blurRadius");
        _edgeSmoothing = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.EdgeSmoothingFragment);
        _edgeTexel = Raylib.GetShaderLocation(_edgeSmoothing, "texelSize");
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
        _assets.SetSmoothTextures(quality.SmoothTextures);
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
        if (target is { } into) Raylib.BeginTextureMode(into);
        if (showView) Present(camera!, quality, width, height, sceneWidth, sceneHeight);
        else Raylib.ClearBackground(Raylib_cs.Color.Black);

        foreach (var fade in _contents.Fades) Raylib.DrawRectangle(0, 0, width, height, UiPainter.ToRaylib(fade.OverlayColor));
        _interface.Draw(width, height);
        ApplyBrightness(width, height);
        if (target is not null) Raylib.EndTextureMode();
        _profiler?.Mark("interface");
    }

    /// <summary>
    /// Over the whole frame, the calibration screen included: darker scales every colour down; brighter lifts
    /// the shadows, where a dark game's detail hides on a dim monitor.
    /// </summary>
    void ApplyBrightness(int width, int height)
    {
        float b = Math.Clamp(Brightness, 0.5f, 1.5f);
        if (b < 0.999f) Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, (int)((1 - b) * 255)));
        else if (b > 1.001f)
        {
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(255, 255, 255, (int)((b - 1) * 0.24f * 255)));
            Raylib.EndBlendMode();
        }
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

    /// <summary>
    /// Scales the 3D view up to the window. Each effect is its own shader, and the plain copy a trivial one:
    /// the software renderer would pay for every effect's code on every pixel even while it is off.
    /// </summary>
    void Present(Camera camera, QualityPreset quality, int width, int height, int sceneWidth, int sceneHeight)
    {
        var post = camera.Object.GetComponent<PostProcessing>();
        float blur = post?.BlurPixels(sceneHeight) ?? 0f;
        var texel = new Vector2(1f / sceneWidth, 1f / sceneHeight);
        var shader = _copy;
        if (blur > 0.25f)
        {
            shader = _blur;
            Raylib.SetShaderValue(_blur, _blurTexel, texel, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_blur, _blurRadius, blur, ShaderUniformDataType.Float);
        }
        else if (quality.AntiAliasing && post is not { IsActiveAndEnabled: false })
        {
            shader = _edgeSmoothing;
            Raylib.SetShaderValue(_edgeSmoothing, _edgeTexel, texel, ShaderUniformDataType.Vec2);
        }
        Raylib.BeginShaderMode(shader);
        // The view replaces what is under it: no blending spares reading the old pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, sceneWidth, -sceneHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        _profiler?.Mark("present view");
    }

    static void EnsureTarget(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values) s.Dispose();
        Raylib.UnloadShader(_copy);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_edgeSmoothing);
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        DisposeTexts();
        _interface.Dispose();
        _fonts.Dispose();
        _assets.Dispose();
    }
}
