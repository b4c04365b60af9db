using System;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>The flares' own asset, made once per process: the smoke puff.</summary>
public static class FlareArt
{
    private static readonly Lazy<Texture2D> smoke = new(() => Smoke());

    /// <summary>The smoke puff, made once.</summary>
    public static Texture2D SmokePuff => smoke.Value;

    /// <summary>A soft, lumpy puff: white (tinted grey by the particles), ragged at the rim so a trail does not look like beads.</summary>
    public static Texture2D Smoke(int size = 64)
    {
        var texture = new Texture2D(size, size, "flare smoke") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                // A few lobes around the rim and a little grain inside.
                float rim = 0.86f + 0.05f * MathF.Sin(angle * 3f + 0.7f) + 0.04f * MathF.Sin(angle * 7f + 2.1f);
                float body = Math.Clamp(1f - r / rim, 0f, 1f);
                float grain = 0.92f + 0.08f * Hash(x, y);
                float alpha = body * body * (3f - 2f * body) * grain;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 73856093 ^ y * 19349663);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h & 0xFFFF) / 65535f;
    }
}
