using System;
using Contrail.Engine.UI;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>Pictures for the flight screen's cues, drawn once per process.</summary>
public static class HudArt
{
    /// <summary>
    /// White that thickens towards the edges and corners of the picture and is clear in the middle
    /// two thirds, for a frame round the whole view (tinted by the image's colour).
    /// </summary>
    public static Sprite Vignette(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Distance from the centre with the picture squeezed to a circle: 1 at the middle of each edge.
                float u = (x + 0.5f) / width * 2f - 1f, v = (y + 0.5f) / height * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float t = Math.Clamp((r - 0.62f) / 0.6f, 0f, 1f);
                float alpha = t * t * (3f - 2f * t);
                int i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }
        return new Sprite("vignette", width, height, pixels);
    }
}
