using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Scenes;

/// <summary>
/// Guards where numbers enter the scene and the physics. One NaN handed to a transform or a body
/// spreads to everything it touches and ends in an exception deep inside the physics step, far from
/// the code that made it; refused at the door, it costs one log line that names the object, the
/// property and the value, and the old value stays.
/// </summary>
internal static class BadValue
{
    /// <summary>
    /// The largest size, scale or collider offset taken: the world is a few kilometres across, and
    /// far past this the physics' inertia and bounds overflow (a box of 3e38 has an infinite one).
    /// </summary>
    public const float LargestSize = 1e6f;

    /// <summary>Why a size is refused, for the log line.</summary>
    public const string NotASize = "not a finite size of at most a million units";

    public static bool IsFinite(float value) => float.IsFinite(value);

    /// <summary>Finite and at most <see cref="LargestSize"/> either way.</summary>
    public static bool IsSize(float value) => MathF.Abs(value) <= LargestSize;

    /// <summary>Each part finite and at most <see cref="LargestSize"/> either way.</summary>
    public static bool IsSize(Vector3 v) => IsSize(v.X) && IsSize(v.Y) && IsSize(v.Z);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Logs that <paramref name="property"/> of <paramref name="owner"/> refused <paramref name="value"/>; repeats are counted, not written.</summary>
    // Kept out of line: the setters that call it run thousands of times a frame and almost never get here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Refuse(Component owner, string property, string value, string reason = "not a finite value")
    {
        string where = owner + ": " + property;
        owner.Runtime.Log.Repeating(LogLevel.Warning, "refused " + where,
            where + " refused " + value + " (" + reason + "); it keeps its value");
    }

    public static void Refuse(Component owner, string property, Vector3 value, string reason = "not a finite value") =>
        Refuse(owner, property, value.ToString(), reason);

    public static void Refuse(Component owner, string property, Quaternion value, string reason = "not a finite rotation") =>
        Refuse(owner, property, value.ToString(), reason);

    public static void Refuse(Component owner, string property, float value, string reason = "not a finite value") =>
        Refuse(owner, property, value.ToString(System.Globalization.CultureInfo.InvariantCulture), reason);
}
