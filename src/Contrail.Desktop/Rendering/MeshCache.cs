using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineMesh = Contrail.Engine.Rendering.Mesh;
using Num = System.Numerics;

namespace Contrail.Desktop.Rendering;

/// <summary>One mesh as the GPU holds it, with the engine version it was made from.</summary>
internal sealed class GpuMesh : IDisposable
{
    public VertexBuffer? Vertices;
    public IndexBuffer? Indices;
    public int Version = int.MinValue;
    public int PrimitiveCount;
    public bool HasColors;
    public int LastUsedFrame;

    /// <summary>Held by the loaded scene, its other world included: not let go while idle.</summary>
    public bool Kept;

    /// <summary>Bounding sphere in the mesh's own space.</summary>
    public Num.Vector3 Center;
    public float Radius;

    public void Dispose()
    {
        Vertices?.Dispose();
        Indices?.Dispose();
        Vertices = null;
        Indices = null;
    }
}

/// <summary>
/// Static vertex and index buffers per mesh, uploaded when <see cref="EngineMesh.Version"/> moves and
/// freed once no renderer has drawn the mesh for a while. Uploads reuse scratch arrays, so a mesh edited
/// in place costs a copy, not garbage.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its buffers are released.</summary>
    public const int IdleFramesBeforeRelease = 300;

    private readonly GraphicsDevice device;
    private readonly Dictionary<EngineMesh, GpuMesh> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> releasing = new();
    private VertexPositionNormalTexture[] plainScratch = Array.Empty<VertexPositionNormalTexture>();
    private VertexPositionNormalColorTexture[] colorScratch = Array.Empty<VertexPositionNormalColorTexture>();
    private Num.Vector3[] normalScratch = Array.Empty<Num.Vector3>();
    private short[] shortScratch = Array.Empty<short>();

    public MeshCache(GraphicsDevice device) => this.device = device;

    public int Count => entries.Count;

    /// <summary>Uploads made so far (tests and the bench read it to see meshes are not re-sent).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="mesh"/>, current, or null when it has no triangles.</summary>
    public GpuMesh? Get(EngineMesh mesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            entries.Add(mesh, gpu);
        }

        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        return gpu.PrimitiveCount > 0 ? gpu : null;
    }

    /// <summary>Frees buffers of meshes no renderer drew for <see cref="IdleFramesBeforeRelease"/> frames.</summary>
    /// <summary>Sends <paramref name="mesh"/> now if it is not there yet, and keeps it however long it goes undrawn.</summary>
    public void Keep(EngineMesh mesh, int frame)
    {
        if (Get(mesh, frame) == null) return;
        entries[mesh].Kept = true;
    }

    /// <summary>Lets every kept mesh go idle again, when another scene is loaded.</summary>
    public void ForgetKept()
    {
        foreach (var pair in entries) pair.Value.Kept = false;
    }

    public void ReleaseIdle(int frame)
    {
        foreach (var pair in entries)
        {
            if (!pair.Value.Kept && frame - pair.Value.LastUsedFrame > IdleFramesBeforeRelease) releasing.Add(pair.Key);
        }

        for (int i = 0; i < releasing.Count; i++)
        {
            entries[releasing[i]].Dispose();
            entries.Remove(releasing[i]);
        }

        releasing.Clear();
    }

    private void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        Uploads++;
        gpu.Version = mesh.Version;
        var positions = mesh.Vertices;
        var triangles = mesh.Triangles;
        int vertexCount = positions.Length;
        if (vertexCount == 0 || triangles.Length < 3)
        {
            gpu.Dispose();
            gpu.PrimitiveCount = 0;
            return;
        }

        var bounds = mesh.Bounds;
        gpu.Center = bounds.Center;
        gpu.Radius = bounds.Extents.Length();

        var normals = mesh.Normals.Length == vertexCount ? mesh.Normals : SmoothNormals(positions, triangles);
        var uv = mesh.Uv;
        bool hasUv = uv.Length == vertexCount;
        var colors = mesh.Colors;
        bool hasColors = colors.Length == vertexCount;

        var declaration = hasColors ? VertexPositionNormalColorTexture.VertexDeclaration : VertexPositionNormalTexture.VertexDeclaration;
        if (gpu.Vertices == null || gpu.Vertices.VertexCount != vertexCount || gpu.HasColors != hasColors)
        {
            gpu.Vertices?.Dispose();
            gpu.Vertices = new VertexBuffer(device, declaration, vertexCount, BufferUsage.WriteOnly);
        }

        gpu.HasColors = hasColors;
        if (hasColors)
        {
            Grow(ref colorScratch, vertexCount);
            for (int i = 0; i < vertexCount; i++)
            {
                var c = colors[i];
                colorScratch[i] = new VertexPositionNormalColorTexture
                {
                    Position = Handedness.ToXna(positions[i]),
                    Normal = Handedness.ToXna(normals[i]),
                    Color = new Color(c.R, c.G, c.B, c.A),
                    TextureCoordinate = hasUv ? new Vector2(uv[i].X, uv[i].Y) : Vector2.Zero,
                };
            }

            gpu.Vertices.SetData(colorScratch, 0, vertexCount);
        }
        else
        {
            Grow(ref plainScratch, vertexCount);
            for (int i = 0; i < vertexCount; i++)
            {
                plainScratch[i] = new VertexPositionNormalTexture(
                    Handedness.ToXna(positions[i]),
                    Handedness.ToXna(normals[i]),
                    hasUv ? new Vector2(uv[i].X, uv[i].Y) : Vector2.Zero);
            }

            gpu.Vertices.SetData(plainScratch, 0, vertexCount);
        }

        // 16-bit indices when they fit: smaller, and the common case for generated meshes.
        bool small = vertexCount <= ushort.MaxValue;
        var size = small ? IndexElementSize.SixteenBits : IndexElementSize.ThirtyTwoBits;
        if (gpu.Indices == null || gpu.Indices.IndexCount != triangles.Length || gpu.Indices.IndexElementSize != size)
        {
            gpu.Indices?.Dispose();
            gpu.Indices = new IndexBuffer(device, size, triangles.Length, BufferUsage.WriteOnly);
        }

        if (small)
        {
            Grow(ref shortScratch, triangles.Length);
            for (int i = 0; i < triangles.Length; i++) shortScratch[i] = unchecked((short)(ushort)triangles[i]);
            gpu.Indices.SetData(shortScratch, 0, triangles.Length);
        }
        else
        {
            gpu.Indices.SetData(triangles, 0, triangles.Length);
        }

        gpu.PrimitiveCount = triangles.Length / 3;
    }

    /// <summary>Normals for a mesh that has none, without touching the mesh itself.</summary>
    private Num.Vector3[] SmoothNormals(Num.Vector3[] positions, int[] triangles)
    {
        Grow(ref normalScratch, positions.Length);
        Array.Clear(normalScratch, 0, positions.Length);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Num.Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normalScratch[a] += face;
            normalScratch[b] += face;
            normalScratch[c] += face;
        }

        for (int i = 0; i < positions.Length; i++)
        {
            float length = normalScratch[i].Length();
            normalScratch[i] = length > 1e-12f ? normalScratch[i] / length : Num.Vector3.UnitY;
        }

        return normalScratch;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }

    public void Dispose()
    {
        foreach (var pair in entries) pair.Value.Dispose();
        entries.Clear();
    }
}
