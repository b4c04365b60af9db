/*
 * Draws a scene's mesh renderers straight through a GraphicsDevice with one BasicEffect, giving a
 * baseline cost. The constructor walks the runtime's renderers once, uploads a buffer pair per
 * distinct mesh and stores a flat item list; Draw then reads the live camera, sun, fog and
 * transforms, culls, and submits what is left. Renderers added after construction are not picked
 * up, so an instance belongs to one loaded scene and must be disposed and rebuilt when another is
 * loaded, as BenchGame.NextPhase does.
 */
using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine;
using Contrail.Engine.Rendering;
using Num = System.Numerics;
using EngineMesh = Contrail.Engine.Rendering.Mesh;
using Color = Microsoft.Xna.Framework.Color;

namespace Contrail.RenderBench;

/// <summary>
/// The yardstick: what a hand-written MonoGame loop does to draw the same objects. It knows its
/// objects up front (no registry walk, no caches, no material state tracking), keeps one static
/// buffer pair per mesh, culls by bounding sphere and draws each visible object with World and colour
/// set and one Apply. The renderer's frame is compared against this one.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly Dictionary<EngineMesh, (VertexBuffer Vertices, IndexBuffer Indices, int Primitives)> buffers = new();
    private readonly List<Item> items = new();
    /// <summary>
    /// Kept for the life of the loop because BoundingFrustum is a class: a new one per Draw would
    /// show up in the bytes BenchGame counts.
    /// </summary>
    private readonly BoundingFrustum frustum = new(Matrix.Identity);

    public BareLoop(GraphicsDevice device, Runtime runtime)
    {
        this.device = device;
        effect = new BasicEffect(device) { LightingEnabled = true, SpecularColor = Vector3.Zero };
        effect.DirectionalLight1.Enabled = false;
        effect.DirectionalLight2.Enabled = false;
        var renderers = runtime.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mesh = renderers[i].Mesh;
            if (mesh == null) continue;
            // Keyed by mesh, so sharing costs one upload: in the plain scene the rocks share one
            // mesh and the other objects one cube, which makes two buffer pairs for 1,150 items.
            if (!buffers.ContainsKey(mesh)) buffers[mesh] = Upload(mesh);
            items.Add(new Item(renderers[i].Transform, mesh, renderers[i].Material!));
        }
    }

    public int Drawn { get; private set; }

    public void Draw(Runtime runtime)
    {
        // The scene must have a main camera and a sun; without either, Draw throws on the null.
        var camera = runtime.Rendering.MainCamera!;
        var t = camera.Transform;
        var world = Matrix.CreateFromQuaternion(new Quaternion(t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W));
        world.Translation = new Vector3(t.Position.X, t.Position.Y, t.Position.Z);
        // The engine's camera looks along +Z but the projection below expects -Z, so the view is
        // mirrored in Z: a point 10 units ahead ends at z = -10. X and Y are untouched, so
        // triangles wound clockwise from outside stay clockwise on screen and survive
        // CullCounterClockwise.
        var view = Matrix.Invert(world) * Matrix.CreateScale(1f, 1f, -1f);
        var projection = Matrix.CreatePerspectiveFieldOfView(MathHelper.ToRadians(camera.FieldOfView), camera.Aspect, camera.NearClip, camera.FarClip);
        frustum.Matrix = view * projection;
        var c = camera.ClearColor;
        device.Clear(new Color(c.R, c.G, c.B));
        // The other phases draw through the same device, so the states are set again here and not
        // assumed from the last frame.
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        device.BlendState = BlendState.Opaque;

        var settings = runtime.RenderSettings;
        var sun = runtime.Rendering.Sun!;
        effect.View = view;
        effect.Projection = projection;
        effect.AmbientLightColor = new Vector3(settings.AmbientLight.R, settings.AmbientLight.G, settings.AmbientLight.B);
        effect.DirectionalLight0.Enabled = true;
        effect.DirectionalLight0.Direction = new Vector3(sun.Direction.X, sun.Direction.Y, sun.Direction.Z);
        effect.DirectionalLight0.DiffuseColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        effect.FogEnabled = settings.Fog;
        effect.FogColor = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);
        effect.FogStart = settings.FogStart;
        effect.FogEnd = settings.FogEnd;
        var pass = effect.CurrentTechnique.Passes[0];
        int drawn = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var m = item.Transform.LocalToWorldMatrix;
            var centre = Num.Vector3.Transform(item.Mesh.Bounds.Center, m);
            // The length of the matrix's first row is the scale along X, so the sphere encloses
            // the mesh only under uniform scale, which is what BenchScene gives its objects.
            float scale = new Num.Vector3(m.M11, m.M12, m.M13).Length();
            if (!frustum.Intersects(new BoundingSphere(new Vector3(centre.X, centre.Y, centre.Z), item.Mesh.Bounds.Extents.Length() * scale))) continue;
            var b = buffers[item.Mesh];
            effect.World = new Matrix(m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);
            var colour = item.Material.Color;
            effect.DiffuseColor = new Vector3(colour.R, colour.G, colour.B);
            effect.LightingEnabled = item.Material.Shading == Shading.Lit;
            // Apply sends the effect's current values to the device, so World, colour and lighting
            // have to be set before it and the draw call has to follow it.
            pass.Apply();
            device.SetVertexBuffer(b.Vertices);
            device.Indices = b.Indices;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, b.Primitives);
            drawn++;
        }

        Drawn = drawn;
    }

    private (VertexBuffer, IndexBuffer, int) Upload(EngineMesh mesh)
    {
        var v = new VertexPositionNormalTexture[mesh.Vertices.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            v[i] = new VertexPositionNormalTexture(new Vector3(p.X, p.Y, p.Z), new Vector3(n.X, n.Y, n.Z), Vector2.Zero);
        }

        var vb = new VertexBuffer(device, VertexPositionNormalTexture.VertexDeclaration, v.Length, BufferUsage.WriteOnly);
        vb.SetData(v);
        var idx = new short[mesh.Triangles.Length];
        // Indices are stored in 16 bits, so a mesh may refer to vertices up to 65535. Index 40000
        // becomes -25536 as a short, but its bits still read as 40000 on the device.
        for (int i = 0; i < idx.Length; i++) idx[i] = (short)mesh.Triangles[i];
        var ib = new IndexBuffer(device, IndexElementSize.SixteenBits, idx.Length, BufferUsage.WriteOnly);
        ib.SetData(idx);
        return (vb, ib, idx.Length / 3);
    }

    /// <summary>
    /// Frees what this class created; the device stays with the caller.
    /// </summary>
    public void Dispose()
    {
        effect.Dispose();
        foreach (var b in buffers.Values)
        {
            b.Vertices.Dispose();
            b.Indices.Dispose();
        }
    }

    private readonly record struct Item(Contrail.Engine.Scenes.Transform Transform, EngineMesh Mesh, Material Material);
}
