/*
 * Draws a frozen copy of a scene with plain raylib calls and times the frames. Open loads and
 * steps the scene, then opens the window, and only then calls the constructor, which flattens
 * cameras, lights, renderers and canvases into lists and matrices. Run draws those lists into an
 * off-screen target, scales it to the window and collects times; it never goes back to the world.
 * Dispose frees the GPU assets and closes the window, so each instance owns the window it was
 * opened with.
 */
using System.Diagnostics;
using System.Numerics;
using Gloam.Desktop;
using Gloam.Desktop.Rendering;
using Gloam.Desktop.Window;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Raylib_cs;
using Camera = Gloam.Platform.Rendering.Camera;
using Color = Gloam.Platform.Core.Color;
using BlendMode = Gloam.Platform.Rendering.BlendMode;

namespace Gloam.Bench;

/// <summary>
/// The yardstick for the renderer: a plain raylib loop that draws what the gallery shows and nothing
/// else. The scene is read once through the engine (headless), then every frame draws the same meshes at
/// full detail, the sprites and world canvases as quads, with the same scene shader and the same lights
/// (the quality preset's number per pixel, nearest the view), at the preset's internal resolution, scaled
/// up to the window with raylib's plain texture draw. It has no world to step, no culling, sorting or
/// picking of lights per object, no user interface and no post effects: what our frame costs above it is
/// the engine's own cost. (3D texts and particles, a few hundred pixels, are left out.)
/// </summary>
internal sealed unsafe class RenderBareLoop : IDisposable
{
    /// <summary>
    /// Seconds at the start of Run whose frames are drawn but not recorded.
    /// </summary>
    const double WarmUp = 1.0;

    /// <summary>A screen size that picks every mesh's finest level of detail.</summary>
    const float FullDetail = float.MaxValue;

    /// <summary>One thing to draw: what a hand-written program would keep per object.</summary>
    readonly record struct Surface(PrimitiveMesh Mesh, Matrix4x4 Model, TextureKind? Texture, SpriteShape? Sprite, Color Color, SurfaceMode Mode,
        SurfaceUniforms Uniforms, BlendMode Blend, bool DoubleSided);

    /// <summary>
    /// Opaque surfaces come first; Run relies on this order when it turns depth writes off.
    /// </summary>
    readonly List<Surface> _surfaces;
    /// <summary>
    /// Directional lights first, then the nearest. A light's index is also its bit in the mask that
    /// Run passes to the shaders.
    /// </summary>
    readonly List<GpuLight> _lights = new();
    readonly GpuAssets _assets = new();
    readonly Matrix4x4 _view, _projection;
    readonly ViewUniforms _viewUniforms;
    readonly Color _background;
    readonly int _fogMode;
    /// <summary>
    /// One material serves every draw: Run overwrites its shader, texture and colour for each
    /// surface.
    /// </summary>
    Raylib_cs.Material _material;

    RenderBareLoop(World world, int width, int height)
    {
        var camera = Camera.Main(world) ?? throw new InvalidOperationException("the scene has no main camera");
        var settings = RenderSettings.Of(world);
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        // Set before Aspect is read for the projection. The cast avoids integer division, which
        // would make 1280 / 720 equal 1.
        camera.ScreenAspect = (float)width / height;
        _view = GlSpace.View(eye, rotation);
        _projection = GlSpace.Projection(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        // 0 is no fog, 1 linear, 2 exponential and 3 any other mode; the number helps to choose
        // the shader variant.
        _fogMode = !settings.Fog ? 0 : settings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        // With fog on, the background takes the fog's colour, so distant surfaces fade into it
        // without an outline.
        _background = settings.Fog ? settings.FogColor : camera.BackgroundColor;
        var ambient = settings.AmbientColor;
        _viewUniforms = new ViewUniforms(new Vector3(ambient.R, ambient.G, ambient.B), GlSpace.Point(eye),
            new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B),
            new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance));

