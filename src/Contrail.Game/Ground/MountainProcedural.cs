using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>
/// A ring-shaped mountain wall of radius <see cref="r"/> round the object's origin, built as one mesh
/// from eight random bell-shaped peaks. The wall is a run of vertical columns, one every
/// <see cref="step"/> radians, with a vertex every <see cref="qual"/> units of height. Built at start
/// and again whenever <see cref="rebuild"/> is found set; the object's place and scale come from the
/// scene.
/// </summary>
public class MountainProcedural : Component
{
    private Mesh mesh = null!;
    /// <summary>The wall's vertices of the last build, column by column from the ground up.</summary>
    public List<Vector3> vertices = new();
    /// <summary>The profile ring of the last build: one point per column on the circle, at the peak height.</summary>
    public List<Vector3> cover = new();
    /// <summary>The wall's triangle indices of the last build.</summary>
    public List<int> triangles = new();
    /// <summary>Vertices in each column of the last build ("heights in").</summary>
    public List<int> hein = new();
    /// <summary>Build again on the next frame; cleared once done.</summary>
    public bool rebuild;
    /// <summary>The ring's radius in the object's units.</summary>
    public int r;
    /// <summary>Height between a column's vertices ("quality").</summary>
    public float qual;
    /// <summary>The profile's height at each column.</summary>
    public float[] height = Array.Empty<float>();
    /// <summary>Radians between columns.</summary>
    public float step;
    /// <summary>Each peak's place on the profile axis, 0 to 16.</summary>
    public float[] pk = Array.Empty<float>();
    /// <summary>A random 0 to 1 per peak, drawn with it: the build does not use it, the key of the kept walls does.</summary>
    public float[] fn = Array.Empty<float>();
    /// <summary>How many peaks the profile sums.</summary>
    public int peaks = 8;
    /// <summary>Sets the peaks' height: each bell's top is about this over the peak count.</summary>
    public float mheight;

    /// <summary>
    /// The mesh of the last build; none before the first. The start's build may be a kept one, shared with
    /// other runs; the first rebuild then takes a mesh of the wall's own, which every later build fills.
    /// </summary>
    public Mesh? BuiltMesh => mesh;

    /// <summary>The mesh is a kept one (see <see cref="MountainBuilds"/>), shared with other runs: a rebuild takes a new one.</summary>
    internal bool BuiltMeshIsKept { get; private set; }

    /// <summary>Sets the wall's sizes, draws the peaks and builds the wall.</summary>
    protected override void Start()
    {
        r = 100;
        qual = 10f;
        step = 0.1f;
        pk = new float[peaks];
        fn = new float[peaks];
        for (int i = 0; i < peaks; i++)
        {
            pk[i] = 2f * Random.Value + 2f * i;
            fn[i] = Random.Value;
        }
        peaks = 8;
        mheight = 1000f;
        // PERF: the same numbers as the last run's wall: its build is taken, not made again.
        var builds = MountainBuilds.Of(Runtime);
        string key = MountainBuilds.WallKey(r, qual, step, peaks, mheight, pk, fn);
        if (builds.TryWall(key, out var kept))
        {
            TakeKept(kept);
            return;
        }
        vertices = new List<Vector3>();
        cover = new List<Vector3>();
        hein = new List<int>();
        triangles = new List<int>();
        mesh = new Mesh("mountain wall");
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = mesh;
        GenerateVertices();
        Tri();
        UpdateMesh();
        BuiltMeshIsKept = builds.KeepWall(key, new MountainBuilds.Wall(mesh, cover.ToArray(), vertices.ToArray(), hein.ToArray(), mesh.Triangles, (float[])height.Clone()));
    }

    /// <summary>
    /// A kept build as this wall's own: the lists copied (into the ones a wall of the last run held, when
    /// there are some), the mesh shared; the log says what a build says.
    /// </summary>
    private void TakeKept(MountainBuilds.Wall kept)
    {
        if (MountainBuilds.Of(Runtime).TakeLists() is { } lists) (cover, hein, vertices, triangles) = lists;
        height = (float[])kept.Profile.Clone();
        Log.Debug(nameof(MountainProcedural), height.Length.ToString(CultureInfo.InvariantCulture) + " " + (6.28f / step).ToString(CultureInfo.InvariantCulture));
        Refill(cover, kept.Cover);
        Log.Debug(nameof(MountainProcedural), "Cover " + cover.Count.ToString(CultureInfo.InvariantCulture));
        Refill(hein, kept.Heights);
        Refill(vertices, kept.Vertices);
        Log.Debug(nameof(MountainProcedural), "Vertice " + vertices.Count.ToString(CultureInfo.InvariantCulture));
        Refill(triangles, kept.Triangles);
        Log.Debug(nameof(MountainProcedural), "Tri " + triangles.Count.ToString(CultureInfo.InvariantCulture));
        mesh = kept.Mesh;
        BuiltMeshIsKept = true;
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = mesh;
    }

