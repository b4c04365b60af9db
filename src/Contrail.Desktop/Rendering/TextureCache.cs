using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Contrail.Engine.Rendering.Texture2D;
using EngineFilter = Contrail.Engine.Rendering.TextureFilter;
using EngineWrap = Contrail.Engine.Rendering.TextureWrap;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Contrail.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU, uploaded again when <see cref="EngineTexture.Version"/> moves and freed
/// once unused for a while. Texels go up premultiplied by alpha, which is how every blend here works.
/// Rows go up in the engine's order (bottom row first), so texture coordinate v = 0 samples the
/// bottom row as meshes expect; sprites are flipped when drawn instead.
/// </summary>
public sealed class TextureCache : IDisposable
{
    /// <summary>
    /// A texture last used in frame 100 survives a call for frame 400 and is freed by one for frame
    /// 401.
    /// </summary>
    public const int IdleFramesBeforeRelease = 300;

    private readonly GraphicsDevice device;
    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> releasing = new();
    private byte[] scratch = Array.Empty<byte>();

    public TextureCache(GraphicsDevice device) => this.device = device;

    public int Count => entries.Count;

    public int Uploads { get; private set; }

    public XnaTexture Get(EngineTexture texture, int frame)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries.Add(texture, entry);
        }

        entry.LastUsedFrame = frame;
        // A new entry has no texture yet, so it uploads even when the source's version equals the
        // entry's default of 0.
        if (entry.Texture == null || entry.Version != texture.Version) Upload(texture, entry);
        return entry.Texture!;
    }

    public static SamplerState SamplerFor(EngineTexture texture) => (texture.Filter, texture.Wrap) switch
    {
        (EngineFilter.Point, EngineWrap.Clamp) => SamplerState.PointClamp,
        (EngineFilter.Point, _) => SamplerState.PointWrap,
        (_, EngineWrap.Clamp) => SamplerState.LinearClamp,
        _ => SamplerState.LinearWrap,
    };

    /// <summary>Sends <paramref name="texture"/> now if it is not there yet, and keeps it however long it goes unused.</summary>
    public void Keep(EngineTexture texture, int frame)
    {
        Get(texture, frame);
        entries[texture].Kept = true;
    }

    /// <summary>Lets every kept texture go idle again, when another scene is loaded.</summary>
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
            entries[releasing[i]].Texture?.Dispose();
            entries.Remove(releasing[i]);
        }

        releasing.Clear();
    }

    private void Upload(EngineTexture source, Entry entry)
    {
        Uploads++;
        entry.Version = source.Version;
        int w = source.Width, h = source.Height;
        // A 1×1 image has only one level, so asking for mips would fail the LevelCount test below
        // and recreate the texture at each upload.
        bool mips = source.MipMaps && (w > 1 || h > 1);
        if (entry.Texture == null || entry.Texture.Width != w || entry.Texture.Height != h || (entry.Texture.LevelCount > 1) != mips)
        {
            entry.Texture?.Dispose();
            entry.Texture = new XnaTexture(device, w, h, mips, SurfaceFormat.Color);
        }

        var pixels = source.Pixels;
        // The buffer only grows and may be longer than this image needs, so SetData is given an
        // explicit byte count.
        if (scratch.Length < pixels.Length) scratch = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            // Adding 127 rounds to nearest: 200 at alpha 128 gives 25727 / 255 = 100, and alpha
            // 255 leaves the value unchanged.
            scratch[i] = (byte)((pixels[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            scratch[i + 3] = (byte)a;
        }

        entry.Texture.SetData(0, null, scratch, 0, w * h * 4);
        if (!mips) return;
        // Box-filter each level from the one above, in place at the front of the scratch buffer.
        int level = 1;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                for (int x = 0; x < nw; x++)
                {
                    // The clamp makes both samples the same texel once a side is down to 1, so a
                    // 4×1 image goes to 2×1, then 1×1.
                    int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                    int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = scratch[(y0 * w + x0) * 4 + c] + scratch[(y0 * w + x1) * 4 + c] + scratch[(y1 * w + x0) * 4 + c] + scratch[(y1 * w + x1) * 4 + c];
                        // Each write lands at or before the texels just read, so it never
                        // overwrites one still needed.
                        scratch[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            w = nw;
            h = nh;
            entry.Texture.SetData(level++, null, scratch, 0, w * h * 4);
        }
    }

    public void Dispose()
    {
        foreach (var pair in entries) pair.Value.Texture?.Dispose();
        entries.Clear();
    }

    private sealed class Entry
    {
        public XnaTexture? Texture;
        public int Version;
        public int LastUsedFrame;
        public bool Kept;
    }
}
