/*
 * Reads the mesh that CloudBillboards writes into its MeshFilter, four vertices per puff, rather
 * than any rendered picture. Each test gets a turned and scaled cloud and a camera from the Cloud
 * helper, places the camera, runs one frame so that the mesh is written for that view, and then
 * inspects it. The camera has to be placed before the frame, because the facing, order and fading
 * of the squares depend on it.
 */
using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

/// <summary>A cloud's puffs: turned to the camera from any side, drawn far to near, faded round a camera inside them.</summary>
public class CloudBillboardsTests
{
    /// <summary>
    /// X, Y and Z are the centre in the cloud's own space and W is the width there; the cloud's
    /// scale of 80 makes a 0.8 puff 64 units wide in the world.
    /// </summary>
    private static readonly Vector4[] Puffs = { new(-0.6f, 0f, 0f, 0.8f), new(0.6f, 0f, 0.1f, 0.8f), new(0f, 0.3f, -0.2f, 0.7f), new(0f, 0.55f, 0f, 0.6f) };

    private static GroundRig Cloud(out CloudBillboards cloud, out Transform camera)
    {
        // Lambdas cannot capture out parameters, so the callback fills these locals and they are
        // copied out once the rig has run it.
        CloudBillboards c = null!;
        Transform eye = null!;
        var rig = new GroundRig((scene, _) =>
        {
            eye = scene.CreateObject("Camera").Transform;
            var o = scene.CreateObject("Cloud");
            // Turned and scaled as the scene places its clouds.
            o.Transform.Position = new Vector3(100f, 200f, 300f);
            o.Transform.Rotation = Rotation.Euler(0f, 73f, 0f);
            o.Transform.LocalScale = new Vector3(80f, 80f, 80f);
            o.AddComponent<MeshFilter>();
            c = o.AddComponent<CloudBillboards>();
            c.puffs = Puffs;
            c.viewer = eye;
        });
        cloud = c;
        camera = eye;
        return rig;
    }

    [Theory]
    [InlineData(0f, 180f, -400f)]
    [InlineData(500f, 260f, 300f)]
    [InlineData(100f, 600f, 310f)]
    public void EveryPuff_FacesTheCamera_AndThePuffsAreWrittenFarToNear(float x, float y, float z)
    {
        using var rig = Cloud(out var cloud, out var camera);
        camera.Position = new Vector3(x, y, z);
        camera.LookAt(cloud.Transform.Position);
        rig.Frames(1);

        var mesh = cloud.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(Puffs.Length * 4, mesh.Vertices.Length);
        float last = float.MaxValue;
        for (int p = 0; p < Puffs.Length; p++)
        {
            var corners = new Vector3[4];
            for (int k = 0; k < 4; k++) corners[k] = cloud.Transform.TransformPoint(mesh.Vertices[4 * p + k]);
            // Edges 0-1 and 0-3 meet at corner 0, so their cross product is the square's normal;
            // the absolute value below accepts either winding.
            var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]));
            Assert.True(MathF.Abs(Vector3.Dot(normal, camera.Forward)) > 0.999f, $"puff {p} is not square to the view");
            // Corners 0 and 2 are opposite, so their midpoint is the puff's centre whichever way
            // the square is turned.
            var centre = (corners[0] + corners[2]) * 0.5f;
            float distance = Vector3.Distance(centre, camera.Position);
            Assert.True(distance <= last + 1e-3f, "a nearer puff is drawn before a farther one");
            last = distance;
        }
    }

    [Fact]
    public void ACameraInsideAPuff_SeesItFadedOut_WhileTheFarOnesStayWhite()
    {
        using var rig = Cloud(out var cloud, out var camera);
        camera.Position = cloud.Transform.TransformPoint(new Vector3(Puffs[0].X, Puffs[0].Y, Puffs[0].Z));
        camera.Rotation = Quaternion.Identity;
        rig.Frames(1);

        var mesh = cloud.GetComponent<MeshFilter>()!.Mesh!;
        // Far to near: the last square is the one the camera is in.
        Assert.Equal(0f, mesh.Colors[^1].A);
        Assert.True(mesh.Colors[0].A > 0.9f);
    }

    [Fact]
    public void AtALevelThatThinsParticles_TheCrowningPuffsGo_AndTheBaseStays()
    {
        using var rig = Cloud(out var cloud, out var camera);
        camera.Position = new Vector3(0f, 180f, -400f);
        camera.LookAt(cloud.Transform.Position);
        // Low: half of every system's particles.
        rig.Runtime.Quality.SetQualityLevel(2);
        rig.Frames(1);

        var mesh = cloud.GetComponent<MeshFilter>()!.Mesh!;
        var widths = new System.Collections.Generic.List<float>();
        for (int q = 0; q < Puffs.Length; q++)
        {
            // Dropped puffs keep their four vertices but collapse to zero width, so they are
            // filtered out here. Lengths are in the cloud's own space, where the scale of 80 does
            // not enter.
            float w = Vector3.Distance(mesh.Vertices[4 * q], mesh.Vertices[4 * q + 2]);
            if (w > 0f) widths.Add(w);
        }
        Assert.Equal(2, widths.Count);
        // The two kept are the two base puffs, 0.8 wide (a square's diagonal is √2 of that).
        Assert.All(widths, w => Assert.Equal(0.8f * MathF.Sqrt(2f), w, 3));
    }
}
