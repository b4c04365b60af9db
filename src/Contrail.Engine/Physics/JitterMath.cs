using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's math types; both are plain floats in the same order.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static Vector3 Transform(in JMatrix m, Vector3 v)
    {
        var j = v.ToJ();
        JVector.Transform(in j, in m, out var result);
        return result.ToV();
    }

    public static Vector3 Transform(in JSymmetricMatrix m, Vector3 v)
    {
        var j = v.ToJ();
        JVector.Transform(in j, in m, out var result);
        return result.ToV();
    }

    /// <summary>R · diag(d) · Rᵀ as a symmetric matrix.</summary>
    public static JSymmetricMatrix FromPrincipal(Vector3 diagonal, Quaternion rotation)
    {
        // Row j of a System.Numerics rotation matrix is the image of axis j, i.e. column j of R.
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        var a = new Vector3(r.M11, r.M12, r.M13);
        var b = new Vector3(r.M21, r.M22, r.M23);
        var c = new Vector3(r.M31, r.M32, r.M33);
        float d0 = diagonal.X, d1 = diagonal.Y, d2 = diagonal.Z;
        return new JSymmetricMatrix(
            a.X * d0 * a.X + b.X * d1 * b.X + c.X * d2 * c.X,
            a.X * d0 * a.Y + b.X * d1 * b.Y + c.X * d2 * c.Y,
            a.X * d0 * a.Z + b.X * d1 * b.Z + c.X * d2 * c.Z,
            a.Y * d0 * a.Y + b.Y * d1 * b.Y + c.Y * d2 * c.Y,
            a.Y * d0 * a.Z + b.Y * d1 * b.Z + c.Y * d2 * c.Z,
            a.Z * d0 * a.Z + b.Z * d1 * b.Z + c.Z * d2 * c.Z);
    }

    /// <summary>
    /// Principal moments and axes of a symmetric 3×3 matrix by Jacobi rotations: m = R · diag · Rᵀ.
    /// The columns of R are the axes; R is returned as a rotation (determinant +1).
    /// </summary>
    public static void Principal(in JSymmetricMatrix m, out Vector3 diagonal, out Quaternion rotation)
    {
        Span<double> a = stackalloc double[9] { m.M11, m.M12, m.M13, m.M12, m.M22, m.M23, m.M13, m.M23, m.M33 };
        // Set one by one: an all-constant initialiser allocates in an unoptimised (Debug) build.
        Span<double> v = stackalloc double[9];
        v[0] = v[4] = v[8] = 1;
        for (int sweep = 0; sweep < 32; sweep++)
        {
            double off = Math.Abs(a[1]) + Math.Abs(a[2]) + Math.Abs(a[5]);
            double scale = Math.Abs(a[0]) + Math.Abs(a[4]) + Math.Abs(a[8]);
            if (off <= 1e-12 * Math.Max(scale, 1e-30)) break;
            Rotate(a, v, 0, 1);
            Rotate(a, v, 0, 2);
            Rotate(a, v, 1, 2);
        }
        // A proper rotation: flip the last axis if the frame came out mirrored.
        double det = v[0] * (v[4] * v[8] - v[5] * v[7]) - v[1] * (v[3] * v[8] - v[5] * v[6]) + v[2] * (v[3] * v[7] - v[4] * v[6]);
        if (det < 0)
        {
            v[2] = -v[2];
            v[5] = -v[5];
            v[8] = -v[8];
        }
        diagonal = new Vector3((float)a[0], (float)a[4], (float)a[8]);
        // Row j of a System.Numerics rotation matrix is the image of axis j, i.e. column j of v.
        var r = new Matrix4x4(
            (float)v[0], (float)v[3], (float)v[6], 0,
            (float)v[1], (float)v[4], (float)v[7], 0,
            (float)v[2], (float)v[5], (float)v[8], 0,
            0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(r));
    }

    // One Jacobi rotation zeroing a[p, q]; v collects the rotations (column k is eigenvector k).
    private static void Rotate(Span<double> a, Span<double> v, int p, int q)
    {
        double apq = a[p * 3 + q];
        if (Math.Abs(apq) < 1e-300) return;
        double app = a[p * 3 + p], aqq = a[q * 3 + q];
        double theta = (aqq - app) / (2 * apq);
        double t = Math.Sign(theta == 0 ? 1 : theta) / (Math.Abs(theta) + Math.Sqrt(theta * theta + 1));
        double c = 1 / Math.Sqrt(t * t + 1), s = t * c;
        for (int k = 0; k < 3; k++)
        {
            double akp = a[k * 3 + p], akq = a[k * 3 + q];
            a[k * 3 + p] = c * akp - s * akq;
            a[k * 3 + q] = s * akp + c * akq;
        }
        for (int k = 0; k < 3; k++)
        {
            double apk = a[p * 3 + k], aqk = a[q * 3 + k];
            a[p * 3 + k] = c * apk - s * aqk;
            a[q * 3 + k] = s * apk + c * aqk;
        }
        for (int k = 0; k < 3; k++)
        {
            double vkp = v[k * 3 + p], vkq = v[k * 3 + q];
            v[k * 3 + p] = c * vkp - s * vkq;
            v[k * 3 + q] = s * vkp + c * vkq;
        }
    }
}