        // Sorts by distance to the edge of the light's range: 12 m away with a range of 10 gives
        // 2. Lights that reach the eye all give 0 and keep the order they were found in; -1 puts
        // directional lights ahead of them.
        foreach (var light in world.FindObjectsOfType<Light>().Where(l => l.IsLit)
                     .OrderBy(l => l.Type == LightType.Directional ? -1f : MathF.Max(0f, Vector3.Distance(l.Transform.Position, eye) - l.Range)))
        {
            var c = light.Color * light.Intensity;
            // Spot angles are full cones in degrees, so PI / 360 halves and converts at once: 90
            // degrees becomes cos 45, about 0.707. The floor of 0.01 keeps the range above zero.
            _lights.Add(new GpuLight(GlSpace.Point(light.Transform.Position), light.Type, GlSpace.Direction(light.Transform.Forward),
                MathF.Max(light.Range, 0.01f), new Vector3(c.R, c.G, c.B), MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f)));
        }

        var surfaces = new List<Surface>();
        foreach (var renderer in world.FindObjectsOfType<Renderer>())
        {
            var transform = renderer.Transform;
            var model = transform.LocalToWorld;
            // A billboard's own rotation is replaced by one facing the eye. Computing it once is
            // enough because the camera does not move during Run.
            if (renderer.Object.GetComponent<Billboard>() is { IsActiveAndEnabled: true } billboard)
                model = Matrix4x4.CreateScale(transform.LossyScale) * Matrix4x4.CreateFromQuaternion(Billboard.Facing(billboard.Mode, transform.Position, eye, rotation))
                        * Matrix4x4.CreateTranslation(transform.Position);
            var material = renderer.Material;
            var emission = new Vector3(material.Emission.R, material.Emission.G, material.Emission.B);
            switch (renderer)
            {
                case MeshRenderer mesh:
                {
                    // Unlit wins over everything; a lit mesh is then split by whether it has a
                    // texture.
                    var mode = material.IsUnlit ? SurfaceMode.Unlit : material.Texture == TextureKind.None ? SurfaceMode.LitMeshUV : SurfaceMode.LitSurface;
                    surfaces.Add(new Surface(mesh.Mesh, model, material.Texture, null, material.Color, mode,
                        new SurfaceUniforms(new Vector4(1, 1, 0, 0), material.TextureScale, emission, material.Smoothness, transform.LossyScale),
                        material.Blend, mesh.Mesh == PrimitiveMesh.Quad));
                    break;
                }
                case SpriteRenderer sprite:
                {
                    var size = new Vector3(sprite.Size, 1f);
                    // Matrices apply from left to right, so the quad is sized in local space
                    // before the model places it. A missing sprite becomes a square, and an opaque
                    // blend becomes transparent so that the sprite is drawn in the blended pass.
                    surfaces.Add(new Surface(PrimitiveMesh.Quad, Matrix4x4.CreateScale(size) * model, null, sprite.Sprite?.Shape ?? SpriteShape.Square,
                        sprite.TintedColor, SurfaceMode.Unlit, new SurfaceUniforms(new Vector4(1, 1, 0, 0), 1f, emission, 0f, transform.LossyScale * size),
                        material.Blend == BlendMode.Opaque ? BlendMode.Transparent : material.Blend, true));
                    break;
                }
            }
        }
        foreach (var canvas in world.FindObjectsOfType<Gloam.Platform.UI.Canvas>().Where(c => c.RenderMode == Gloam.Platform.UI.CanvasRenderMode.WorldSpace))
        {
            var size = canvas.Size * canvas.UnitSize;
            var centre = canvas.ToLocalPlane(canvas.Size / 2f);
            // Scales the unit quad to the canvas, moves it to the canvas centre in the local
            // plane, then into the world. The canvas is drawn as one flat colour, without its
            // contents.
            var model = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f) * canvas.Transform.LocalToWorld;
            surfaces.Add(new Surface(PrimitiveMesh.Quad, model, null, SpriteShape.Square, new Color(0.9f, 0.88f, 0.8f, 0.95f), SurfaceMode.Unlit,
                new SurfaceUniforms(new Vector4(1, -1, 0, 1), 1f, Vector3.Zero, 0f, Vector3.One), BlendMode.Transparent, true));
        }
        // Opaque surfaces first, then the blended ones: the one ordering a plain program needs.
        _surfaces = surfaces.OrderBy(s => s.Blend == BlendMode.Opaque ? 0 : 1).ToList();
        // Needs a graphics context, so the window must already be open.
        _material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Reads the scene through the engine and opens a window of the given size (there must be a display).</summary>
    public static RenderBareLoop Open(string scene, int width, int height)
    {
        var world = GameBootstrap.CreateWorld(0);
        if (!world.LoadScene(scene)) throw new InvalidOperationException($"scene \"{scene}\" did not load");
        // One step lets the objects run their first frame before their state is copied.
        world.Step(1 / 60.0);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Gloam bare loop");
        return new RenderBareLoop(world, width, height);
    }

    /// <summary>Draws for <paramref name="seconds"/> after a second of warm-up and returns the frame times.</summary>
    public FrameStatistics Run(QualityPreset preset, double seconds)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // At least one pixel each way, however small the scale; 1280 x 720 at 0.75 gives 960 x
        // 540.
        int sceneWidth = Math.Max(1, (int)(width * preset.RenderScale)), sceneHeight = Math.Max(1, (int)(height * preset.RenderScale));
        var target = Raylib.LoadRenderTexture(sceneWidth, sceneHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Filled as variants are first met, so shaders are normally built during warm-up rather
        // than in a recorded frame.
        var shaders = new Dictionary<ShaderVariant, SceneShader>();
        // One bit per light: 5 lights give 31. 64 needs its own case because C# takes the shift
        // count modulo 64, so 1UL << 64 is 1 and the mask would come out as 0.
        ulong allLights = _lights.Count >= 64 ? ulong.MaxValue : (1UL << _lights.Count) - 1;
        var stats = new FrameStatistics();
        var clock = Stopwatch.StartNew();
        try
        {
            // The warm-up is added to the time asked for. Closing the window ends the loop early,
            // so there may be fewer frames than expected, or none.
            while (clock.Elapsed.TotalSeconds < WarmUp + seconds && !Raylib.WindowShouldClose())
            {
                long start = Stopwatch.GetTimestamp();
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(UiPainter.ToRaylib(_background with { A = 1f }));
                // Flushes what raylib has batched before the matrices change, or it would be drawn
                // with the new ones.
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                // Saves the projection; EndMode3D below pops it and turns the depth test off.
                // Together these calls stand in for BeginMode3D, using the engine's own matrices.
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(GlSpace.ToRaylib(_projection));
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(GlSpace.ToRaylib(_view));
                Rlgl.EnableDepthTest();
                bool blending = false;
                foreach (var surface in _surfaces)
                {
                    if (surface.Blend != BlendMode.Opaque && !blending)
                    {
                        Rlgl.DrawRenderBatchActive();
                        // Blended surfaces are still tested against depth but no longer write it,
                        // so they cannot hide one another. The switch happens once per frame, at
                        // the first blended surface.
                        Rlgl.DisableDepthMask();
                        blending = true;
                    }
                    var variant = ShaderVariant.For(surface.Mode, preset.PixelLights, preset.Specular && surface.Uniforms.Smoothness > 0f, _fogMode,
                        surface.Blend == BlendMode.Additive, instanced: false);
                    if (!shaders.TryGetValue(variant, out var shader))
                    {
                        shaders[variant] = shader = new SceneShader(variant);
                        // View and lights are set only when a shader is created, which holds
                        // because neither changes during Run.
                        shader.SetView(1, _viewUniforms);
                        // The nearest lights, the same for every surface: set once.
                        shader.SetLights(allLights, _lights);
                    }
                    shader.SetSurface(surface.Uniforms);
                    _material.Shader = shader.Shader;
                    // A sprite shape takes precedence over a texture kind; a surface with neither
                    // gets TextureKind.None.
                    _material.Maps[(int)MaterialMapIndex.Albedo].Texture = surface.Sprite is { } shape
                        ? _assets.Sprite(new Sprite(shape)) : _assets.Texture(surface.Texture ?? TextureKind.None);
                    // Opaque surfaces are drawn with full alpha, whatever their colour says.
                    _material.Maps[(int)MaterialMapIndex.Albedo].Color = UiPainter.ToRaylib(surface.Blend == BlendMode.Opaque ? surface.Color with { A = 1f } : surface.Color);
                    if (blending) Raylib.BeginBlendMode(surface.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                    if (surface.DoubleSided) Rlgl.DisableBackfaceCulling();
                    Raylib.DrawMesh(_assets.Mesh(surface.Mesh, FullDetail), _material, GlSpace.ToRaylib(GlSpace.Model(surface.Model)));
                    if (surface.DoubleSided) Rlgl.EnableBackfaceCulling();
                    if (blending) Raylib.EndBlendMode();
                }
                // Must be back on before the next frame's clear, because OpenGL does not clear
                // depth while depth writes are off.
                Rlgl.EnableDepthMask();
                Raylib.EndMode3D();
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                // The negative source height flips the image, since OpenGL stores render textures
                // bottom row first.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, sceneWidth, -sceneHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib.EndDrawing();
                if (clock.Elapsed.TotalSeconds >= WarmUp) stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        finally
        {
            // The shaders belong to this call alone and are released even when drawing throws.
            foreach (var shader in shaders.Values) shader.Dispose();
            Raylib.UnloadRenderTexture(target);
        }
        return stats;
    }

    public void Dispose()
    {
        // GPU assets go first, as closing the window destroys the context they live in.
        _assets.Dispose();
        Raylib.CloseWindow();
    }
}
