/*
 * Checks that Handedness carries the engine's left-handed camera and world matrices over to XNA,
 * whose projection is right-handed. The mirroring in z belongs to the view alone: one test
 * compares views point by point, another sends points on through a projection, and the last
 * requires world matrices to convert without any mirroring. Each test stands alone and shares no
 * state.
 */
using System.Numerics;
using Contrail.Desktop.Rendering;
using Xna = Microsoft.Xna.Framework;

namespace Contrail.Desktop.Tests.Rendering;

public class HandednessTests
{
    /// <summary>The host's view is the engine camera's own left-handed view with z mirrored, wherever the camera is.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, -4f, 250f, 30f, 0f, 0f)]
    [InlineData(-7f, 120f, 3f, -20f, 135f, 40f)]
    [InlineData(0.5f, 0f, -9f, 89f, 270f, -170f)]
    public void View_IsTheEngineCameraViewMirroredInZ(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var position = new Vector3(x, y, z);
        var rotation = Contrail.Engine.Mathematics.Rotation.Euler(new Vector3(pitch, yaw, roll));
        // Row vectors apply the left factor first, so the camera is moved to the origin before its
        // rotation is undone; the conjugate is the inverse only because the rotation has unit
        // length.
        var engineView = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        var hostView = Handedness.View(position, rotation);
        foreach (var p in new[] { new Vector3(3f, 0f, 10f), new Vector3(-50f, 20f, 7f), new Vector3(1f, 2f, -3f) })
        {
            var expected = Vector3.Transform(p, engineView);
            var actual = Xna.Vector3.Transform(new Xna.Vector3(p.X, p.Y, p.Z), hostView);
            Assert.Equal(expected.X, actual.X, 3);
            Assert.Equal(expected.Y, actual.Y, 3);
            // With the camera at the origin and unrotated, (3, 0, 10) has z 10 in the engine's
            // view and -10 in the host's.
            Assert.Equal(-expected.Z, actual.Z, 3);
        }
    }

    [Fact]
    public void PointRightAndAhead_ProjectsRightOfCentre_PointAboveProjectsAbove()
    {
        var view = Handedness.View(Vector3.Zero, Quaternion.Identity);
        var projection = Xna.Matrix.CreatePerspectiveFieldOfView(Xna.MathHelper.ToRadians(60f), 16f / 9f, 0.3f, 1000f);
        Xna.Vector4 Clip(float px, float py, float pz) => Xna.Vector4.Transform(new Xna.Vector4(px, py, pz, 1f), view * projection);
        var ahead = Clip(0f, 0f, 10f);
        var right = Clip(3f, 0f, 10f);
        var above = Clip(0f, 3f, 10f);
        var behind = Clip(0f, 0f, -10f);
        // Dividing by W gives screen position from -1 to 1; right.X is about 3 / (10 × tan 30° ×
        // 16/9) = 0.29.
        Assert.Equal(0f, ahead.X / ahead.W, 5);
        Assert.True(right.X / right.W > 0.1f);
        Assert.True(above.Y / above.W > 0.1f);
        // W is the negated view z, so 10 ahead and -10 behind.
        Assert.True(ahead.W > 0f && behind.W < 0f, "ahead must be in front of the camera, behind behind it");
    }

    [Fact]
    public void WorldMatrix_KeepsItsNumbers()
    {
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var x = Handedness.ToXna(m);
        var p = new Vector3(0.5f, -1f, 4f);
        var expected = Vector3.Transform(p, m);
        var actual = Xna.Vector3.Transform(new Xna.Vector3(p.X, p.Y, p.Z), x);
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
