using System.Numerics;
using Gloam.Platform.Core;
using Gloam.Platform.Rendering;
using Gloam.Platform.UI;
using Raylib_cs;
using Camera = Gloam.Platform.Rendering.Camera;
using Color = Gloam.Platform.Core.Color;
using RlBlend = Raylib_cs.BlendMode;
using BlendMode = Gloam.Platform.Rendering.BlendMode;

namespace Gloam.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>One surface to draw this view.</summary>
    readonly record struct DrawItem(Matrix4x4 Model, Mesh Mesh, Texture2D Texture, Color Color, SurfaceMode Mode, Vector4 UvTransform,
        float TextureScale, Vector3 Emission, float Smoothness, BlendMode Blend, bool DoubleSided, Vector3 Scale, float Distance);

    static readonly Vector4 PlainUv = new(1, 1, 0, 0);
    static readonly Vector4 FlippedUv = new(1, -1, 0, 1);

    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _blended = new();
    readonly List<GpuLight> _lights = new();

    void DrawView(World world, Camera camera, RenderSettings settings, QualityPreset quality, float eyeOffset, int x, int viewWidth, int viewHeight)
    {
        var rotation = camera.Transform.Rotation;
        var eye = camera.Transform.Position + Vector3.Transform(Vector3.UnitX, rotation) * eyeOffset;
        float aspect = camera.Aspect;
        var view = GlSpace.View(eye, rotation);
        var projection = GlSpace.Projection(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        var frustum = new ViewFrustum(eye, rotation, camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);

        var shader = ShaderFor(quality.PixelLights);
        CollectLights(world, eye, quality.PixelLights);
        var ambient = settings.AmbientColor;
        var fogMode = !settings.Fog ? 0 : settings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        var fogColor = settings.FogColor;
        shader.SetFrame(_lights, new Vector3(ambient.R, ambient.G, ambient.B), GlSpace.Point(eye), quality.Specular,
            new Vector4(fogColor.R, fogColor.G, fogColor.B, fogMode), new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance));
        _material.Shader = shader.Shader;

        CollectItems(world, eye, rotation, frustum);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, 0, viewWidth, viewHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();

        // Near to far: the software rasteriser skips hidden pixels of what is drawn later.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var item in _opaque) Draw(shader, item);

        _blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _blended)
        {
            Raylib.BeginBlendMode(item.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            Draw(shader, item);
            Raylib.EndBlendMode();
        }
        DrawParticles(world, rotation);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    void Draw(SceneShader shader, in DrawItem item)
    {
        shader.SetSurface(item.Mode, item.UvTransform, item.TextureScale, item.Emission, item.Smoothness, item.Blend == BlendMode.Additive, item.Scale);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = UiPainter.ToRaylib(item.Blend == BlendMode.Opaque ? item.Color with { A = 1f } : item.Color);
        if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(item.Mesh, _material, GlSpace.ToRaylib(GlSpace.Model(item.Model)));
        if (item.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Directional lights first, then the point and spot lights whose reach comes nearest the eye.</summary>
    void CollectLights(World world, Vector3 eye, int max)
    {
        _lights.Clear();
        var lit = world.FindObjectsOfType<Light>().Where(l => l.IsLit)
            .OrderBy(l => l.Type == LightType.Directional ? -1f : MathF.Max(0f, Vector3.Distance(l.Transform.Position, eye) - l.Range))
            .ThenBy(l => Vector3.Distance(l.Transform.Position, eye))
            .Take(max);
        foreach (var light in lit)
        {
            var c = light.Color * light.Intensity;
            float cosine = MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f);
            _lights.Add(new GpuLight(GlSpace.Point(light.Transform.Position), (int)light.Type, GlSpace.Direction(light.Transform.Forward),
                MathF.Max(light.Range, 0.01f), new Vector3(c.R, c.G, c.B), cosine));
        }
    }

    void CollectItems(World world, Vector3 eye, Quaternion cameraRotation, in ViewFrustum frustum)
    {
        _opaque.Clear();
        _blended.Clear();
        foreach (var renderer in world.FindObjectsOfType<Renderer>())
        {
            var transform = renderer.Transform;
            var position = transform.Position;
            var model = transform.LocalToWorld;
            if (renderer.Object.GetComponent<Billboard>() is { IsActiveAndEnabled: true } billboard)
            {
                var facing = Billboard.Facing(billboard.Mode, position, eye, cameraRotation);
                model = Matrix4x4.CreateScale(transform.LossyScale) * Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(position);
            }
            var scale = transform.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var material = renderer.Material;
            switch (renderer)
            {
                case MeshRenderer meshRenderer:
                {
                    var (mesh, radius) = _assets.Mesh(meshRenderer.Mesh);
                    if (!frustum.Sees(position, radius * maxScale)) continue;
                    var mode = material.IsUnlit ? SurfaceMode.Unlit : material.Texture == TextureKind.None ? SurfaceMode.LitMeshUV : SurfaceMode.LitSurface;
                    Add(new DrawItem(model, mesh, _assets.Texture(material.Texture), material.Color, mode, PlainUv, material.TextureScale,
                        Rgb(material.Emission), material.Smoothness, material.Blend, meshRenderer.Mesh is PrimitiveMesh.Quad, scale, Vector3.Distance(position, eye)));
                    break;
                }
                case SpriteRenderer sprite:
                {
                    var size = new Vector3(sprite.Size, 1f);
                    if (!frustum.Sees(position, 0.71f * maxScale * MathF.Max(size.X, size.Y))) continue;
                    var uv = new Vector4(sprite.FlipX ? -1 : 1, sprite.FlipY ? -1 : 1, sprite.FlipX ? 1 : 0, sprite.FlipY ? 1 : 0);
                    Add(new DrawItem(Matrix4x4.CreateScale(size) * model, _assets.Mesh(PrimitiveMesh.Quad).Mesh, _assets.Sprite(sprite.Sprite), sprite.TintedColor,
                        SurfaceMode.Unlit, uv, 1f, Rgb(material.Emission), 0f, material.Blend == BlendMode.Opaque ? BlendMode.Transparent : material.Blend,
                        true, scale * size, Vector3.Distance(position, eye)));
                    break;
                }
                case TextMesh text when TextTexture(text) is { } texture:
                {
                    var (local, size) = TextPlacement(text, texture);
                    if (!frustum.Sees(position, maxScale * size)) continue;
                    Add(new DrawItem(local * model, _assets.Mesh(PrimitiveMesh.Quad).Mesh, texture.Texture, text.Color with { A = text.Color.A * material.Color.A },
                        SurfaceMode.Unlit, FlippedUv, 1f, Vector3.Zero, 0f, BlendMode.Transparent, true, scale, Vector3.Distance(position, eye)));
                    break;
                }
            }
        }
        foreach (var canvas in _canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || WorldCanvasTexture(canvas) is not { } texture) continue;
            var size = canvas.Size * canvas.UnitSize;
            var centre = canvas.ToLocalPlane(canvas.Size / 2f);
            var local = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
            var position = canvas.Transform.Position;
            Add(new DrawItem(local * canvas.Transform.LocalToWorld, _assets.Mesh(PrimitiveMesh.Quad).Mesh, texture, Color.White, SurfaceMode.Unlit, FlippedUv, 1f,
                Vector3.Zero, 0f, BlendMode.Transparent, true, Vector3.One, Vector3.Distance(position, eye)));
        }
    }

    void Add(in DrawItem item)
    {
        if (item.Blend == BlendMode.Opaque) _opaque.Add(item);
        else _blended.Add(item);
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>Sparks as glowing squares turned to the view, added on top of the scene.</summary>
    void DrawParticles(World world, Quaternion cameraRotation)
    {
        var right = GlSpace.Direction(Vector3.Transform(Vector3.UnitX, cameraRotation));
        var up = GlSpace.Direction(Vector3.Transform(Vector3.UnitY, cameraRotation));
        var glow = _assets.Sprite(new Sprite(SpriteShape.Glow));
        foreach (var burst in world.FindObjectsOfType<ParticleBurst>())
        {
            if (!burst.IsAlive) continue;
            Raylib.BeginBlendMode(burst.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            Rlgl.SetTexture(glow.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var p in burst.Particles)
            {
                float t = p.Progress;
                var c = UiPainter.ToRaylib(burst.ColorAt(t));
                float half = burst.SizeAt(t) / 2f;
                var centre = GlSpace.Point(p.Position);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - right * half + up * half, 0, 0);
                Corner(centre - right * half - up * half, 0, 1);
                Corner(centre + right * half - up * half, 1, 1);
                Corner(centre + right * half + up * half, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }

        static void Corner(Vector3 at, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(at.X, at.Y, at.Z);
        }
    }
}
