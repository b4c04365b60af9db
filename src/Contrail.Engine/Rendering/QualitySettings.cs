using System;
using System.Collections.Generic;

namespace Contrail.Engine.Rendering;

/// <summary>What one graphics quality level asks of the host.</summary>
/// <param name="Name">Shown to the player.</param>
/// <param name="DrawDistance">Nothing farther is drawn (the camera's far clip still applies if nearer).</param>
/// <param name="ParticleBudget">Most particles drawn per frame, over all systems.</param>
/// <param name="MultiSampleCount">Anti-aliasing samples (0 off); an expensive change.</param>
/// <param name="LodBias">Multiplies the distance at which renderers switch to their low-detail mesh.</param>
public readonly record struct QualityLevel(string Name, float DrawDistance, int ParticleBudget, int MultiSampleCount, float LodBias);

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

    /// <summary>Whether the last change asked for expensive changes (anti-aliasing) to be applied at once.</summary>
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

    public static QualityLevel[] DefaultLevels() => new QualityLevel[]
    {
        new("Very Low", 600f, 500, 0, 0.5f),
        new("Lower", 800f, 750, 0, 0.6f),
        new("Low", 1000f, 1000, 0, 0.7f),
        new("Low-Medium", 1500f, 2000, 0, 0.85f),
        new("Medium", 2000f, 3000, 2, 1f),
        new("Medium-High", 3000f, 5000, 2, 1.25f),
        new("High", 4000f, 8000, 4, 1.5f),
    };
}
