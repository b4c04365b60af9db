using System;
using Contrail.Engine.Audio;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>The flares' own assets, made once per process: a smoke puff and the launch sound.</summary>
public static class FlareArt
{
    public const int SampleRate = 22050;

    private static readonly Lazy<Texture2D> smoke = new(() => Smoke());
    private static readonly Lazy<AudioClip> launch = new(() => LaunchSound());

    public static Texture2D SmokePuff => smoke.Value;

    /// <summary>For the craft's flare source: a pop, then the hiss of the burning charges.</summary>
    public static AudioClip Launch => launch.Value;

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

    /// <summary>About 0.9 s: a thump with a falling pitch under a burst of hiss that dies away.</summary>
    public static AudioClip LaunchSound()
    {
        int length = (int)(0.9f * SampleRate);
        var samples = new float[length];
        uint noise = 0x2545F491u;
        float low = 0f, phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = noise / (float)uint.MaxValue * 2f - 1f;
            // Hiss: noise, a little low-passed, with a fast attack and a long tail.
            low += (white - low) * 0.55f;
            float hiss = low * MathF.Min(t / 0.012f, 1f) * MathF.Exp(-t * 4.2f);
            // Pop: a sine sweeping down from 180 Hz, gone in a tenth of a second.
            phase += MathF.Tau * (60f + 120f * MathF.Exp(-t * 30f)) / SampleRate;
            float pop = MathF.Sin(phase) * MathF.Exp(-t * 28f);
            samples[i] = 0.55f * hiss + 0.6f * pop;
        }
        return AudioClip.FromFloats("flare launch", samples, SampleRate);
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 73856093 ^ y * 19349663);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h & 0xFFFF) / 65535f;
    }
}
