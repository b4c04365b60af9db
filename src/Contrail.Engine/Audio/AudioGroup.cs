namespace Contrail.Engine.Audio;

/// <summary>Which of the player's volume controls a source answers to, besides the master volume.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
