using System.Numerics;

namespace Contrail.Engine.Rendering;

/// <summary>Plain shapes made in code, for a scene that needs a stand-in, a probe or a benchmark.</summary>
public static class Meshes
{
    /// <summary>
    /// A unit cube about the origin: four vertices per face, each with the face's normal and a 0-to-1
    /// uv square, so each face is flat-shaded and takes a whole texture; wound clockwise seen from outside.
    /// </summary>
    public static Mesh Cube(string name = "Cube")
    {
        var vertices = new Vector3[24];
        var normals = new Vector3[24];
        var uv = new Vector2[24];
        var triangles = new int[36];
        int face = 0;
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int start = face * 4;
            // w × u = normal, so (b - a) × (c - a) points out: clockwise seen from outside.
            var centre = normal * 0.5f;
            vertices[start] = centre - u * 0.5f - w * 0.5f;
            vertices[start + 1] = centre - u * 0.5f + w * 0.5f;
            vertices[start + 2] = centre + u * 0.5f + w * 0.5f;
            vertices[start + 3] = centre + u * 0.5f - w * 0.5f;
            for (int i = 0; i < 4; i++) normals[start + i] = normal;
            uv[start] = new Vector2(0f, 0f);
            uv[start + 1] = new Vector2(0f, 1f);
            uv[start + 2] = new Vector2(1f, 1f);
            uv[start + 3] = new Vector2(1f, 0f);
            int[] quad = { start, start + 1, start + 2, start, start + 2, start + 3 };
            quad.CopyTo(triangles, face * 6);
            face++;
        }

        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return new Mesh(name) { Vertices = vertices, Triangles = triangles, Normals = normals, Uv = uv };
    }
}
