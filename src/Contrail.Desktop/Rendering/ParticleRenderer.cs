/*
 * Turns live particles into world-space quads for one camera per call to Draw, which SceneRenderer
 * makes after its meshes. Draw first settles how many quads it may write, then walks the systems,
 * dropping particles the camera would not show and recording one Range per system that produced
 * quads. After a single upload, DrawRanges goes over those ranges twice, once per blend mode. The
 * vertex array and range list are reused by each call, so their contents only mean something
 * within it. Depth, blend and rasterizer states are left changed for the caller to reset.
 */
using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine.Rendering;
using EngineColor = Contrail.Engine.Rendering.Color;
using Num = System.Numerics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Contrail.Desktop.Rendering;

/// <summary>
/// Every particle system's particles as camera-facing quads, built on the CPU into one array and sent
/// in one upload per frame through a single dynamic buffer (many tiny draws would each cost more than
/// the quad itself), then drawn in a few ranges, one per system. Additive unless the material says
/// transparent. The per-frame total is capped by the quality level's particle budget and thinned by its density.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DotSize = 32;

    private readonly GraphicsDevice device;
    private readonly TextureCache textures;
    private readonly BasicEffect effect;
    private readonly XnaTexture dot;
    private readonly VertexPositionColorTexture[] vertices;
    private readonly DynamicVertexBuffer buffer;
    private readonly IndexBuffer indices;
    private readonly List<Range> ranges = new(32);

    public ParticleRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false, FogEnabled = false };
        // Sized for the largest budget Draw accepts, 16383 * 4 = 65532 vertices, so the fill loop
        // needs no bounds check or growth.
        vertices = new VertexPositionColorTexture[QuadIndices.MaxQuads * 4];
        buffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        var quadIndices = new short[QuadIndices.MaxQuads * 6];
        // The index pattern is the same for any set of quads, so it is written once here and only
        // vertices change later.
        QuadIndices.Fill(quadIndices, QuadIndices.MaxQuads);
        indices = new IndexBuffer(device, IndexElementSize.SixteenBits, quadIndices.Length, BufferUsage.WriteOnly);
        indices.SetData(quadIndices);
        dot = MakeDot(device);
    }

    /// <summary>Particles drawn last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(IReadOnlyList<ParticleSystem> systems, in Matrix view, in Matrix projection, Num.Vector3 cameraPosition,
        Num.Quaternion cameraRotation, float maxDistance, int cameraMask, int budget, float density, int frame)
    {
        // Reset before the early returns, so a call that draws nothing reports zero to the
        // caller's statistics.
        Drawn = 0;
        ranges.Clear();
        // The upper clamp keeps quads within the vertex array and the reach of 16-bit indices.
        budget = Math.Clamp(budget, 0, QuadIndices.MaxQuads);
        if (budget == 0 || systems.Count == 0) return;

        int total = 0;
        for (int i = 0; i < systems.Count; i++) total += systems[i].ParticleCount;
        if (total == 0) return;
        // The level's density thins every system alike, as a budget does.
        if (density < 1f) budget = Math.Min(budget, (int)MathF.Ceiling(total * Math.Max(density, 0f)));
        // Rounding up leaves at least one particle for any density above zero, so only a density
        // of zero or less gets here with nothing to draw.
        if (budget == 0) return;
        // Over budget, every system keeps the same share, taking every n-th particle.
        float share = total > budget ? (float)budget / total : 1f;

        // The camera's axes in engine space, where +Z is ahead; positions stay in that space until
        // Handedness.ToXna converts each corner.
        var right = Num.Vector3.Transform(Num.Vector3.UnitX, cameraRotation);
        var up = Num.Vector3.Transform(Num.Vector3.UnitY, cameraRotation);
        var forward = Num.Vector3.Transform(Num.Vector3.UnitZ, cameraRotation);
        float maxDistanceSq = maxDistance * maxDistance;
        // Half the view's height at one unit of distance.
        float tanHalfFov = projection.M22 != 0f ? 1f / MathF.Abs(projection.M22) : 1f;
        int quads = 0;
        for (int s = 0; s < systems.Count && quads < budget; s++)
        {
            var system = systems[s];
            var particles = system.Particles;
            if (particles.Length == 0 || !system.IsActiveAndEnabled) continue;
            if ((cameraMask & (1 << system.GameObject.Layer)) == 0) continue;
            bool local = system.SimulationSpace == SimulationSpace.Local;
            var toWorld = local ? system.Transform.LocalToWorldMatrix : Num.Matrix4x4.Identity;
            var material = system.Material;
            // A system without a material is untinted, and DrawRanges later gives it the dot
            // texture and additive blending.
            var tint = material?.Color ?? EngineColor.White;
            float nearFade = system.NearFade;
            // Largest half-size per unit of distance. With a 60 degree view tanHalfFov is about
            // 0.577, so a MaxViewShare of 0.5 gives 0.289 and a quad at distance 2 is held to a
            // half-size of 0.577, half the view's height.
            float maxHalf = system.MaxViewShare * tanHalfFov;
            int start = quads;
            float step = share < 1f ? 1f / share : 1f;
            // The position advances as a float and is truncated to an index, so uneven shares
            // spread out: 3000 particles on a budget of 1200 give a step of 2.5 and indices 0, 2,
            // 5, 7, 10.
            for (float f = 0f; f < particles.Length && quads < budget; f += step)
            {
                ref readonly var p = ref particles[(int)f];
                var position = local ? Num.Vector3.Transform(p.Position, toWorld) : p.Position;
                var toParticle = position - cameraPosition;
                // Skips what lies behind the camera plane or beyond the view distance; skipped
                // particles use up no budget.
                if (Num.Vector3.Dot(toParticle, forward) <= 0f || toParticle.LengthSquared() > maxDistanceSq) continue;
                float half = p.Size * 0.5f;
                if (half <= 0f) continue;
                var c = p.Color * tint;
                float a = Math.Clamp(c.A, 0f, 1f);
                if (nearFade > 0f || maxHalf > 0f)
                {
                    float distance = toParticle.Length();
                    if (maxHalf > 0f) half = MathF.Min(half, distance * maxHalf);
                    // Alpha is zero up to 0.3 of nearFade and full from nearFade on. With nearFade
                    // 2, a particle at distance 1.3 gets (1.3 - 0.6) / 1.4 = 0.5.
                    if (nearFade > 0f) a *= Math.Clamp((distance - 0.3f * nearFade) / (0.7f * nearFade), 0f, 1f);
                    if (a <= 0f) continue;
                }
                // Premultiplied, as every blend here expects.
                var colour = new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
                var r = right * half;
                var u = up * half;
                int v = quads * 4;
                // Corners go bottom-left, top-left, top-right, bottom-right, the order the 0-1-2,
                // 0-2-3 indices expect; texture v runs downward, so the bottom corners take 1.
                vertices[v] = new VertexPositionColorTexture(Handedness.ToXna(position - r - u), colour, new Vector2(0f, 1f));
                vertices[v + 1] = new VertexPositionColorTexture(Handedness.ToXna(position - r + u), colour, new Vector2(0f, 0f));
                vertices[v + 2] = new VertexPositionColorTexture(Handedness.ToXna(position + r + u), colour, new Vector2(1f, 0f));
                vertices[v + 3] = new VertexPositionColorTexture(Handedness.ToXna(position + r - u), colour, new Vector2(1f, 1f));
                quads++;
            }

            // Systems that wrote no quads get no range, which keeps empty draw calls out of
            // DrawRanges.
            if (quads > start) ranges.Add(new Range(start, quads - start, material));
        }

        if (quads == 0) return;
        // Discard lets the driver hand out fresh storage instead of waiting for draws still
        // reading the previous contents, as happens when several cameras draw in one frame.
        buffer.SetData(vertices, 0, quads * 4, SetDataOptions.Discard);
        device.SetVertexBuffer(buffer);
        device.Indices = indices;
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.RasterizerState = RenderStates.DoubleSided;
        // The corners are already in world space, so a world matrix here would move them twice.
        effect.World = Matrix.Identity;
        effect.View = view;
        effect.Projection = projection;
        // Smoke before glow: light added on top of what it passes through, not dimmed by it.
        DrawRanges(transparent: true, frame);
        DrawRanges(transparent: false, frame);
        Drawn = quads;
    }

    private void DrawRanges(bool transparent, int frame)
    {
        for (int i = 0; i < ranges.Count; i++)
        {
            var range = ranges[i];
            var material = range.Material;
            // A null material compares as not transparent, so it falls in the additive pass along
            // with every shading other than Transparent.
            if ((material?.Shading == Shading.Transparent) != transparent) continue;
            device.BlendState = transparent ? BlendState.AlphaBlend : RenderStates.PremultipliedAdditive;
            var texture = material?.Texture;
            effect.Texture = texture != null ? textures.Get(texture, frame) : dot;
            effect.CurrentTechnique.Passes[0].Apply();
            device.SamplerStates[0] = SamplerState.LinearClamp;
            // The base vertex shifts the shared indices to this range: FirstQuad 10 with 5 quads
            // draws 10 triangles from vertex 40.
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, range.FirstQuad * 4, 0, range.Quads * 2);
        }
    }

    /// <summary>A soft round spot, brightest in the middle, premultiplied.</summary>
    private static XnaTexture MakeDot(GraphicsDevice device)
    {
        var pixels = new XnaColor[DotSize * DotSize];
        // Dividing offsets by this centre, 15.5, puts the outermost pixels at distance 1 or more,
        // so the border is fully transparent.
        float centre = (DotSize - 1) * 0.5f;
        for (int y = 0; y < DotSize; y++)
        {
            for (int x = 0; x < DotSize; x++)
            {
                float dx = (x - centre) / centre, dy = (y - centre) / centre;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Squaring softens the falloff: halfway out, 0.5 becomes 0.25.
                a *= a;
                pixels[y * DotSize + x] = new XnaColor(a, a, a, a);
            }
        }

        var texture = new XnaTexture(device, DotSize, DotSize, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>
    /// Releases only what the constructor created; the device and texture cache were passed in and
    /// stay with their owner.
    /// </summary>
    public void Dispose()
    {
        effect.Dispose();
        buffer.Dispose();
        indices.Dispose();
        dot.Dispose();
    }

    /// <summary>
    /// Offsets count quads, not vertices or indices. Inside this class the name hides System.Range.
    /// </summary>
    private readonly record struct Range(int FirstQuad, int Quads, Material? Material);
}
