using System;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Rendering;

/// <summary>
/// The scene-wide look: fog, ambient light, the fallback sky. Owned by the runtime but belonging to
/// the active scene: the first use after a scene load starts again from the defaults, so a reloaded
/// scene never inherits the fog a previous run switched off.
/// </summary>
public sealed class RenderSettings
{
    private Scene? scene;

    public bool Fog { get; set; }

    public Color FogColor { get; set; }

    public FogMode FogMode { get; set; }

    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    /// <summary>For the exponential modes, per world unit.</summary>
    public float FogDensity { get; set; }

    /// <summary>Light reaching every lit surface from all around.</summary>
    public Color AmbientLight { get; set; }

    /// <summary>Drawn by cameras that have no skybox of their own.</summary>
    public Skybox? Skybox { get; set; }

    /// <summary>The light treated as the sun; when null the registry's brightest light.</summary>
    public Light? Sun { get; set; }

    public RenderSettings() => Reset();

    /// <summary>Defaults: no fog (grey, linear from 0 to 300, density 0.01), ambient 0.2 grey, no sky, no sun.</summary>
    public void Reset()
    {
        Fog = false;
        FogColor = Color.Grey;
        FogMode = FogMode.Linear;
        FogStart = 0f;
        FogEnd = 300f;
        FogDensity = 0.01f;
        AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        Skybox = null;
        Sun = null;
    }

    /// <summary>Fraction of a surface's own colour left at <paramref name="distance"/> (1 without fog).</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 1f;
        distance = Math.Max(0f, distance);
        switch (FogMode)
        {
            case FogMode.Exponential:
                return MathF.Exp(-FogDensity * distance);
            case FogMode.ExponentialSquared:
            {
                float d = FogDensity * distance;
                return MathF.Exp(-d * d);
            }
            default:
                if (FogEnd <= FogStart) return distance < FogStart ? 1f : 0f;
                return Math.Clamp((FogEnd - distance) / (FogEnd - FogStart), 0f, 1f);
        }
    }

    /// <summary>
    /// Start and end of a linear fog close to the current one, for renderers that only do linear fog:
    /// the exponential modes map to the distance where 2% of the colour is left.
    /// </summary>
    public (float Start, float End) LinearRange()
    {
        if (FogMode == FogMode.Linear) return (FogStart, FogEnd);
        float density = Math.Max(1e-6f, FogDensity);
        float x = -MathF.Log(0.02f);
        float end = FogMode == FogMode.Exponential ? x / density : MathF.Sqrt(x) / density;
        return (0f, end);
    }

    /// <summary>Starts from the defaults when the active scene is not the one these settings were made for.</summary>
    internal void BindTo(Scene? active)
    {
        if (ReferenceEquals(active, scene)) return;
        scene = active;
        Reset();
    }
}
