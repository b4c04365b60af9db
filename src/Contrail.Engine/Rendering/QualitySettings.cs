using System;
using System.Collections.Generic;

namespace Contrail.Engine.Rendering;

/// <summary>What one graphics quality level asks of the host.</summary>
/// <param name="Name">Shown to the player.</param>
/// <param name="DrawDistance">Nothing farther is drawn (the camera's far clip still applies if nearer); the fog is drawn in to end there.</param>
/// <param name="ParticleBudget">Most particles drawn per frame, over all systems.</param>
/// <param name="ParticleDensity">The share of each system's particles drawn, in (0, 1].</param>
/// <param name="LodBias">Multiplies the distance at which renderers switch to their low-detail mesh.</param>
/// <param name="ReducedDetailDistance">
/// Large meshes (mountains) farther than this are drawn from a coarser copy the host makes of them:
/// 0 always, infinity never.
/// </param>
/// <param name="PerPixelLighting">Light worked out per pixel rather than per vertex: smoother highlights on big faces.</param>
public readonly record struct QualityLevel(
    string Name,
    float DrawDistance,
    int ParticleBudget,
    float ParticleDensity,
    float LodBias,
    float ReducedDetailDistance,
    bool PerPixelLighting);

/// <summary>
/// The project's list of quality levels and the one in use. The game asks for a level by index; the
/// host reads <see cref="Current"/> each frame and applies what changed (<see cref="Version"/>).
/// </summary>
/// <remarks>
/// The default list has seven levels so that the game's settings screen, which selects levels 2, 4
/// and 6 for "Low", "Medium" and "High", lands on three distinct steps; 0, 1, 3 and 5 lie between.
/// </remarks>
public sealed class QualitySettings
{
    public const int DefaultLevel = 4;

    private readonly QualityLevel[] levels;
    private readonly string[] names;

    public QualitySettings()
        : this(DefaultLevels(), DefaultLevel)
    {
    }

    public QualitySettings(IReadOnlyList<QualityLevel> levels, int level)
    {
        if (levels.Count == 0) throw new ArgumentException("At least one quality level is needed.", nameof(levels));
        this.levels = new QualityLevel[levels.Count];
        names = new string[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            this.levels[i] = levels[i];
            names[i] = levels[i].Name;
        }
        Level = Math.Clamp(level, 0, this.levels.Length - 1);
    }

    public int Level { get; private set; }

    public QualityLevel Current => levels[Level];

    public IReadOnlyList<QualityLevel> Levels => levels;

    /// <summary>The level names, by index.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Bumped when the level changes.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the last change asked for expensive changes (the coarse meshes) to be made at once rather than when first drawn.</summary>
    public bool ApplyExpensiveChanges { get; private set; } = true;

    /// <summary>Selects a level; out-of-range indices are clamped to the list.</summary>
    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(level, 0, levels.Length - 1);
        ApplyExpensiveChanges = applyExpensiveChanges;
        if (level == Level) return;
        Level = level;
        Version++;
    }

    /// <remarks>
    /// Measured with the render bench's <c>--quality</c> run on software GL, where the triangle count is
    /// the cost: the coarse mountains and the shorter view (with its thicker haze) are what make the lower
    /// levels faster.
    /// </remarks>
    public static QualityLevel[] DefaultLevels() => new QualityLevel[]
    {
        new("Very Low", 600f, 300, 0.35f, 0.5f, 0f, false),
        new("Lower", 750f, 600, 0.5f, 0.6f, 0f, false),
        new("Low", 900f, 1000, 0.5f, 0.7f, 0f, false),
        new("Low-Medium", 1400f, 2000, 0.75f, 0.85f, 450f, false),
        new("Medium", 2000f, 3000, 1f, 1f, 700f, false),
        new("Medium-High", 3000f, 5000, 1f, 1.25f, 1400f, true),
        new("High", 4000f, 8000, 1f, 1.5f, float.PositiveInfinity, true),
    };
}
