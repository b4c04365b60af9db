using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using EngineColor = Contrail.Engine.Rendering.Color;
using Num = System.Numerics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Contrail.Desktop.Rendering;

/// <summary>What the renderer did in its last frame.</summary>
public struct RenderStats
{
    public int Cameras;
    public int Considered;
    public int Culled;
    public int Drawn;
    public int Triangles;
    public int Particles;
}

/// <summary>
/// Draws the scene through every enabled camera, in depth order: the sky, the opaque meshes, then
/// transparent and additive ones back to front, then the particles. Objects whose bounding sphere is
/// outside the view frustum (or beyond the quality level's draw distance) are skipped on the CPU;
/// the rest are drawn one by one from static buffers (measured faster than batching once culled, on
/// software GL). Nothing is allocated per frame once the caches are warm.
/// <para>
/// The quality level decides how far the view reaches (the fog is drawn in to end there, so nothing
/// pops), how many particles are drawn, from which distance large meshes are drawn from a coarse copy,
/// and whether light is worked out per pixel. There are no shadows at any level.
/// </para>
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Used by renderers that have no material.</summary>
    private static readonly Material Fallback = new("Fallback") { Color = new EngineColor(0.7f, 0.7f, 0.7f) };

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly MeshCache meshes;
    private readonly ReducedMeshes reduced = new();
    private readonly TextureCache textures;
    private readonly SkyRenderer sky;
    private readonly ParticleRenderer particles;
    private readonly BoundingFrustum frustum = new(Matrix.Identity);
    private readonly List<Camera> cameras = new(4);
    private readonly Comparison<Blended> backToFront = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private readonly Comparison<Blended> frontToBack = (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
    private Blended[] blended = new Blended[64];
    private int blendedCount;
    private Blended[] opaque = new Blended[256];
    private int opaqueCount;
    private int frame;
    private int qualityVersion = -1;
    private RenderStats stats;
    private Scene? keptScene;
    private readonly List<GameObject> sceneObjects = new();
    private readonly List<MeshRenderer> sceneRenderers = new();

    // What the effect and device were last set to, so unchanged state is not sent again.
    private Material? boundMaterial;
    private int boundMaterialVersion;
    private bool boundColors;
    private bool boundFog;
    private bool sceneFog;
    private RasterizerState? boundRasterizer;

    public SceneRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        meshes = new MeshCache(device);
        effect = new BasicEffect(device) { PreferPerPixelLighting = false, SpecularPower = 16f, SpecularColor = Vector3.Zero };
        effect.DirectionalLight1.Enabled = false;
        effect.DirectionalLight2.Enabled = false;
        sky = new SkyRenderer(device);
        particles = new ParticleRenderer(device, textures);
    }

    public RenderStats Stats => stats;

    /// <summary>Mesh uploads so far (a mesh is sent again only when its version moves).</summary>
    public int MeshUploads => meshes.Uploads;

    public int CachedMeshes => meshes.Count;

    /// <summary>
    /// Where the first camera looks from instead of its own place, or null: the replay viewer's free
    /// camera. The scene is not touched; only the drawing moves.
    /// </summary>
    public (Num.Vector3 Position, Num.Quaternion Rotation)? CameraOverride { get; set; }

    /// <summary>Draws the scene over the whole window.</summary>
    public void Draw(Runtime runtime) => Draw(runtime, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);

    /// <summary>Draws the scene over <paramref name="width"/> × <paramref name="height"/> pixels of the target bound now (the replay viewer's off-screen frame).</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        frame++;
        stats = default;
        var registry = runtime.Rendering;
        var full = device.Viewport = new Viewport(0, 0, width, height);

        if (runtime.Quality.Version != qualityVersion)
        {
            qualityVersion = runtime.Quality.Version;
            if (runtime.Quality.ApplyExpensiveChanges) PrepareReduced(registry.Renderers, runtime.Quality.Current);
        }

        if (!ReferenceEquals(runtime.Scenes.Active, keptScene)) KeepScene(runtime.Scenes.Active);
        SortCameras(registry.Cameras);
        if (cameras.Count == 0)
        {
            // Nothing looks at the scene: a plain dark frame, so the interface still has a background.
            device.Clear(XnaColor.Black);
        }

        for (int i = 0; i < cameras.Count; i++) DrawCamera(runtime, cameras[i], full, i == 0);
        device.Viewport = full;
        if (frame % 120 == 0)
        {
            meshes.ReleaseIdle(frame);
            reduced.ReleaseIdle(frame);
            textures.ReleaseIdle(frame);
        }
    }

    /// <summary>
    /// Sends every mesh and texture the scene's renderers hold, those of its inactive world too, and
    /// keeps them while the scene is loaded. PERF: let go after a few idle seconds, the valley's were
    /// sent again at every return from space, and the rocks' ones at the first climb, in the switch's frame.
    /// </summary>
    private void KeepScene(Scene? scene)
    {
        keptScene = scene;
        meshes.ForgetKept();
        textures.ForgetKept();
        if (scene == null) return;
        scene.CollectAll(sceneObjects);
        for (int i = 0; i < sceneObjects.Count; i++) sceneObjects[i].GetComponents(sceneRenderers);
        for (int r = 0; r < sceneRenderers.Count; r++)
        {
            var renderer = sceneRenderers[r];
            if (renderer.Mesh != null) meshes.Keep(renderer.Mesh, frame);
            if (renderer.LowDetailMesh != null) meshes.Keep(renderer.LowDetailMesh, frame);
            if (renderer.FarDetailMesh != null) meshes.Keep(renderer.FarDetailMesh, frame);
            if (renderer.Material?.Texture is { } texture) textures.Keep(texture, frame);
        }

        sceneObjects.Clear();
        sceneRenderers.Clear();
    }

    /// <summary>Makes the coarse copies a new level will draw now, rather than one by one as they come into view.</summary>
    private void PrepareReduced(IReadOnlyList<MeshRenderer> renderers, in QualityLevel quality)
    {
        if (float.IsPositiveInfinity(quality.ReducedDetailDistance)) return;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mesh = renderers[i].Mesh;
            if (mesh != null && renderers[i].LowDetailMesh == null) reduced.For(mesh, frame);
        }
    }

    private void SortCameras(IReadOnlyList<Camera> registered)
    {
        cameras.Clear();
        for (int i = 0; i < registered.Count; i++)
        {
            var camera = registered[i];
            if (!camera.IsActiveAndEnabled) continue;
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > camera.Depth) at--;
            cameras.Insert(at, camera);
        }
    }

    private void DrawCamera(Runtime runtime, Camera camera, Viewport full, bool first)
    {
        stats.Cameras++;
        var rect = camera.Viewport;
        bool whole = rect.X <= 0f && rect.Y <= 0f && rect.Width >= 1f && rect.Height >= 1f;
        var viewport = whole ? full : ToViewport(rect, full);
        if (viewport.Width <= 0 || viewport.Height <= 0) return;
        device.Viewport = viewport;

        var quality = runtime.Quality.Current;
        var transform = camera.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (first && CameraOverride is var (overridePosition, overrideRotation))
        {
            position = overridePosition;
            rotation = overrideRotation;
        }
        float far = Math.Min(camera.FarClip, Math.Max(quality.DrawDistance, camera.NearClip * 2f));
        float near = camera.NearClip;
        float fov = MathHelper.ToRadians(camera.FieldOfView);
        float aspect = camera.Aspect;
        var view = Handedness.View(position, rotation);
        var projection = Matrix.CreatePerspectiveFieldOfView(fov, aspect, near, far);
        frustum.Matrix = view * projection;

        var settings = runtime.RenderSettings;
        var skybox = camera.ActiveSkybox;
        Clear(camera, whole, first, skybox != null);
        if (skybox != null)
            sky.Draw(skybox, Handedness.RotationOnlyView(rotation), SkyRenderer.Projection(fov, aspect), camera.FieldOfView);

        // The sky leaves depth off and may leave additive blending on.
        device.DepthStencilState = DepthStencilState.Default;
        device.BlendState = BlendState.Opaque;
        SetLighting(runtime, settings, view, projection, far, quality.PerPixelLighting);
        float lodScale = quality.LodBias > 0f ? 1f / quality.LodBias : 1f;
        DrawMeshes(runtime.Rendering.Renderers, camera.CullingMask, position, lodScale, quality.ReducedDetailDistance);
        DrawBlended();
        particles.Draw(runtime.Rendering.ParticleSystems, view, projection, position, rotation, far, camera.CullingMask, quality.ParticleBudget, quality.ParticleDensity, frame);
        stats.Particles += particles.Drawn;

        // Leave the device as SpriteBatch and the next camera expect to find it.
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        boundRasterizer = null;
    }

    private void Clear(Camera camera, bool whole, bool first, bool hasSky)
    {
        var clear = camera.ClearFlags;
        var c = camera.ClearColor;
        var colour = new XnaColor(c.R, c.G, c.B);
        if (clear == CameraClear.DepthOnly || (!whole && !first))
        {
            device.Clear(ClearOptions.DepthBuffer, colour, 1f, 0);
            // A clear wipes the whole window, not the viewport: a camera drawing into part of the
            // window over an earlier one paints its own background (its sky covers it anyway).
            if (clear != CameraClear.DepthOnly && !hasSky) sky.Fill(colour);
            return;
        }

        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, colour, 1f, 0);
    }

    private void SetLighting(Runtime runtime, RenderSettings settings, in Matrix view, in Matrix projection, float far, bool perPixel)
    {
        effect.PreferPerPixelLighting = perPixel;
        effect.View = view;
        effect.Projection = projection;
        var ambient = settings.AmbientLight;
        effect.AmbientLightColor = new Vector3(ambient.R, ambient.G, ambient.B);
        var sun = settings.Sun;
        if (sun == null || !sun.IsActiveAndEnabled) sun = runtime.Rendering.Sun;
        if (sun != null)
        {
            var c = sun.Color;
            float k = Math.Max(0f, sun.Intensity);
            var direction = sun.Direction;
            effect.DirectionalLight0.Enabled = true;
            effect.DirectionalLight0.Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(Handedness.ToXna(direction)) : Vector3.Down;
            effect.DirectionalLight0.DiffuseColor = new Vector3(c.R * k, c.G * k, c.B * k);
            effect.DirectionalLight0.SpecularColor = Vector3.Zero;
        }
        else
        {
            effect.DirectionalLight0.Enabled = false;
        }

        if (settings.Fog)
        {
            var (start, end) = FogRange(settings.LinearRange(), far);
            var f = settings.FogColor;
            effect.FogColor = new Vector3(f.R, f.G, f.B);
            effect.FogStart = start;
            effect.FogEnd = Math.Max(end, start + 1e-3f);
        }

        sceneFog = settings.Fog;
        boundMaterial = null;
    }

    /// <summary>
    /// The scene's fog, drawn in to end where the view ends when that is nearer, keeping its start in
    /// the same proportion, so a shorter view is a thicker haze and nothing pops out of nothing.
    /// </summary>
    internal static (float Start, float End) FogRange((float Start, float End) scene, float far)
    {
        if (scene.End <= far || scene.End <= 0f) return scene;
        return (scene.Start * far / scene.End, far);
    }

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers, int cameraMask, Num.Vector3 cameraPosition, float lodScale, float reducedFrom)
    {
        blendedCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            stats.Considered++;
            var full = renderer.Mesh;
            if (full == null || !renderer.IsActiveAndEnabled) continue;
            if ((cameraMask & (1 << renderer.GameObject.Layer)) == 0) continue;

            var world = renderer.Transform.LocalToWorldMatrix;
            var bounds = full.Bounds;
            var centre = Num.Vector3.Transform(bounds.Center, world);
            float radius = bounds.Extents.Length() * MaxScale(world);
            if (!frustum.Intersects(new BoundingSphere(Handedness.ToXna(centre), radius)))
            {
                stats.Culled++;
                continue;
            }

            float distanceSquared = Num.Vector3.DistanceSquared(centre, cameraPosition);
            var mesh = renderer.HasDetailLevels ? renderer.MeshFor(MathF.Sqrt(distanceSquared) * lodScale, radius) ?? full : full;
            // A large mesh with no detail levels of its own is drawn from the coarse copy from the level's distance on.
            if (!renderer.HasDetailLevels && distanceSquared >= reducedFrom * reducedFrom) mesh = reduced.For(full, frame) ?? full;
            var gpu = meshes.Get(mesh, frame);
            if (gpu == null) continue;
            var material = renderer.Material ?? Fallback;
            if (material.Shading is Shading.Transparent or Shading.Additive)
            {
                if (blendedCount == blended.Length) Array.Resize(ref blended, blended.Length * 2);
                blended[blendedCount++] = new Blended(gpu, material, world, distanceSquared);
                continue;
            }

            if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
            opaque[opaqueCount++] = new Blended(gpu, material, world, distanceSquared);
        }
        DrawOpaque();
    }

    /// <summary>
    /// Opaque meshes nearest first: what lies behind a near rock then fails the depth test before it
    /// is shaded. PERF: on software GL each covered pixel is paid for; a field of rocks seen from
    /// inside it covered the screen several times over in creation order.
    /// </summary>
    private void DrawOpaque()
    {
        if (opaqueCount == 0) return;
        opaque.AsSpan(0, opaqueCount).Sort(frontToBack);
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[i];
            DrawMesh(item.Mesh, item.Material, item.World);
            item = default;
        }
        opaqueCount = 0;
    }

    private void DrawBlended()
    {
        if (blendedCount == 0) return;
        blended.AsSpan(0, blendedCount).Sort(backToFront);
        device.DepthStencilState = DepthStencilState.DepthRead;
        for (int i = 0; i < blendedCount; i++)
        {
            ref var item = ref blended[i];
            device.BlendState = item.Material.Shading == Shading.Additive ? RenderStates.PremultipliedAdditive : BlendState.AlphaBlend;
            DrawMesh(item.Mesh, item.Material, item.World);
            item = default; // let go of references until next frame
        }

        device.DepthStencilState = DepthStencilState.Default;
        device.BlendState = BlendState.Opaque;
    }

    private void DrawMesh(GpuMesh gpu, Material material, in Num.Matrix4x4 world)
    {
        BindMaterial(material, gpu.HasColors);
        var rasterizer = material.DoubleSided ? RenderStates.DoubleSided : RenderStates.FrontFaces;
        if (!ReferenceEquals(rasterizer, boundRasterizer))
        {
            device.RasterizerState = rasterizer;
            boundRasterizer = rasterizer;
        }

        effect.World = Handedness.ToXna(world);
        effect.CurrentTechnique.Passes[0].Apply();
        if (material.Texture != null) device.SamplerStates[0] = TextureCache.SamplerFor(material.Texture);
        device.SetVertexBuffer(gpu.Vertices);
        device.Indices = gpu.Indices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, gpu.PrimitiveCount);
        stats.Drawn++;
        stats.Triangles += gpu.PrimitiveCount;
    }

    private void BindMaterial(Material material, bool vertexColors)
    {
        if (ReferenceEquals(material, boundMaterial) && material.Version == boundMaterialVersion && vertexColors == boundColors) return;
        boundMaterial = material;
        boundMaterialVersion = material.Version;
        boundColors = vertexColors;
        var c = material.Color;
        var e = material.EmissionColor;
        var shading = material.Shading;
        effect.LightingEnabled = shading == Shading.Lit;
        effect.DiffuseColor = new Vector3(c.R, c.G, c.B);
        effect.EmissiveColor = new Vector3(e.R, e.G, e.B);
        effect.Alpha = shading is Shading.Transparent or Shading.Additive ? Math.Clamp(c.A, 0f, 1f) : 1f;
        effect.VertexColorEnabled = vertexColors;
        // Additive light is not dimmed toward the fog colour: that would add the fog colour instead.
        bool fog = sceneFog && material.Fogged && shading != Shading.Additive;
        if (fog != boundFog || effect.FogEnabled != fog)
        {
            effect.FogEnabled = fog;
            boundFog = fog;
        }

        var texture = material.Texture;
        effect.TextureEnabled = texture != null;
        effect.Texture = texture != null ? textures.Get(texture, frame) : null;
    }

    /// <summary>The largest axis scale in a world matrix (its rows' lengths), for bounding spheres.</summary>
    private static float MaxScale(in Num.Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(Math.Max(x, Math.Max(y, z)));
    }

    /// <summary>A camera rectangle (fractions, bottom-left origin) as device pixels (top-left origin).</summary>
    private static Viewport ToViewport(ViewportRect rect, Viewport full)
    {
        float x0 = Math.Clamp(rect.X, 0f, 1f), x1 = Math.Clamp(rect.X + rect.Width, 0f, 1f);
        float y0 = Math.Clamp(rect.Y, 0f, 1f), y1 = Math.Clamp(rect.Y + rect.Height, 0f, 1f);
        int left = (int)MathF.Round(x0 * full.Width), right = (int)MathF.Round(x1 * full.Width);
        int top = (int)MathF.Round((1f - y1) * full.Height), bottom = (int)MathF.Round((1f - y0) * full.Height);
        return new Viewport(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public void Dispose()
    {
        effect.Dispose();
        meshes.Dispose();
        sky.Dispose();
        particles.Dispose();
    }

    private struct Blended
    {
        public Blended(GpuMesh mesh, Material material, in Num.Matrix4x4 world, float distanceSquared)
        {
            Mesh = mesh;
            Material = material;
            World = world;
            DistanceSquared = distanceSquared;
        }

        public GpuMesh Mesh;
        public Material Material;
        public Num.Matrix4x4 World;
        public float DistanceSquared;
    }
}
