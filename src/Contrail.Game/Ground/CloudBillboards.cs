using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>
/// A cloud drawn as soft puffs that always face the viewer: one mesh of a square per puff, turned to
/// the camera and ordered far to near every frame, so the puffs blend over each other as they
/// should from any side. Each puff is lit on top and shaded underneath (its corner colours), and
/// fades as the camera comes into it, so flying through a cloud is a soft white-out rather than a
/// wall of squares. At graphics qualities that thin particles, the crowning puffs go first. The
/// object's scale should be the same on every axis.
/// </summary>
public class CloudBillboards : Component
{
    /// <summary>The camera the puffs face.</summary>
    public Transform viewer = null!;

    /// <summary>Each puff's centre in the object's space (xyz) and its width (w).</summary>
    public Vector4[] puffs = Array.Empty<Vector4>();

    /// <summary>Each puff's brightness on top (x) and underneath (y).</summary>
    public Vector2[] shades = Array.Empty<Vector2>();

    /// <summary>How opaque a puff is at its most.</summary>
    public float opacity = 1f;

    /// <summary>A puff fades out as the camera comes nearer than this many of its widths.</summary>
    public float nearFade = 0.9f;

    private Mesh mesh = null!;
    private Vector3[] corners = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private int[] order = Array.Empty<int>();
    private float[] depth = Array.Empty<float>();

    /// <summary>The puffs' mesh, rebuilt in place every frame.</summary>
    public Mesh Puffs => mesh;

    /// <summary>Makes the puffs' mesh.</summary>
    protected override void Awake() => mesh = new Mesh("cloud puffs");

    /// <summary>Sizes the corner, colour and order buffers and fills the mesh once.</summary>
    protected override void Start()
    {
        int n = puffs.Length;
        corners = new Vector3[n * 4];
        colors = new Color[n * 4];
        order = new int[n];
        depth = new float[n];
        var uv = new Vector2[n * 4];
        var triangles = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            uv[4 * i] = new Vector2(0f, 1f);
            uv[4 * i + 1] = new Vector2(0f, 0f);
            uv[4 * i + 2] = new Vector2(1f, 0f);
            uv[4 * i + 3] = new Vector2(1f, 1f);
            triangles[6 * i] = 4 * i;
            triangles[6 * i + 1] = 4 * i + 1;
            triangles[6 * i + 2] = 4 * i + 2;
            triangles[6 * i + 3] = 4 * i;
            triangles[6 * i + 4] = 4 * i + 2;
            triangles[6 * i + 5] = 4 * i + 3;
        }
        Face();
        mesh.Vertices = corners;
        mesh.Uv = uv;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = mesh;
    }

    // PERF: the arrays are the mesh's own, refilled in place; a cloud is a few dozen corners.
    /// <summary>Turns the puffs to the camera, far to near, and hands the mesh the change.</summary>
    protected override void LateUpdate()
    {
        Face();
        mesh.RecalculateBounds();
        mesh.MarkChanged();
    }

    /// <summary>Turns every puff to the viewer and writes them far to near, each faded by how close the viewer is.</summary>
    private void Face()
    {
        int n = puffs.Length;
        if (n == 0 || viewer == null) return;
        var eye = Transform.InverseTransformPoint(viewer.Position);
        var right = Vector3.Normalize(Transform.InverseTransformDirection(viewer.Right));
        var up = Vector3.Normalize(Transform.InverseTransformDirection(viewer.Up));
        // The puffs are listed base first, so a share keeps the body of the cloud.
        int shown = Math.Max(1, (int)MathF.Ceiling(n * Math.Clamp(Runtime.Quality.Current.ParticleDensity, 0f, 1f)));
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            depth[i] = Vector3.DistanceSquared(eye, new Vector3(puffs[i].X, puffs[i].Y, puffs[i].Z));
        }
        // Insertion sort, farthest first: a handful of puffs, nearly in order from the last frame.
        for (int i = 1; i < n; i++)
        {
            int k = order[i];
            int j = i - 1;
            while (j >= 0 && depth[order[j]] < depth[k])
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = k;
        }

        for (int slot = 0; slot < n; slot++)
        {
            int p = order[slot];
            var puff = puffs[p];
            var centre = new Vector3(puff.X, puff.Y, puff.Z);
            // A puff the level leaves out is folded to a point: nothing to fill.
            float half = p < shown ? puff.W * 0.5f : 0f;
            float distance = MathF.Sqrt(depth[p]);
            float fade = Math.Clamp(distance / (puff.W * nearFade) - 0.35f, 0f, 1f);
            float alpha = opacity * fade * fade;
            var shade = p < shades.Length ? shades[p] : Vector2.One;
            var r = right * half;
            var u = up * half;
            int v = slot * 4;
            corners[v] = centre - r - u;
            corners[v + 1] = centre - r + u;
            corners[v + 2] = centre + r + u;
            corners[v + 3] = centre + r - u;
            // Premultiplied, as the see-through blend expects of every colour it is given.
            var below = Premultiplied(shade.Y, alpha);
            var above = Premultiplied(shade.X, alpha);
            colors[v] = below;
            colors[v + 1] = above;
            colors[v + 2] = above;
            colors[v + 3] = below;
        }
    }

    private static Color Premultiplied(float brightness, float alpha)
    {
        float b = brightness * alpha;
        // A touch of blue in the shade, as clouds take the sky's colour underneath.
        return new Color(b * 0.97f, b * 0.98f, MathF.Min(b * 1.03f, alpha), alpha);
    }
}