    private static void Refill<T>(List<T> list, T[] from)
    {
        list.Clear();
        list.AddRange(from);
    }

    /// <summary>The wall is gone (its scene ended, say): its lists go to the kept builds, for a wall of the next run to fill.</summary>
    protected override void OnDestroy()
    {
        MountainBuilds.Of(Runtime).KeepLists(new MountainBuilds.WallLists(cover, hein, vertices, triangles));
        cover = new List<Vector3>();
        hein = new List<int>();
        vertices = new List<Vector3>();
        triangles = new List<int>();
    }

    /// <summary>Draws new peaks and builds the wall again when <see cref="rebuild"/> is set.</summary>
    protected override void Update()
    {
        if (!rebuild) return;
        if (BuiltMeshIsKept)
        {
            // Other runs draw the kept mesh: this wall's new shape goes into a mesh of its own.
            mesh = new Mesh("mountain wall");
            BuiltMeshIsKept = false;
            var filter = GetComponent<MeshFilter>();
            if (filter != null) filter.Mesh = mesh;
        }
        vertices = new List<Vector3>();
        cover = new List<Vector3>();
        hein = new List<int>();
        triangles = new List<int>();
        pk = new float[peaks];
        fn = new float[peaks];
        float spacing = 16f / peaks;
        for (int i = 0; i < peaks; i++)
        {
            pk[i] = (Random.Value + i) * spacing;
            fn[i] = Random.Value;
        }
        GenerateVertices();
        Tri();
        UpdateMesh();
        rebuild = false;
    }

    /// <summary>The height profile at <paramref name="x"/> on the profile axis (0 to 16): a sum of bells.</summary>
    public float heiG(float x)
    {
        float s = mheight / (peaks * 0.1f);
        float sum = 0f;
        for (int i = 0; i < pk.Length && i < peaks; i++)
        {
            float d = x - pk[i];
            sum += s / (4f + d * d);
        }
        return sum;
    }

    /// <summary>Samples the profile once per column, spreading the profile axis over the whole ring.</summary>
    public void Moun()
    {
        float q = 6.28f / step;
        int n = (int)(q + 1f);
        Log.Debug(nameof(MountainProcedural), n.ToString(CultureInfo.InvariantCulture) + " " + q.ToString(CultureInfo.InvariantCulture));
        height = new float[n];
        for (int k = 0; k < n; k++) height[k] = heiG(k * 16f / n);
    }

    /// <summary>The profile ring: one point per column on the circle, at the profile height.</summary>
    public void GenerateCover()
    {
        Moun();
        float theta = 0f;
        // Single-precision steps of 0.1 reach 6.2 as the last angle below 6.28: 63 columns, one per sample.
        for (int k = 0; theta < 6.28f && k < height.Length; k++)
        {
            cover.Add(new Vector3(MathF.Cos(theta) * r, height[k], MathF.Sin(theta) * r));
            theta += step;
        }
        Log.Debug(nameof(MountainProcedural), "Cover " + cover.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The columns: from the ground up, one vertex per <see cref="qual"/> below each profile point.</summary>
    public void GenerateVertices()
    {
        GenerateCover();
        foreach (var p in cover)
        {
            int h = (int)(p.Y / qual);
            hein.Add(h);
            for (int j = 0; j < h; j++) vertices.Add(new Vector3(p.X, qual * j, p.Z));
        }
        Log.Debug(nameof(MountainProcedural), "Vertice " + vertices.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The strips between neighbouring columns, counted from the first vertex of each column; the last
    /// two columns get none, so the ring stays open between them and the first. A strip is as tall as
    /// its own column, so next to a much shorter neighbour its upper triangles reach on into the
    /// columns after it, and at the end of the ring past the last vertex: a triangle that would point
    /// outside the mesh is left out, since the mesh refuses indices it does not have.
    /// </summary>
    public void Tri()
    {
        int vertexCount = vertices.Count;
        int a = 0;
        for (int k = 0; k < hein.Count - 2; k++)
        {
            int h = hein[k];
            int b = a + h;
            for (int j = 0; j < h; j++)
            {
                // In each triangle the index from the next column is the largest.
                if (b + j < vertexCount)
                {
                    triangles.Add(a + j);
                    triangles.Add(a + j + 1);
                    triangles.Add(b + j);
                }
                if (b + j + 1 < vertexCount)
                {
                    triangles.Add(b + j);
                    triangles.Add(a + j + 1);
                    triangles.Add(b + j + 1);
                }
            }
            a = b;
        }
        Log.Debug(nameof(MountainProcedural), "Tri " + triangles.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Fills the lists without touching the mesh; nothing in the game calls it.</summary>
    public void CreateShape()
    {
        GenerateVertices();
        Tri();
    }

    /// <summary>Refills the mesh from this build's lists: positions, then triangles, then normals.</summary>
    public void UpdateMesh()
    {
        mesh.Clear();
        mesh.Vertices = vertices.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
    }
}
