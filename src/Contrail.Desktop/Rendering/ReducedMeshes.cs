using System.Collections.Generic;
using Contrail.Engine.Rendering;

namespace Contrail.Desktop.Rendering;

/// <summary>
/// The coarse copies of large meshes that the lower quality levels draw from a distance, made the
/// first time one is needed and again when its mesh changes; a copy not drawn for a while is let go.
/// </summary>
internal sealed class ReducedMeshes
{
    /// <summary>Grid cells along each axis of a mesh's bounds (see <see cref="MeshReduction"/>).</summary>
    public const int Cells = 24;

    private const int IdleFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> releasing = new();

    public int Count => entries.Count;

    /// <summary>The coarse copy of a mesh, or null for one too small to be worth it.</summary>
    public Mesh? For(Mesh mesh, int frame)
    {
        if (mesh.TriangleCount < MeshReduction.MinimumTriangles) return null;
        if (!entries.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
            entry = new Entry(mesh.Version, MeshReduction.Reduce(mesh, Cells), frame);
        entry.LastUsedFrame = frame;
        entries[mesh] = entry;
        return entry.Reduced;
    }

    public void ReleaseIdle(int frame)
    {
        foreach (var pair in entries)
        {
            if (frame - pair.Value.LastUsedFrame > IdleFramesBeforeRelease) releasing.Add(pair.Key);
        }
        for (int i = 0; i < releasing.Count; i++) entries.Remove(releasing[i]);
        releasing.Clear();
    }

    private struct Entry
    {
        public Entry(int version, Mesh reduced, int frame)
        {
            Version = version;
            Reduced = reduced;
            LastUsedFrame = frame;
        }

        public int Version;
        public Mesh Reduced;
        public int LastUsedFrame;
    }
}
