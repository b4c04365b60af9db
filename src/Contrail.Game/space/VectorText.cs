using System.Globalization;
using System.Numerics;

namespace Contrail.Game.Space;

/// <summary>A vector as the log lines write it: "(x, y, z)", one decimal each.</summary>
internal static class VectorText
{
    public static string Of(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
