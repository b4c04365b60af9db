/*
 * Get uploads a sprite on its first request and stamps its entry with the frame on each call;
 * ReleaseIdle later frees entries whose stamp is too old. Both must be given frames from the same
 * counter. The cache owns the textures, so callers should ask again each frame rather than keep or
 * dispose one.
 */
using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework.Graphics;
using Contrail.Engine.UI;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Contrail.Desktop.Ui;

/// <summary>
/// One texture per interface sprite, made the first time it is drawn (sprite pixels are fixed once
/// drawn) and freed once unused for a while. Uploaded premultiplied, as SpriteBatch blends.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    private readonly GraphicsDevice device;
    /// <summary>
    /// Keyed by object identity, so two sprites with equal pixels get separate textures.
    /// </summary>
    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list, empty between calls, so entries are not removed while being enumerated.
    /// </summary>
    private readonly List<Sprite> releasing = new();

    public SpriteCache(GraphicsDevice device) => this.device = device;

    public XnaTexture Get(Sprite sprite, int frame)
    {
        if (!entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry(Upload(sprite));
            entries.Add(sprite, entry);
        }

        entry.LastUsedFrame = frame;
        return entry.Texture;
    }

    public void ReleaseIdle(int frame)
    {
        foreach (var pair in entries)
        {
            // A sprite last used at frame 400 stays at 900 and goes at 1200.
            if (frame - pair.Value.LastUsedFrame > IdleFramesBeforeRelease) releasing.Add(pair.Key);
        }

        for (int i = 0; i < releasing.Count; i++)
        {
            entries[releasing[i]].Texture.Dispose();
            entries.Remove(releasing[i]);
        }

        releasing.Clear();
    }

    private XnaTexture Upload(Sprite sprite)
    {
        // Sprite rows run top-down, as SpriteBatch reads them.
        var source = sprite.Pixels;
        var pixels = new byte[source.Length];
        for (int i = 0; i < source.Length; i += 4)
        {
            int a = source[i + 3];
            // Adding 127 rounds to nearest: 201 at alpha 128 gives 101, where plain division gives
            // 100.
            pixels[i] = (byte)((source[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((source[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((source[i + 2] * a + 127) / 255);
            pixels[i + 3] = (byte)a;
        }

        var texture = new XnaTexture(device, sprite.Width, sprite.Height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }

    public void Dispose()
    {
        foreach (var pair in entries) pair.Value.Texture.Dispose();
        entries.Clear();
    }

    private sealed class Entry
    {
        public Entry(XnaTexture texture) => Texture = texture;

        public XnaTexture Texture { get; }

        public int LastUsedFrame;
    }
}
