namespace Contrail.Engine.Audio;

/// <summary>How a 3-D source fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Full inside the minimum distance, then minimum / distance (inverse distance, the usual
    /// physical falloff), silent beyond the maximum.</summary>
    Logarithmic,

    /// <summary>Full inside the minimum distance, straight down to silence at the maximum.</summary>
    Linear,
}
