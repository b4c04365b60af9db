using System;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>
/// Draws the mesh of its object's <see cref="MeshFilter"/> with a <see cref="Material"/>. Drawn while
/// enabled and active; the host walks <see cref="RenderRegistry.Renderers"/> each frame.
/// </summary>
public sealed class MeshRenderer : Component, IRenderMember
{
    private MeshFilter? filter;
    private int registryIndex = -1;

    public Material? Material { get; set; }

    /// <summary>A cheaper mesh drawn from <see cref="LowDetailDistance"/> on (distant rocks); null: always the full mesh.</summary>
    public Mesh? LowDetailMesh { get; set; }

    public float LowDetailDistance { get; set; } = 300f;

    /// <summary>A cheaper one still, drawn from <see cref="FarDetailDistance"/> on; null: none.</summary>
    public Mesh? FarDetailMesh { get; set; }

    public float FarDetailDistance { get; set; } = 900f;

    /// <summary>
    /// The switch distances count in the object's drawn radius rather than in world units, so one
    /// template keeps its look at every size: a rock twice as big keeps its detail twice as far out.
    /// </summary>
    public bool DetailDistanceInRadii { get; set; }

    /// <summary>Whether a cheaper mesh is set at all.</summary>
    public bool HasDetailLevels => LowDetailMesh != null || FarDetailMesh != null;

    /// <summary>The mesh being drawn, from the sibling <see cref="MeshFilter"/>.</summary>
    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>What to draw seen from <paramref name="cameraDistance"/> away, the object being drawn <paramref name="drawnRadius"/> in radius.</summary>
    public Mesh? MeshFor(float cameraDistance, float drawnRadius = 1f)
    {
        float distance = DetailDistanceInRadii ? cameraDistance / MathF.Max(drawnRadius, 1e-3f) : cameraDistance;
        if (FarDetailMesh != null && distance >= FarDetailDistance) return FarDetailMesh;
        if (LowDetailMesh != null && distance >= LowDetailDistance) return LowDetailMesh;
        return Mesh;
    }

    /// <summary>The mesh bounds carried through the object's transform: an axis-aligned box in the world.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            return Transformed(mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The smallest axis-aligned box holding <paramref name="local"/> after <paramref name="m"/>.</summary>
    public static Bounds Transformed(Bounds local, in Matrix4x4 m)
    {
        var center = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Each world axis gathers the absolute contributions of the three local half-sizes (row vectors).
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents);
    }

    private MeshFilter? Filter
    {
        get
        {
            // Looked up once it exists; a filter added later is still found.
            if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    ref int IRenderMember.RegistryIndex => ref registryIndex;

    protected override void OnEnable() => Runtime.Rendering.Add(this);

    protected override void OnDisable() => Runtime.Rendering.Remove(this);

    internal override void OnCopied()
    {
        filter = null;
        registryIndex = -1;
    }
}
