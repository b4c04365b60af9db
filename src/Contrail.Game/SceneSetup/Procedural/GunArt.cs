using System;
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>The gun's looks, made in code: the tracer line and its soft cross-section.</summary>
public static class GunArt
{
    /// <summary>
    /// A tracer streak: two crossed unit quads along +z from 0 to 1 (one flat, one upright), so it
    /// shows from any side. Scaled in z to the streak's length and in x and y to its width. A
    /// white-hot head at z 1 trailing off to a dim tail at z 0.
    /// </summary>
    public static Mesh Tracer()
    {
        var near = new Color(0.35f, 0.16f, 0.04f);
        var far = Color.White;
        var mesh = new Mesh("tracer")
        {
            Vertices = new[]
            {
                new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 0f, 1f), new Vector3(-0.5f, 0f, 1f),
                new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0.5f, 1f), new Vector3(0f, -0.5f, 1f),
            },
            Uv = new[]
            {
                new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f),
                new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f),
            },
            Colors = new[] { near, near, far, far, near, near, far, far },
        };
        mesh.Triangles = new[] { 0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6 };
        mesh.Normals = new[]
        {
            Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY,
            Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX,
        };
        return mesh;
    }

    /// <summary>Across the line: a hot core with a soft glow to either side (white; tinted by the material).</summary>
    public static Texture2D TracerProfile(int width = 32)
    {
        var texture = new Texture2D(width, 2, "tracer profile") { Wrap = TextureWrap.Clamp };
        for (int x = 0; x < width; x++)
        {
            float d = MathF.Abs((x + 0.5f) / width * 2f - 1f);
            float core = MathF.Exp(-d * d * 40f);
            float glow = MathF.Exp(-d * d * 5f) * 0.45f;
            float alpha = Math.Clamp(core + glow, 0f, 1f) * (1f - d);
            for (int y = 0; y < 2; y++) texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
        }
        texture.Apply();
        return texture;
    }
}
