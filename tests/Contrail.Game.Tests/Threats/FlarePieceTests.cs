using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Threats;

/// <summary>The pieces of a flare copy: their drift and life, and the switch that stops their particles colliding.</summary>
public class FlarePieceTests
{
    /// <summary>launcher → copy → spread → piece, the copy reset to the world axes as the launcher places it.</summary>
    private static FlareParticle Piece(Scene scene, Vector3 launcherEuler, float pieceRoll = 0f)
    {
        var launcher = scene.CreateObject("launcher");
        launcher.Transform.Position = new Vector3(10f, 20f, 30f);
        launcher.Transform.Rotation = Rotation.Euler(launcherEuler);
        var copy = scene.CreateObject("copy", launcher.Transform);
        // Sets the world rotation, which cancels the launcher's turn for everything below. The
        // launcher's axes can then reach the piece only by being read from the launcher itself.
        copy.Transform.Rotation = Quaternion.Identity;
        var spread = scene.CreateObject("spread", copy.Transform);
        var piece = scene.CreateObject("piece", spread.Transform);
        piece.Transform.LocalRotation = Rotation.Euler(0f, 0f, pieceRoll);
        return piece.AddComponent<FlareParticle>();
    }

    /// <summary>
    /// Each row holds the launcher's angles, the piece's own roll and the expected movement in
    /// world space. The launcher's up and right are added, halved and then applied in the piece's
    /// axes: an upright launcher gives (0.5, 0.5, 0), and a piece rolled by 180 degrees turns that
    /// into (-0.5, -0.5, 0).
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Drifts => new()
    {
        // Along the launcher's up and right, half a unit each, in the piece's own axes.
        { Vector3.Zero, 0f, new Vector3(0.5f, 0.5f, 0f) },
        { Vector3.Zero, 180f, new Vector3(-0.5f, -0.5f, 0f) },
        // Rolled right wing up: right is world up, up is world left.
        { new Vector3(0f, 0f, 90f), 0f, new Vector3(-0.5f, 0.5f, 0f) },
        // Turned right: right is world back.
        { new Vector3(0f, 90f, 0f), 0f, new Vector3(0f, 0.5f, -0.5f) },
    };

    /// <summary>
    /// One frame is enough, because the first step is taken at the full starting speed of 1, before
    /// any slowing shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drifts))]
    public void APiece_DriftsAlongTheUpAndRightOfTheObjectThreeLevelsAbove(Vector3 launcherEuler, float pieceRoll, Vector3 expected)
    {
        FlareParticle? piece = null;
        using var game = new BareScene(scene => piece = Piece(scene, launcherEuler, pieceRoll));
        var start = piece!.Transform.Position;
        game.Frames(1);
        var moved = piece.Transform.Position - start;
        Assert.True(Vector3.Distance(expected, moved) < 1e-4f, $"moved {moved}, expected {expected}");
    }

    /// <summary>
    /// The step itself is not scaled by the frame time, only the slowing is, so frames ten times as
    /// long give nearly the same distance. At 0.1 s the ten speeds sum to 10 - 0.01 × 45 = 9.55,
    /// and times √2/2 that is 6.753; at 0.01 s the sum is 9.955, which gives 7.039.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6.753f)]
    [InlineData(0.01f, 7.039f)]
    public void TheDrift_IsPerFrame_AndSlowsByATenthASecond(float dt, float expectedDistance)
    {
        FlareParticle? piece = null;
        using var game = new BareScene(scene => piece = Piece(scene, Vector3.Zero));
        var start = piece!.Transform.Position;
        game.Frames(10, dt);
        // Ten steps of √2/2 × speed, the speed falling 0.1 × dt after each.
        Assert.Equal(expectedDistance, Vector3.Distance(start, piece.Transform.Position), 2);
        Assert.Equal(1f - 10 * dt * FlareParticle.SpeedFall, piece.speed, 4);
    }

    /// <summary>
    /// After 74 frames, or 1.48 s, the piece must still be there, and three frames later it must be
    /// gone.
    /// </summary>
    [Fact]
    public void APiece_RemovesItselfAfterOneAndAHalfSeconds_AndAStoppedOneOnlyAges()
    {
        FlareParticle? piece = null;
        using var game = new BareScene(scene => piece = Piece(scene, Vector3.Zero));
        game.Frames(1);
        // Just below zero, where a piece that kept applying its speed would creep backwards. It
        // has to stand exactly still and yet keep its lifetime running.
        piece!.speed = -0.01f;
        var at = piece.Transform.Position;
        game.Frames(73);
        Assert.Equal(at, piece.Transform.Position);
        Assert.False(piece.GameObject.IsDestroyed);
        game.Frames(3);
        Assert.True(piece.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Collisions are switched on explicitly, so finding them off later can only be the
    /// multiplier's doing.
    /// </summary>
    private static ParticleSystem Colliding(GameObject o)
    {
        var system = o.AddComponent<ParticleSystem>();
        system.Collision.Enabled = true;
        return system;
    }

    /// <summary>
    /// Places systems on the object itself, on a child and on an inactive grandchild, plus one on
    /// an unrelated root that must keep its setting. A template and its copy are then compared to
    /// show that the change is made on each copy and doesn't reach back to the template.
    /// </summary>
    [Fact]
    public void TheMultiplier_SwitchesOffCollisions_OnItsObjectAndBelow_IncludingHiddenOnes_InEachCopy()
    {
        ParticleSystem? own = null, child = null, hidden = null, elsewhere = null;
        GameObject? template = null;
        using var game = new BareScene(scene =>
        {
            var root = scene.CreateObject("flare");
            root.AddComponent<FlareMultiplier>();
            own = Colliding(root);
            var childObject = scene.CreateObject("child", root.Transform);
            child = Colliding(childObject);
            var grandchild = scene.CreateObject("grandchild", childObject.Transform);
            hidden = Colliding(grandchild);
            grandchild.SetActive(false);
            elsewhere = Colliding(scene.CreateObject("Glow"));

            template = scene.CreateTemplate("flare template");
            template.AddComponent<FlareMultiplier>();
            Colliding(scene.CreateTemplateChild("piece", template));
        });
        game.Frames(1);
        Assert.False(own!.Collision.Enabled);
        Assert.False(child!.Collision.Enabled);
        Assert.False(hidden!.Collision.Enabled);
        Assert.True(elsewhere!.Collision.Enabled);
        Assert.Equal(1f, own.GameObject.GetComponent<FlareMultiplier>()!.multiplier);

        var copy = game.Runtime.Scene.Instantiate(template!);
        game.Frames(1);
        Assert.False(copy.GetComponentInChildren<ParticleSystem>()!.Collision.Enabled);
        // The search has to include inactive objects to find the template's piece.
        Assert.True(template!.GetComponentInChildren<ParticleSystem>(includeInactive: true)!.Collision.Enabled, "the template keeps its own setting");
    }
}
