namespace Contrail.Engine.Rendering;

public enum FogMode
{
    /// <summary>None at the start distance, full at the end distance.</summary>
    Linear,

    /// <summary>Surface colour kept: e^(-density × distance).</summary>
    Exponential,

    /// <summary>Surface colour kept: e^(-(density × distance)²).</summary>
    ExponentialSquared,
}
