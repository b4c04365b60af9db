using System.Collections.Generic;

namespace Contrail.Engine.Input;

/// <summary>Motors that only write down what they were told, in order. For tests; it allocates as it records.</summary>
public sealed class RecordingRumbleMotors : IRumbleMotors
{
    private readonly List<(float Low, float High)> told = new();

    /// <summary>Every strength pair the motors were told, oldest first.</summary>
    public IReadOnlyList<(float Low, float High)> Told => told;

    /// <summary>The strengths the motors run at now.</summary>
    public (float Low, float High) Now => told.Count == 0 ? (0f, 0f) : told[^1];

    public void Set(float low, float high) => told.Add((low, high));
}
