using System;
using Contrail.Engine.Audio;
using Contrail.Engine.Rendering;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.SceneSetup;

/// <summary>
/// The meshes, textures, skies and sounds the scene uses, made in code once per process: a reload
/// of the scene reuses them, since none of them changes during a run.
/// </summary>
internal static class SceneAssets
{
    private static readonly Lazy<Mesh> fighter = new(FighterModel.Build);
    private static readonly Lazy<Texture2D> ground = new(() => Textures.Ground());
    private static readonly Lazy<Texture2D> blobShadow = new(() => Textures.BlobShadow());
    private static readonly Lazy<Texture2D> glow = new(() => Textures.Glow());
    private static readonly Lazy<AudioClip> music = new(MusicLoop.Build);

    public static Mesh Fighter => fighter.Value;

    public static Texture2D Ground => ground.Value;

    public static Texture2D BlobShadow => blobShadow.Value;

    public static Texture2D Glow => glow.Value;

    public static AudioClip Music => music.Value;

    /// <summary>Daytime over farmland: deep blue overhead, pale haze at the horizon.</summary>
    public static Skybox DaySky() => new("ship sky")
    {
        Kind = SkyboxKind.Gradient,
        TopColor = Color.FromBytes(38, 92, 178),
        HorizonColor = Color.FromBytes(196, 218, 236),
        BottomColor = Color.FromBytes(150, 160, 150),
    };
}
