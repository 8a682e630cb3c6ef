using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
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
/// far to near with depth writes off, then particles.</item>
/// <item>Scale the scene target up to the window through the post-processing pass (blur, edge smoothing).</item>
/// <item>Draw the screen fades over the view, then the screen-space canvases at full resolution.</item>
/// </list>
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    readonly GpuAssets _assets;
    readonly Fonts _fonts;
    readonly UiPainter _painter;
    readonly Dictionary<int, SceneShader> _shaders = new();
    readonly Shader _post;
    readonly int _postTexel, _postBlur, _postAntiAlias;
    Raylib_cs.Material _material;
    RenderTexture2D _scene;
    readonly List<Canvas> _canvases = new();

    public SceneRenderer(string assetsFolder, Action<string> log)
    {
        _assets = new GpuAssets();
        _fonts = new Fonts(assetsFolder, log);
        _painter = new UiPainter(_assets, _fonts);
        _post = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.PostFragment);
        _postTexel = Raylib.GetShaderLocation(_post, "texelSize");
        _postBlur = Raylib.GetShaderLocation(_post, "blurRadius");
        _postAntiAlias = Raylib.GetShaderLocation(_post, "antiAlias");
        _material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Asked once a frame whether the headset's side-by-side view is wanted.</summary>
    public Func<bool> StereoActive { get; set; } = static () => false;

    /// <summary>Draws the frame into the window, or into <paramref name="target"/> when one is given.</summary>
    public void Render(World world, int width, int height, RenderTexture2D? target = null)
    {
        var quality = QualitySettings.Of(world).Current;
        _assets.SetSmoothTextures(quality.SmoothTextures);
        int sceneWidth = Math.Max(1, (int)(width * quality.RenderScale)), sceneHeight = Math.Max(1, (int)(height * quality.RenderScale));
        EnsureTarget(ref _scene, sceneWidth, sceneHeight);

        var camera = Camera.Main(world);
        var settings = RenderSettings.Of(world);
        CollectCanvases(world);
        PrepareTexts(world);
        PrepareWorldCanvases();

        Raylib.BeginTextureMode(_scene);
        var background = camera is null ? Color.Black : settings.Fog ? settings.FogColor : camera.BackgroundColor;
        Raylib.ClearBackground(UiPainter.ToRaylib(background with { A = 1f }));
        if (camera is not null)
        {
            bool stereo = StereoActive();
            camera.ScreenAspect = (float)width / height / (stereo ? 2f : 1f);
            if (!stereo) DrawView(world, camera, settings, quality, 0f, 0, sceneWidth, sceneHeight);
            else
            {
                int half = sceneWidth / 2;
                DrawView(world, camera, settings, quality, -camera.StereoSeparation / 2f, 0, half, sceneHeight);
                DrawView(world, camera, settings, quality, camera.StereoSeparation / 2f, half, sceneWidth - half, sceneHeight);
                Rlgl.Viewport(0, 0, sceneWidth, sceneHeight);
            }
        }
        Raylib.EndTextureMode();

        if (target is { } into) Raylib.BeginTextureMode(into);
        var post = camera?.Object.GetComponent<PostProcessing>();
        float blur = (post?.BlurPixels(sceneHeight) ?? 0f);
        Raylib.BeginShaderMode(_post);
        Raylib.SetShaderValue(_post, _postTexel, new Vector2(1f / sceneWidth, 1f / sceneHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_post, _postBlur, blur, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _postAntiAlias, quality.AntiAliasing && post is not { IsActiveAndEnabled: false } ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, sceneWidth, -sceneHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();

        foreach (var fade in world.FindObjectsOfType<ScreenFade>())
            if (fade.Alpha > 0f) Raylib.DrawRectangle(0, 0, width, height, UiPainter.ToRaylib(fade.OverlayColor));

        foreach (var canvas in _canvases)
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) _painter.Draw(canvas, canvas.ToScreen, canvas.Scale);
        if (target is not null) Raylib.EndTextureMode();
    }

    void CollectCanvases(World world)
    {
        _canvases.Clear();
        _canvases.AddRange(world.FindObjectsOfType<Canvas>().OrderBy(c => c.SortOrder));
    }

    static void EnsureTarget(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    SceneShader ShaderFor(int lights)
    {
        if (!_shaders.TryGetValue(lights, out var shader)) _shaders[lights] = shader = new SceneShader(lights);
        return shader;
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values) s.Dispose();
        Raylib.UnloadShader(_post);
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        DisposeTexts();
        _fonts.Dispose();
        _assets.Dispose();
    }
}
