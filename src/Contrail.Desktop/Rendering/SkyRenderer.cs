using System;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine.Rendering;
using Color = Microsoft.Xna.Framework.Color;

namespace Contrail.Desktop.Rendering;

/// <summary>
/// The camera's sky, drawn first with depth off: a camera-centred dome coloured by the sky's own
/// <see cref="Skybox.Sample"/>, and for a starfield its stars as small quads over it. Both sit at a
/// fixed radius inside their own near and far planes, so the scene's far plane never clips them.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    private const float Radius = 5f;
    private const int Segments = 32;

    // Rings are denser near the horizon, where the colour changes fastest.
    private static readonly float[] RingElevations = { -90f, -60f, -30f, -12f, -4f, 0f, 3f, 8f, 15f, 25f, 40f, 58f, 75f, 90f };

    private readonly GraphicsDevice device;

    // Two triangles over the whole of clip space.
    private readonly VertexPositionColor[] fill =
    {
        new(new Vector3(-1f, -1f, 0.5f), Color.Black), new(new Vector3(-1f, 1f, 0.5f), Color.Black), new(new Vector3(1f, 1f, 0.5f), Color.Black),
        new(new Vector3(-1f, -1f, 0.5f), Color.Black), new(new Vector3(1f, 1f, 0.5f), Color.Black), new(new Vector3(1f, -1f, 0.5f), Color.Black),
    };
    private readonly BasicEffect effect;
    private readonly VertexPositionColor[] domeVertices;
    private readonly VertexBuffer domeBuffer;
    private readonly IndexBuffer domeIndices;
    private readonly int domePrimitives;
    private Skybox? domeSky;
    private int domeVersion;

    private VertexBuffer? starBuffer;
    private IndexBuffer? starIndices;
    private Skybox? starSky;
    private int starVersion, starPrimitives;
    private float starFov;

    public SkyRenderer(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, FogEnabled = false, TextureEnabled = false };
        int rings = RingElevations.Length;
        domeVertices = new VertexPositionColor[rings * (Segments + 1)];
        var indices = new short[(rings - 1) * Segments * 6];
        int n = 0;
        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                short a = (short)(r * (Segments + 1) + s), b = (short)(a + 1), c = (short)(a + Segments + 1), d = (short)(c + 1);
                indices[n++] = a; indices[n++] = c; indices[n++] = b;
                indices[n++] = b; indices[n++] = c; indices[n++] = d;
            }
        }

        domePrimitives = n / 3;
        domeBuffer = new VertexBuffer(device, VertexPositionColor.VertexDeclaration, domeVertices.Length, BufferUsage.WriteOnly);
        domeIndices = new IndexBuffer(device, IndexElementSize.SixteenBits, indices.Length, BufferUsage.WriteOnly);
        domeIndices.SetData(indices);
    }

    /// <summary>Draws <paramref name="sky"/> behind everything; what it bakes is rebuilt only when the sky changes.</summary>
    public void Draw(Skybox sky, in Matrix rotationView, in Matrix projection, float fieldOfViewDegrees)
    {
        if (!ReferenceEquals(sky, domeSky) || sky.Version != domeVersion)
        {
            FillDome(sky);
            domeBuffer.SetData(domeVertices);
            domeSky = sky;
            domeVersion = sky.Version;
        }

        Begin(rotationView, projection, BlendState.Opaque);
        device.SetVertexBuffer(domeBuffer);
        device.Indices = domeIndices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, domePrimitives);
        if (sky.Kind != SkyboxKind.Starfield || sky.StarCount == 0) return;

        if (starBuffer == null || !ReferenceEquals(sky, starSky) || sky.Version != starVersion || fieldOfViewDegrees != starFov)
            BuildStars(sky, fieldOfViewDegrees);
        if (starPrimitives == 0) return;
        Begin(rotationView, projection, RenderStates.PremultipliedAdditive);
        device.SetVertexBuffer(starBuffer);
        device.Indices = starIndices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, starPrimitives);
    }

    /// <summary>
    /// Covers the current viewport with one colour. A clear wipes the whole window, whatever the
    /// viewport, so a camera drawing into part of the window paints its background instead.
    /// </summary>
    public void Fill(Color colour)
    {
        for (int i = 0; i < fill.Length; i++) fill[i].Color = colour;
        Begin(Matrix.Identity, Matrix.Identity, BlendState.Opaque);
        device.DrawUserPrimitives(PrimitiveType.TriangleList, fill, 0, 2);
    }

    private void Begin(in Matrix rotationView, in Matrix projection, BlendState blend)
    {
        device.DepthStencilState = RenderStates.NoDepth;
        device.RasterizerState = RenderStates.DoubleSided;
        device.BlendState = blend;
        effect.World = Matrix.Identity;
        effect.View = rotationView;
        effect.Projection = projection;
        effect.CurrentTechnique.Passes[0].Apply();
    }

    /// <summary>The sky's own projection: the camera's field of view and aspect, planes around the dome.</summary>
    public static Matrix Projection(float fieldOfViewRadians, float aspect) =>
        Matrix.CreatePerspectiveFieldOfView(fieldOfViewRadians, aspect, Radius * 0.05f, Radius * 4f);

    private void FillDome(Skybox sky)
    {
        int v = 0;
        for (int r = 0; r < RingElevations.Length; r++)
        {
            float elevation = MathHelper.ToRadians(RingElevations[r]);
            float y = MathF.Sin(elevation), ring = MathF.Cos(elevation);
            for (int s = 0; s <= Segments; s++)
            {
                float azimuth = MathHelper.TwoPi * s / Segments;
                var direction = new System.Numerics.Vector3(MathF.Sin(azimuth) * ring, y, MathF.Cos(azimuth) * ring);
                var c = sky.Sample(direction);
                domeVertices[v++] = new VertexPositionColor(Handedness.ToXna(direction * Radius), new Color(c.R, c.G, c.B));
            }
        }
    }

    private void BuildStars(Skybox sky, float fieldOfViewDegrees)
    {
        starBuffer?.Dispose();
        starIndices?.Dispose();
        var stars = sky.Stars;
        int count = Math.Min(stars.Length, QuadIndices.MaxQuads);
        var vertices = new VertexPositionColor[Math.Max(1, count) * 4];
        var indices = new short[Math.Max(1, count) * 6];
        // Star sizes are pixels of a 720-pixel-high window: an angle, whatever the window's size.
        float radiansPerPixel = MathHelper.ToRadians(fieldOfViewDegrees) / 720f;
        var tint = sky.StarColor;
        for (int i = 0; i < count; i++)
        {
            var star = stars[i];
            var direction = Vector3.Normalize(Handedness.ToXna(star.Direction));
            var side = Vector3.Normalize(Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? Vector3.Up : Vector3.Right));
            var up = Vector3.Cross(side, direction);
            // Never thinner than a pixel and a half, or rasterisation drops stars as the view turns.
            float half = MathF.Tan(Math.Max(star.Size, 1.5f) * radiansPerPixel * 0.5f) * Radius;
            float b = star.Brightness;
            var colour = new Color(tint.R * b, tint.G * b, tint.B * b);
            var centre = direction * Radius;
            side *= half;
            up *= half;
            vertices[i * 4] = new VertexPositionColor(centre - side - up, colour);
            vertices[i * 4 + 1] = new VertexPositionColor(centre - side + up, colour);
            vertices[i * 4 + 2] = new VertexPositionColor(centre + side + up, colour);
            vertices[i * 4 + 3] = new VertexPositionColor(centre + side - up, colour);
        }

        QuadIndices.Fill(indices, count);
        starBuffer = new VertexBuffer(device, VertexPositionColor.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        starBuffer.SetData(vertices);
        starIndices = new IndexBuffer(device, IndexElementSize.SixteenBits, indices.Length, BufferUsage.WriteOnly);
        starIndices.SetData(indices);
        starSky = sky;
        starVersion = sky.Version;
        starFov = fieldOfViewDegrees;
        starPrimitives = count * 2;
    }

    public void Dispose()
    {
        effect.Dispose();
        domeBuffer.Dispose();
        domeIndices.Dispose();
        starBuffer?.Dispose();
        starIndices?.Dispose();
    }
}
