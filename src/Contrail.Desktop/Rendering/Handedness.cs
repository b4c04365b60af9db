using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Contrail.Desktop.Rendering;

/// <summary>
/// The one place the left-handed world meets MonoGame's right-handed view and projection.
/// World matrices stay left-handed (same row-vector layout as System.Numerics); the view mirrors z
/// once, so lighting and fog, which BasicEffect does in world and view space, come out right.
/// The mirror flips screen winding, hence <see cref="RenderStates.FrontFaces"/>.
/// </summary>
internal static class Handedness
{
    private static readonly Matrix MirrorZ = Matrix.CreateScale(1f, 1f, -1f);

    /// <summary>Same numbers, MonoGame's type: both use row vectors with the translation in row 4.</summary>
    public static Matrix ToXna(in Num.Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public static Vector3 ToXna(Num.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>View matrix of a camera placed by a left-handed rotation and position (scale ignored).</summary>
    public static Matrix View(Num.Vector3 position, Num.Quaternion rotation)
    {
        var cameraWorld = Matrix.CreateFromQuaternion(new Quaternion(rotation.X, rotation.Y, rotation.Z, rotation.W));
        cameraWorld.Translation = ToXna(position);
        return Matrix.Invert(cameraWorld) * MirrorZ;
    }

    /// <summary>The view of a camera-centred object (sky): rotation only.</summary>
    public static Matrix RotationOnlyView(Num.Quaternion rotation)
    {
        var cameraWorld = Matrix.CreateFromQuaternion(new Quaternion(rotation.X, rotation.Y, rotation.Z, rotation.W));
        return Matrix.Transpose(cameraWorld) * MirrorZ;
    }
}
