using System;
using System.Numerics;

namespace Contrail.Engine.Mathematics;

/// <summary>
/// Rotations in the left-handed, y-up, z-forward world. Euler angles are degrees, applied z, then x,
/// then y; a positive y turns +z toward +x, a positive x pitches the nose down, a positive z rolls
/// the right wing up.
/// </summary>
public static class Rotation
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// Rotation of <paramref name="degrees"/> about <paramref name="axis"/>: about +y a positive angle
    /// carries +z toward +x, about +x it carries +z toward -y, about +z it carries +x toward +y.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-12f) return Quaternion.Identity;
        var unit = axis / MathF.Sqrt(lengthSquared);
        float half = degrees * Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(unit.X * s, unit.Y * s, unit.Z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Up) * AngleAxis(x, Right) * AngleAxis(z, Forward);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles of <paramref name="q"/>, each wrapped into [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // In double: near straight up or down the single-precision terms lose most of their digits.
        double w = q.W, x = q.X, y = q.Y, z = q.Z;
        double sinX = Math.Clamp(2.0 * (w * x - y * z), -1.0, 1.0);
        double yawSin = 2.0 * (w * y + x * z), yawCos = 1.0 - 2.0 * (x * x + y * y);
        double cosX = Math.Sqrt(yawSin * yawSin + yawCos * yawCos);
        double ex = Math.Atan2(sinX, cosX);
        double ey, ez;
        if (cosX < 3e-4)
        {
            // Gimbal lock: roll folds into yaw. Report roll as 0 and read the yaw off the right wing,
            // which stays level when the nose points straight up or down.
            ez = 0.0;
            double rightX = 1.0 - 2.0 * (y * y + z * z);
            double rightZ = 2.0 * (x * z - w * y);
            ey = Math.Atan2(-rightZ, rightX);
        }
        else
        {
            ey = Math.Atan2(yawSin, yawCos);
            ez = Math.Atan2(2.0 * (w * z + x * y), 1.0 - 2.0 * (x * x + z * z));
        }
        const double toDegrees = 180.0 / Math.PI;
        return new Vector3(WrapDegrees((float)(ex * toDegrees)), WrapDegrees((float)(ey * toDegrees)), WrapDegrees((float)(ez * toDegrees)));
    }

    /// <summary>An angle in degrees wrapped into [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>An angle in degrees wrapped into (-180, 180].</summary>
    public static float WrapSigned(float degrees)
    {
        float r = WrapDegrees(degrees);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var z = Vector3.Normalize(forward);
        var xRaw = Vector3.Cross(up, z);
        if (xRaw.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right will do, keep it stable.
            xRaw = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Right : Forward, z);
            xRaw = Vector3.Cross(z, xRaw);
        }
        var x = Vector3.Normalize(xRaw);
        var y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>The rotation that carries the unit axes to the given orthonormal columns.</summary>
    public static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        // Row-vector convention of System.Numerics: the rows are the images of the axes.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest rotation carrying direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }

    /// <summary>Normalised linear interpolation along the shorter arc; <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return Quaternion.Normalize(q);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Slerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Turns <paramref name="a"/> toward <paramref name="b"/> by at most the given angle, keeping it.</summary>
    public static Quaternion RotateTowards(Quaternion a, Quaternion b, float maxDegrees)
    {
        float angle = Angle(a, b);
        if (angle <= 1e-4f) return b;
        return Quaternion.Slerp(a, Quaternion.Dot(a, b) < 0f ? Quaternion.Negate(b) : b, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // From the relative rotation's half-angle: precise for small angles, where acos is not.
        var d = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        double sinHalf = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2.0 * Math.Atan2(sinHalf, Math.Abs((double)d.W)) * (180.0 / Math.PI));
    }

    /// <summary>
    /// Turns direction <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxRadians"/>, keeping the length of <paramref name="current"/>.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float length = current.Length();
        if (length < 1e-9f || target.LengthSquared() < 1e-18f) return current;
        var a = current / length;
        var b = Vector3.Normalize(target);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle <= maxRadians) return b * length;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Up : Right);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians);
        return Vector3.Transform(a, turn) * length;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * Rad2Deg;
    }
}
