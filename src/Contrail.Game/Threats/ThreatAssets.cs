using System;
using Contrail.Engine.Audio;
using Contrail.Engine.Rendering;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.Threats;

/// <summary>The missiles' meshes and sounds, made once per process and shared by every reload.</summary>
internal static class ThreatAssets
{
    private static readonly Lazy<Mesh> missile = new(MissileModel.Build);
    private static readonly Lazy<AudioClip> flight = new(ThreatSounds.MissileFlight);
    private static readonly Lazy<AudioClip> explosion = new(ThreatSounds.Explosion);

    public static Mesh Missile => missile.Value;

    public static AudioClip Flight => flight.Value;

    public static AudioClip Explosion => explosion.Value;
}
