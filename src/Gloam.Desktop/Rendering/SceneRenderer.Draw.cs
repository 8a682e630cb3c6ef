using System.Numerics;
using System.Runtime.InteropServices;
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
    /// <summary>One surface to draw this view. <see cref="Lights"/> has bit i set for the view's light i.</summary>
    readonly record struct DrawItem(Matrix4x4 Model, Mesh Mesh, Texture2D Texture, Color Color, SurfaceMode Mode, SurfaceUniforms Surface,
        BlendMode Blend, bool DoubleSided, float Distance, ulong Lights, float ScreenRadius = 0f);

    /// <summary>
    /// What opaque surfaces must share to be drawn in one instanced call: mesh, texture and shading. Colour and
    /// placement (and so the texture's scale) travel with each instance; lights are shared by the batch.
    /// </summary>
    readonly record struct BatchKey(uint Mesh, uint Texture, SurfaceMode Mode, SurfaceUniforms Surface, bool DoubleSided)
    {
        public static BatchKey Of(in DrawItem item) =>
            new(item.Mesh.VaoId, item.Texture.Id, item.Mode, item.Surface with { ObjectScale = default }, item.DoubleSided);
    }

    /// <summary>Surfaces drawn in one call, and the lights they share: every member's own lights, in one loop length.</summary>
    sealed class Batch
    {
        public readonly List<int> Members = new();
        public ulong Lights;
        public int LoopLength;

        /// <summary>Whether every member is small on screen (see <see cref="SmallOnScreen"/>).</summary>
        public bool Small;
    }

    /// <summary>
    /// A surface at most this many pixels in radius on screen may take a longer light loop than it needs to join a
    /// batch: its few pixels pay for the empty slots less than another draw call costs. A bigger one never does.
    /// </summary>
    const float SmallOnScreen = 24f;

    /// <summary>A surface whose sphere is less than this many pixels in radius on screen is not drawn.</summary>
    const float SubPixel = 1f;

    /// <summary>Lights considered per view: more than any surface takes, and as many as a light mask holds.</summary>
    const int MaxViewLights = 64;

    /// <summary>
    /// Opaque draws handed to the driver at a time. The software renderer's threads start filling pixels only
    /// when it is handed the draws, and the game thread queues them one by one: handed over in parts, the
    /// filling of one part runs while the next is queued (the hub's hall and the chapel woods came out 2 to 5 ms
    /// a frame faster at mid). Each part costs a pass over the picture's tiles, so the parts are not small.
    /// </summary>
    const int FlushEvery = 64;
    static readonly Vector4 PlainUv = new(1, 1, 0, 0);
    static readonly Vector4 FlippedUv = new(1, -1, 0, 1);

    readonly RoomVisibility _rooms = new();
    float _fogLimit;
    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _blended = new();
    readonly List<DrawItem> _overlayOpaque = new();
    readonly List<DrawItem> _overlayBlended = new();
    readonly List<GpuLight> _lights = new();
    readonly List<ViewLight> _viewLights = new();
    readonly Dictionary<ShaderVariant, SceneShader> _shaders = new();
    readonly Dictionary<BatchKey, List<Batch>> _batches = new();
    readonly List<Batch> _batchOrder = new();
    readonly Batch _run = new();
    int[] _nearFirst = new int[256];
    float[] _distances = new float[256];
    readonly Stack<Batch> _spareBatches = new();
    readonly Stack<List<Batch>> _spareBatchLists = new();
    Matrix4x4[] _instances = new Matrix4x4[64];
    readonly HashSet<(SurfaceMode, bool Specular, int FogMode, BlendMode, uint Texture, int MaxLights)> _warmed = new();
    static readonly Matrix4x4[] Nothing = { new() };
    static readonly bool[] DrawnBothWays = { false, true };
    ViewUniforms _view;
    int _viewNumber, _pixelLights, _fogMode;
    bool _specular;
    float _pixelsPerRadian;

    /// <summary>One eye's view with its surfaces gathered (see <see cref="PlanView"/>), ready to be drawn.</summary>
    readonly record struct PlannedView(Matrix4x4 View, Matrix4x4 Projection, Quaternion Rotation, int X, int Width, int Height);

    /// <summary>
    /// Gathers what the view from one eye shows into the part of the scene target from <paramref name="x"/>: its
    /// lights and its surfaces, sorted into passes. This asks nothing of the driver's threads, so it can run while
    /// they finish the frame before; <see cref="DrawView"/> then draws it, before another view is planned.
    /// </summary>
    PlannedView PlanView(Camera camera, RenderSettings settings, QualityPreset quality, Vector3 eye, Quaternion rotation, int x, int viewWidth, int viewHeight)
    {
        float aspect = camera.Aspect;
        var view = GlSpace.View(eye, rotation);
        var projection = GlSpace.Projection(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        var frustum = new ViewFrustum(eye, rotation, camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);

        _viewNumber++;
        _pixelLights = Math.Clamp(quality.PixelLights, 0, SceneShader.MaxLights);
        _specular = quality.Specular;
        _fogMode = !settings.Fog ? 0 : settings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        _pixelsPerRadian = viewHeight / 2f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var ambient = settings.AmbientColor;
        var fogColor = settings.FogColor;
        _view = new ViewUniforms(new Vector3(ambient.R, ambient.G, ambient.B), GlSpace.Point(eye), new Vector3(fogColor.R, fogColor.G, fogColor.B),
            new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance));
        CollectLights(eye);
        _rooms.Layout(_contents.Rooms, _contents.Openings);
        _rooms.See(eye, rotation, MathF.Tan(camera.FieldOfView * MathF.PI / 360f), aspect, camera.NearClipPlane);
        _fogLimit = FogLimit(settings);
        CollectItems(eye, rotation, frustum);
        BatchOpaque(_opaque);
        _profiler?.Mark("collect");
        return new PlannedView(view, projection, rotation, x, viewWidth, viewHeight);
    }

    /// <summary>Draws the view planned last (see <see cref="PlanView"/>).</summary>
    void DrawView(in PlannedView planned)
    {
        var projection = planned.Projection;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(planned.X, 0, planned.Width, planned.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(OverlayPass.World(projection)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(planned.View));
        Rlgl.EnableDepthTest();

        DrawBatches(_opaque);
        _profiler?.Mark("opaque");

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawBlended(_blended);
        DrawParticles(planned.Rotation);
        Rlgl.EnableDepthMask();
        DrawNavigation();
        _profiler?.Mark("blended");

        if (_overlayOpaque.Count > 0 || _overlayBlended.Count > 0) DrawOverlay(projection);
        Raylib.EndMode3D();
    }

    /// <summary>The interface layer over the finished world, in the near band of the depth range (see <see cref="OverlayPass"/>).</summary>
    void DrawOverlay(Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(OverlayPass.Overlay(projection)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        DrawOpaque(_overlayOpaque);
        Rlgl.DisableDepthMask();
        DrawBlended(_overlayBlended);
        Rlgl.EnableDepthMask();
        _profiler?.Mark("overlay");
    }

    /// <summary>
    /// Blended surfaces far to near, over what is already drawn; the caller turns depth writes off. Neighbours in
    /// that order that are alike (<see cref="BatchKey"/>, blending and lights as for opaque batches) go in one
    /// instanced call: its instances are drawn in the order given, so the picture is the same.
    /// </summary>
    void DrawBlended(List<DrawItem> items)
    {
        items.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        for (int start = 0, end; start < items.Count; start = end)
        {
            var first = items[start];
            var key = BatchKey.Of(first);
            int length = LoopLength(first.Lights);
            _run.Members.Clear();
            _run.Members.Add(start);
            _run.Lights = first.Lights;
            _run.LoopLength = length;
            for (end = start + 1; end < items.Count; end++)
            {
                var next = items[end];
                if (next.Blend != first.Blend || BatchKey.Of(next) != key || LoopLength(next.Lights) != length
                    || BitOperations.PopCount(_run.Lights | next.Lights) > length) break;
                _run.Members.Add(end);
                _run.Lights |= next.Lights;
            }
            Raylib.BeginBlendMode(first.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);
            if (_run.Members.Count == 1) Draw(first);
            else DrawInstanced(_run, items);
            Raylib.EndBlendMode();
        }
    }

    SceneShader ShaderFor(ShaderVariant variant)
    {
        if (!_shaders.TryGetValue(variant, out var shader)) _shaders[variant] = shader = new SceneShader(variant);
        return shader;
    }

    /// <summary>
    /// Draws the opaque surfaces, those alike (<see cref="BatchKey"/>) in one instanced call each, every batch
    /// in the place of its nearest member: a draw call costs the software renderer far more than a few more
    /// vertices, and a room repeats its planks, chairs and candles. Surfaces lit by different lights still
    /// share a batch when all their lights fit in the loop length each would have alone, or when the surfaces
    /// are small (<see cref="SmallOnScreen"/>): a light that does not reach a surface adds nothing to it, and a
    /// slot of the loop costs the same filled or empty.
    /// </summary>
    void DrawOpaque(List<DrawItem> items)
    {
        BatchOpaque(items);
        DrawBatches(items);
    }

    /// <summary>Sorts opaque surfaces into batches (see <see cref="DrawOpaque"/>), to be drawn by <see cref="DrawBatches"/>.</summary>
    void BatchOpaque(List<DrawItem> items)
    {
        // Near to far: the software rasteriser skips hidden pixels of what is drawn later. The items stay where
        // they are and their order is sorted: a surface is some hundred bytes, and moving each a dozen times a frame showed.
        var all = CollectionsMarshal.AsSpan(items);
        if (_nearFirst.Length < all.Length)
        {
            _nearFirst = new int[all.Length * 2];
            _distances = new float[all.Length * 2];
        }
        for (int i = 0; i < all.Length; i++)
        {
            _nearFirst[i] = i;
            _distances[i] = all[i].Distance;
        }
        Array.Sort(_distances, _nearFirst, 0, all.Length);
        foreach (var batch in _batchOrder)
        {
            batch.Members.Clear();
            _spareBatches.Push(batch);
        }
        foreach (var open in _batches.Values)
        {
            open.Clear();
            _spareBatchLists.Push(open);
        }
        _batchOrder.Clear();
        _batches.Clear();
        foreach (int i in _nearFirst.AsSpan(0, all.Length))
        {
            ref readonly var item = ref all[i];
            var key = BatchKey.Of(item);
            if (!_batches.TryGetValue(key, out var open)) _batches[key] = open = _spareBatchLists.Count > 0 ? _spareBatchLists.Pop() : new List<Batch>();
            int length = LoopLength(item.Lights);
            bool small = item.ScreenRadius <= SmallOnScreen;
            Batch? joined = null;
            foreach (var batch in open)
            {
                if (BitOperations.PopCount(batch.Lights | item.Lights) > _pixelLights) continue;
                int shared = LoopLength(batch.Lights | item.Lights);
                if ((shared == batch.LoopLength && (length == shared || small)) || (batch.Small && small))
                {
                    joined = batch;
                    joined.LoopLength = shared;
                    break;
                }
            }
            if (joined is null)
            {
                joined = _spareBatches.Count > 0 ? _spareBatches.Pop() : new Batch();
                joined.Lights = 0;
                joined.LoopLength = length;
                joined.Small = true;
                open.Add(joined);
                _batchOrder.Add(joined);
            }
            joined.Members.Add(i);
            joined.Lights |= item.Lights;
            joined.Small &= small;
        }
        if (_profiler is { } profiler)
        {
            profiler.Count("opaque surfaces", items.Count);
            profiler.Count("opaque calls", _batchOrder.Count);
            int lightSlots = 0;
            foreach (var batch in _batchOrder) lightSlots += batch.LoopLength * batch.Members.Count;
            profiler.Count("opaque light slots", lightSlots);
            int triangles = 0;
            foreach (var item in items) triangles += item.Mesh.TriangleCount;
            profiler.Count("opaque triangles", triangles);
        }
    }

    /// <summary>Draws the batches <see cref="BatchOpaque"/> made of <paramref name="items"/>, in their order.</summary>
    void DrawBatches(List<DrawItem> items)
    {
        int sinceFlush = 0;
        foreach (var batch in _batchOrder)
        {
            if (batch.Members.Count == 1) Draw(items[batch.Members[0]]);
            else DrawInstanced(batch, items);
            if (++sinceFlush >= FlushEvery)
            {
                sinceFlush = 0;
                Rlgl.DrawRenderBatchActive();
                GlFlush.Now();
            }
        }
    }

    void DrawInstanced(Batch batch, List<DrawItem> items)
    {
        var members = batch.Members;
        var first = items[members[0]];
        if (_instances.Length < members.Count) _instances = new Matrix4x4[Math.Max(members.Count, _instances.Length * 2)];
        for (int i = 0; i < members.Count; i++)
        {
            var item = items[members[i]];
            var m = GlSpace.ToRaylib(GlSpace.Model(item.Model));
            // The bottom row of an affine matrix is spare: the instance's colour rides in it (see the vertex shader),
            // held to 0..1 as a surface drawn on its own gets it, so that a glow tinted brighter than white looks
            // the same in a batch as alone.
            m.M41 = Math.Clamp(item.Color.R, 0f, 1f);
            m.M42 = Math.Clamp(item.Color.G, 0f, 1f);
            m.M43 = Math.Clamp(item.Color.B, 0f, 1f);
            m.M44 = item.Blend == BlendMode.Opaque ? 1f : Math.Clamp(item.Color.A, 0f, 1f);
            _instances[i] = m;
        }
        WarmSiblings(first);
        var shader = ShaderFor(ShaderVariant.For(first.Mode, batch.LoopLength, _specular && first.Surface.Smoothness > 0f, _fogMode, first.Blend == BlendMode.Additive, instanced: true));
        shader.SetView(_viewNumber, _view);
        shader.SetLights(batch.Lights, _lights);
        shader.SetSurface(first.Surface with { ObjectScale = default });
        _material.Shader = shader.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = first.Texture;
        if (first.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(first.Mesh, _material, _instances, members.Count);
        if (first.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    void Draw(in DrawItem item)
    {
        WarmSiblings(item);
        bool additive = item.Blend == BlendMode.Additive;
        var shader = ShaderFor(ShaderVariant.For(item.Mode, LoopLength(item.Lights), _specular && item.Surface.Smoothness > 0f, _fogMode, additive, instanced: false));
        shader.SetView(_viewNumber, _view);
        shader.SetLights(item.Lights, _lights);
        shader.SetSurface(item.Surface);
        _material.Shader = shader.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = UiPainter.ToRaylib(item.Blend == BlendMode.Opaque ? item.Color with { A = 1f } : item.Color);
        if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(item.Mesh, _material, GlSpace.ToRaylib(GlSpace.Model(item.Model)));
        if (item.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The software renderer compiles a variant's code for the state it is drawn in the first time it is drawn
    /// so, and that takes a tenth of a second or more. A surface that later needs a shorter light loop, or joins
    /// a batch, would stall a frame in the middle of play; so the first time a kind of lit surface is drawn, its
    /// siblings (every loop length, instanced or not) are drawn as well, shrunk to nothing, in the same state.
    /// An unlit surface has one variant for each fog and blending, whatever its texture: warmed once.
    /// </summary>
    void WarmSiblings(in DrawItem item)
    {
        bool lit = item.Mode != SurfaceMode.Unlit;
        bool specular = _specular && item.Surface.Smoothness > 0f, additive = item.Blend == BlendMode.Additive;
        if (!_warmed.Add((item.Mode, specular, _fogMode, item.Blend, lit ? item.Texture.Id : 0, _pixelLights))) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
        for (int lights = 0, last = -1; lights <= (lit ? _pixelLights : 0); lights++)
        {
            int length = ShaderVariant.LoopLength(lights, _pixelLights);
            if (length == last) continue;
            last = length;
            foreach (bool instanced in DrawnBothWays)
            {
                _material.Shader = ShaderFor(ShaderVariant.For(item.Mode, length, specular, _fogMode, additive, instanced)).Shader;
                if (instanced) Raylib.DrawMeshInstanced(item.Mesh, _material, Nothing, 1);
                else Raylib.DrawMesh(item.Mesh, _material, Nothing[0]);
            }
        }
    }

    /// <summary>
    /// The lit lights of the view, directional ones first, then the point and spot lights whose reach comes
    /// nearest the eye. Each surface then takes the first of them that reach it, up to the preset's number.
    /// </summary>
    void CollectLights(Vector3 eye)
    {
        _lights.Clear();
        _viewLights.Clear();
        var lit = _contents.Lights
            .OrderBy(l => l.Type == LightType.Directional ? -1f : MathF.Max(0f, Vector3.Distance(l.Transform.Position, eye) - l.Range))
            .ThenBy(l => Vector3.Distance(l.Transform.Position, eye))
            .Take(MaxViewLights);
        foreach (var light in lit)
        {
            var c = light.Color * light.Intensity;
            float cosine = MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f);
            float range = MathF.Max(light.Range, 0.01f);
            var position = light.Transform.Position;
            _lights.Add(new GpuLight(GlSpace.Point(position), light.Type, GlSpace.Direction(light.Transform.Forward), range, new Vector3(c.R, c.G, c.B), cosine));
            _viewLights.Add(new ViewLight(position, range, Strongest(c), light.Type == LightType.Directional, light.Transform.Forward,
                light.Type == LightType.Spot ? cosine : -1f));
        }
    }

    int LoopLength(ulong lights) => ShaderVariant.LoopLength(BitOperations.PopCount(lights), _pixelLights);

    /// <summary>The largest channel of a colour by size (a light with a negative colour takes light away).</summary>
    static float Strongest(Color c) => MathF.Max(MathF.Abs(c.R), MathF.Max(MathF.Abs(c.G), MathF.Abs(c.B)));

    /// <summary>What the fog lets through of the object's point nearest the eye: the most of it that shows.</summary>
    float Visibility(Vector3 eye, Vector3 centre, float radius, in ObjectBox box) => _fogMode == 0 ? 1f
        : LightContribution.Visibility(_fogMode, _view.FogParameters.X, _view.FogParameters.Y, _view.FogParameters.Z,
            MathF.Sqrt(LightPicker.NearestSquared(eye, centre, radius, box)));

    /// <summary>
    /// How far the fog lets anything show: beyond it a surface is all but the fog's colour, which is the
    /// background too. A linear fog ends where it says; the exponential ones where the surface keeps 1/200.
    /// </summary>
    static float FogLimit(RenderSettings settings)
    {
        if (!settings.Fog) return float.PositiveInfinity;
        const float Hidden = 5.3f; // ln 200
        return settings.FogMode switch
        {
            FogMode.Linear => settings.FogEndDistance > 0 ? settings.FogEndDistance : float.PositiveInfinity,
            FogMode.Exponential => settings.FogDensity > 0 ? Hidden / settings.FogDensity : float.PositiveInfinity,
            _ => settings.FogDensity > 0 ? MathF.Sqrt(Hidden) / settings.FogDensity : float.PositiveInfinity,
        };
    }

    void CollectItems(Vector3 eye, Quaternion cameraRotation, in ViewFrustum frustum)
    {
        _opaque.Clear();
        _blended.Clear();
        _overlayOpaque.Clear();
        _overlayBlended.Clear();
        var quad = _assets.Mesh(PrimitiveMesh.Quad, 0f);
        foreach (var renderer in _contents.Renderers)
        {
            var transform = renderer.Transform;
            var position = transform.Position;
            var scale = transform.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            float distance = Vector3.Distance(position, eye);
            var material = renderer.Material;
            switch (renderer)
            {
                case MeshRenderer meshRenderer:
                {
                    float radius = MeshData.UnitRadius(meshRenderer.Mesh) * maxScale;
                    if (!frustum.Sees(position, radius)) continue;
                    // The interface layer is never behind a wall; the world beyond the fog or in an unseen room is not
                    // drawn, nor what would cover less than a pixel (it would come and go between pixels as the view moves).
                    float screenRadius = ScreenRadius(radius, distance);
                    if (renderer.Object.Layer != Layers.UI && (distance - radius > _fogLimit || screenRadius < SubPixel || !_rooms.Shows(renderer, position, radius))) continue;
                    var model = Placed(renderer, eye, cameraRotation);
                    var mode = material.IsUnlit ? SurfaceMode.Unlit : material.Texture == TextureKind.None ? SurfaceMode.LitMeshUV : SurfaceMode.LitSurface;
                    var unitSize = MeshData.UnitSize(meshRenderer.Mesh);
                    var surface = new SurfaceUniforms(PlainUv, material.TextureScale, Rgb(renderer.Emission), material.Smoothness, scale,
                        ProceduralTextures.GrainDirection(material.Texture, material.Grain), unitSize);
                    var box = new ObjectBox(model, unitSize / 2f);
                    if (mode != SurfaceMode.Unlit && meshRenderer.Mesh == PrimitiveMesh.Box && material.Blend == BlendMode.Opaque
                        && renderer.Object.Layer != Layers.UI && BoxCells.For(scale) is { Count: > 1 } cells)
                    {
                        var whole = surface;
                        ulong among = PickLights(eye, position, radius, box, material.Smoothness, ref whole);
                        AddCells(eye, frustum, model, scale, cells, _assets.Texture(material.Texture), material.Color, mode, surface, renderer.Object.Layer, among);
                        break;
                    }
                    ulong lights = 0;
                    if (mode != SurfaceMode.Unlit) lights = PickLights(eye, position, radius, box, material.Smoothness, ref surface);
                    Add(renderer.Object.Layer, new DrawItem(model, _assets.Mesh(meshRenderer.Mesh, screenRadius), _assets.Texture(material.Texture), material.Color, mode, surface, material.Blend,
                        meshRenderer.Mesh is PrimitiveMesh.Quad, distance, lights, screenRadius));
                    break;
                }
                case SpriteRenderer sprite:
                {
                    var size = new Vector3(sprite.Size, 1f);
                    if (!frustum.Sees(position, 0.71f * maxScale * MathF.Max(size.X, size.Y))) continue;
                    var model = Placed(renderer, eye, cameraRotation);
                    var uv = new Vector4(sprite.FlipX ? -1 : 1, sprite.FlipY ? -1 : 1, sprite.FlipX ? 1 : 0, sprite.FlipY ? 1 : 0);
                    Add(renderer.Object.Layer, new DrawItem(Matrix4x4.CreateScale(size) * model, quad, _assets.Sprite(sprite.Sprite), sprite.TintedColor, SurfaceMode.Unlit,
                        new SurfaceUniforms(uv, 1f, Rgb(renderer.Emission), 0f, scale * size),
                        material.Blend == BlendMode.Opaque ? BlendMode.Transparent : material.Blend, true, distance, 0));
                    break;
                }
                case TextMesh text when TextTexture(text) is { } texture:
                {
                    var (local, size) = TextPlacement(text, texture);
                    if (!frustum.Sees(position, maxScale * size)) continue;
                    var model = Placed(renderer, eye, cameraRotation);
                    Add(renderer.Object.Layer, new DrawItem(local * model, quad, texture.Texture, text.Color with { A = text.Color.A * material.Color.A }, SurfaceMode.Unlit,
                        new SurfaceUniforms(FlippedUv, 1f, Vector3.Zero, 0f, scale), BlendMode.Transparent, true, distance, 0));
                    break;
                }
            }
        }
        foreach (var canvas in _contents.Canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || WorldCanvasTexture(canvas) is not { } texture) continue;
            var size = canvas.Size * canvas.UnitSize;
            var centre = canvas.ToLocalPlane(canvas.Size / 2f);
            var local = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
            var position = canvas.Transform.Position;
            Add(canvas.Object.Layer, new DrawItem(local * canvas.Transform.LocalToWorld, quad, texture, Color.White, SurfaceMode.Unlit,
                new SurfaceUniforms(FlippedUv, 1f, Vector3.Zero, 0f, Vector3.One), BlendMode.Transparent, true, Vector3.Distance(position, eye), 0));
        }
    }

    /// <summary>
    /// Where a renderer draws: as its transform places it, or turned to the eye when its object is a billboard.
    /// Asked only of what is in view, since finding the billboard searches the object's components.
    /// </summary>
    static Matrix4x4 Placed(Renderer renderer, Vector3 eye, Quaternion cameraRotation)
    {
        var transform = renderer.Transform;
        if (renderer.Object.GetComponent<Billboard>() is not { IsActiveAndEnabled: true } billboard) return transform.LocalToWorld;
        var position = transform.Position;
        var facing = Billboard.Facing(billboard.Mode, position, eye, cameraRotation);
        return Matrix4x4.CreateScale(transform.LossyScale) * Matrix4x4.CreateFromQuaternion(facing) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>
    /// The lights a lit surface takes (see <see cref="LightPicker"/>); highlights too faint to show (far in the fog,
    /// at the end of the lamps' reach) are not worked out.
    /// </summary>
    ulong PickLights(Vector3 eye, Vector3 centre, float radius, in ObjectBox box, float smoothness, ref SurfaceUniforms surface, ulong among = ulong.MaxValue)
    {
        ulong lights = LightPicker.Pick(_viewLights, _pixelLights, centre, radius, box, _specular ? smoothness : 0f,
            Visibility(eye, centre, radius, box), out float shine, among);
        if (shine < LightContribution.Unseen) surface = surface with { Smoothness = 0f };
        return lights;
    }

    /// <summary>
    /// A big box a cell at a time (see <see cref="BoxCells"/>): each cell in view takes those of the lights the whole
    /// box would take (<paramref name="among"/>) that reach it. Cells choosing among all the lights by themselves
    /// would each keep their own brightest few, and where two chose differently their edge would show.
    /// </summary>
    void AddCells(Vector3 eye, in ViewFrustum frustum, in Matrix4x4 model, Vector3 scale, BoxCells cells, Texture2D texture, Color color,
        SurfaceMode mode, SurfaceUniforms surface, int layer, ulong among)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells.Cell(i);
            Vector3 start = cells.Start(cell), end = cells.End(cell);
            var centre = Vector3.Transform((start + end) / 2f, model);
            float radius = ((end - start) * scale).Length() / 2f;
            float distance = Vector3.Distance(centre, eye);
            if (!frustum.Sees(centre, radius) || distance - radius > _fogLimit) continue;
            var lit = surface;
            ulong lights = PickLights(eye, centre, radius, new ObjectBox(model, start, end), surface.Smoothness, ref lit, among);
            Add(layer, new DrawItem(model, _assets.BoxPart(cells, cell), texture, color, mode, lit, BlendMode.Opaque, false, distance, lights,
                ScreenRadius(radius, distance)));
        }
    }

    /// <summary>How many pixels high a sphere of <paramref name="radius"/> at <paramref name="distance"/> appears.</summary>
    float ScreenRadius(float radius, float distance) => radius / MathF.Max(distance - radius, 0.01f) * _pixelsPerRadian;

    void Add(int layer, in DrawItem item)
    {
        var list = OverlayPass.Of(layer, item.Blend) switch
        {
            DrawPass.Opaque => _opaque,
            DrawPass.Blended => _blended,
            DrawPass.OverlayOpaque => _overlayOpaque,
            _ => _overlayBlended,
        };
        list.Add(item);
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>Sparks as glowing squares turned to the view, added on top of the scene.</summary>
    void DrawParticles(Quaternion cameraRotation)
    {
        var right = GlSpace.Direction(Vector3.Transform(Vector3.UnitX, cameraRotation));
        var up = GlSpace.Direction(Vector3.Transform(Vector3.UnitY, cameraRotation));
        var glow = _assets.Sprite(new Sprite(SpriteShape.Glow));
        foreach (var burst in _contents.Bursts)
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
