/*
 * Flies a FlyControl glider, moved by a CharacterController, through a bare scene and checks where
 * its pitch stops, how fast it turns and that a wall holds it back. Flying builds the scene and
 * hands out the craft; the scene tests then run frames and read the transform. The limits of the
 * refused pitch bands are checked straight through the static IsRefused, which needs no scene.
 */
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Physics;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Tests.Craft.Alternative;

public class FlyControlTests
{
    private static BareScene Flying(out FlyControl craft, float baseSpeed = 20f, float rotSpeedY = 10f)
    {
        // The scene callback fills this while BareScene is being constructed, because a lambda
        // cannot capture an out parameter.
        FlyControl made = null!;
        var rig = new BareScene(scene =>
        {
            var glider = scene.CreateObject("Glider");
            glider.Transform.Position = new Vector3(0f, 500f, 0f);
            var mover = glider.AddComponent<CharacterController>();
            mover.Radius = 0.5f;
            mover.Height = 1f;
            made = glider.AddComponent<FlyControl>();
            made.baseSpeed = baseSpeed;
            made.rotSpeedY = rotSpeedY;
        });
        craft = made;
        return rig;
    }

    [Theory]
    [InlineData(1f, 290f)]
    [InlineData(-1f, 70f)]
    public void ASteadyPull_LevelsOff20DegreesShortOfVertical_AndFliesOnAtItsSpeed(float stick, float limit)
    {
        using var rig = Flying(out var craft);
        rig.Axis(InputService.Vertical, stick);
        rig.Frames(200);
        // Pitch reads from 0 to 360 here: a stick of 1 takes it down through 360 to 290, which is
        // -70°, and a stick of -1 takes it up to 70.
        float pitch = craft.Transform.EulerAngles.X;
        // Each frame turns the nose a little under half a degree: it stops within that of the band.
        Assert.InRange(stick > 0 ? pitch - limit : limit - pitch, 0f, 0.5f);
        Assert.Equal(0f, Rotation.WrapSigned(craft.Transform.EulerAngles.Z), 3);

        var before = craft.Transform.Position;
        rig.Frames(100);
        Assert.Equal(pitch, craft.Transform.EulerAngles.X, 3);
        var moved = craft.Transform.Position - before;
        // 100 frames of 0.02 s are 2 s, so 20 units a second cover 40.
        Assert.Equal(20f * 2f, moved.Length(), 1);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), craft.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void TheNudge_GrowsWithRotSpeed_AgainstBaseSpeed()
    {
        // Right at 3 units a second against 100 forward: the heading turns by about 3/100 radians a second.
        using var rig = Flying(out var craft, baseSpeed: 100f);
        craft.rotSpeedX = 3f;
        rig.Axis(InputService.Horizontal, 1f);
        rig.Frames(50);
        // 50 frames are 1 s, so the expected heading is 0.03 radians, about 1.72°.
        Assert.Equal(0.03f * Rotation.Rad2Deg, craft.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, Rotation.WrapSigned(craft.Transform.EulerAngles.X), 3);
    }

    [Theory]
    [InlineData(70f, false)]
    [InlineData(70.01f, true)]
    [InlineData(89.99f, true)]
    [InlineData(90f, false)]
    [InlineData(270f, false)]
    [InlineData(270.01f, true)]
    [InlineData(289.99f, true)]
    [InlineData(290f, false)]
    [InlineData(0f, false)]
    [InlineData(180f, false)]
    public void TheRefusedBands_AreOpenAtBothEnds(float pitch, bool refused) =>
        Assert.Equal(refused, FlyControl.IsRefused(pitch));

    [Fact]
    public void ItMovesThroughTheCharacterMover_SoAWallStopsIt()
    {
        using var rig = Flying(out var craft);
        var wall = rig.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 500f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
        rig.Frames(100);
        // The wall's near face is at 10 - 0.5 = 9.5, and the mover's radius keeps its centre about
        // 0.5 short of that. Unhindered, the craft would have reached 40.
        Assert.InRange(craft.Transform.Position.Z, 8f, 9.5f);
    }
}
