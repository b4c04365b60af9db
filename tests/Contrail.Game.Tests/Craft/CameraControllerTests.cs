/*
 * Checks that CameraController takes its offset from the player when the scene starts and then
 * follows the player's position by that offset, leaving its own rotation alone.
 */
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Craft;

public sealed class CameraControllerTests
{
    [Fact]
    public void Follower_KeepsItsStartOffset_InWorldSpace_WithoutTurning()
    {
        CameraController follower = null!;
        using var game = new BareScene(scene =>
        {
            var target = scene.CreateObject("Target");
            target.Transform.Position = new Vector3(1f, 2f, 3f);
            target.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            var body = scene.CreateObject("Follower");
            body.Transform.Position = new Vector3(4f, 8f, -2f);
            body.Transform.Rotation = Rotation.Euler(10f, 30f, 0f);
            follower = body.AddComponent<CameraController>();
            follower.player = target;
        });
        game.Frames();

        // Follower minus target: (4 - 1, 8 - 2, -2 - 3).
        Assert.Equal(new Vector3(3f, 6f, -5f), follower.offset);

        // Turning the target must not swing the follower round it: the offset is a world one.
        follower.player.Transform.Position = new Vector3(-10f, 50f, 7f);
        follower.player.Transform.Rotation = Rotation.Euler(0f, 200f, 40f);
        game.Frames();

        // New target position plus the stored offset: (-10 + 3, 50 + 6, 7 - 5). An offset turned
        // with the target would end up elsewhere.
        Assert.Equal(new Vector3(-7f, 56f, 2f), follower.Transform.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(10f, 30f, 0f), follower.Transform.Rotation) < 1e-3f);
    }
}
