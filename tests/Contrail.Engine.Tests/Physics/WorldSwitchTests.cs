using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

/// <summary>
/// A world switch brings a field of rocks into the physics at once; the shapes of those nothing can
/// meet go into the broad phase over the next few steps. Whatever waits, a craft flying through the
/// field and every query must find the world as if all had come back in the one step.
/// </summary>
public class WorldSwitchTests
{
    private const int FarRocks = 300;
    private const float CraftSpeed = 300f;

    /// <summary>
    /// A world root of kinematic rocks, far ones first, then a line of them along the craft's path; and
    /// the craft, a fast ball outside it, a trigger so that it flies straight through the line and
    /// names every rock it meets, in order.
    /// </summary>
    private sealed class Field
    {
        public GameObject World = null!;
        public readonly List<GameObject> Rocks = new();
        public GameObject Craft = null!;
        public ContactRecorder Contacts = null!;

        public void Build(Scene scene)
        {
            World = scene.CreateObject("world");
            for (int i = 0; i < FarRocks; i++) Add(scene, new Vector3(2000f + i * 3f, 0f, 0f));
            // Made last, so their shapes would be the last to go in were they left waiting: the craft, 6
            // units a step, reaches the nearest in the switch's step and the farthest well after.
            for (int i = 0; i < 16; i++) Add(scene, new Vector3(5f + i * 6f, 0f, 0f));
            Craft = Sphere(scene, "craft", Vector3.Zero, radius: 3f, gravity: false);
            Craft.Get<SphereCollider>().IsTrigger = true;
            Contacts = Craft.AddComponent<ContactRecorder>();
        }

        private void Add(Scene scene, Vector3 at)
        {
            var rock = Sphere(scene, "rock " + Rocks.Count, at, radius: 1f, kinematic: true);
            rock.Transform.SetParent(World.Transform);
            Rocks.Add(rock);
        }
    }

    /// <summary>
    /// Flies the craft into the field as it comes into the physics, <paramref name="parkedBefore"/> (back
    /// from parking) or made for the first time; with <paramref name="allAtOnce"/>, a query before the
    /// switch's step puts every shape in the tree. Returns the craft's path and the rocks the physics
    /// was still holding back after the switch's step.
    /// </summary>
    private static (List<Vector3> Path, List<string> Journal, int Waited) Fly(bool parkedBefore, bool allAtOnce)
    {
        var parts = new Field();
        using var game = new TestGame(parts.Build);
        var physics = game.Scene.Physics;
        parts.World.SetActive(false);
        if (parkedBefore)
        {
            parts.World.SetActive(true);
            game.Frames(2);
            parts.World.SetActive(false);
        }
        game.Frames(2);
        parts.Contacts.Journal.Clear();
        var craft = parts.Craft.Get<Rigidbody>();
        craft.Position = Vector3.Zero;
        craft.Velocity = new Vector3(CraftSpeed, 0f, 0f);

        parts.World.SetActive(true);
        if (allAtOnce) physics.Raycast(new Vector3(0f, 50f, 0f), Vector3.UnitY, out _);
        var path = new List<Vector3>();
        game.Frames(1);
        int waited = physics.WaitingCount;
        path.Add(parts.Craft.Transform.Position);
        for (int f = 0; f < 20; f++)
        {
            game.Frames(1);
            path.Add(parts.Craft.Transform.Position);
        }
        Assert.Equal(0, physics.WaitingCount);
        game.AssertNoErrors();
        return (path, parts.Contacts.Journal, waited);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CraftFlyingIntoTheField_MeetsEveryRockAsIfAllCameBackInOneStep(bool parkedBefore)
    {
        var spread = Fly(parkedBefore, allAtOnce: false);
        var whole = Fly(parkedBefore, allAtOnce: true);

        // Most of the field waited, none of it did with the query: the two runs differ in that alone.
        Assert.InRange(spread.Waited, FarRocks, FarRocks + 12);
        Assert.Equal(0, whole.Waited);
        // The craft met every rock of the line, in the steps the far ones waited and later.
        Assert.Equal(16, whole.Journal.Count);
        Assert.Equal(whole.Journal, spread.Journal);
        Assert.Equal(whole.Path, spread.Path);
    }

    /// <summary>Parks the field and brings it back, through the switch's step: its far rocks' shapes wait.</summary>
    private static void SwitchBackIn(TestGame game, Field parts)
    {
        parts.World.SetActive(false);
        game.Frames(2);
        parts.World.SetActive(true);
        game.Frames(1);
        Assert.True(game.Scene.Physics.WaitingCount >= FarRocks, $"{game.Scene.Physics.WaitingCount} waiting");
    }

    [Fact]
    public void WaitingShapes_GoInAShareAStep_AndAQuerySeesThemAllAtOnce()
    {
        var parts = new Field();
        using var game = new TestGame(parts.Build);
        var physics = game.Scene.Physics;
        game.Frames(1);
        SwitchBackIn(game, parts);
        var waiting = new List<int> { physics.WaitingCount };
        for (int s = 0; s < PhysicsWorld.SpreadSteps; s++)
        {
            game.Frames(1);
            waiting.Add(physics.WaitingCount);
        }
        for (int s = 1; s < waiting.Count; s++) Assert.True(waiting[s] < waiting[s - 1], $"waiting {string.Join(", ", waiting)}");
        Assert.Equal(0, waiting[^1]);

        // Once more, a ray cast down the far end of the field at once, with nearly all of it waiting.
        SwitchBackIn(game, parts);
        Assert.True(physics.Raycast(new Vector3(2000f + (FarRocks - 1) * 3f, 50f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("rock " + (FarRocks - 1), hit.Collider.GameObject.Name);
        Assert.Equal(0, physics.WaitingCount);
    }

    public static TheoryData<string> WhileWaiting => new() { "parked", "destroyed", "made dynamic", "rigidbody removed", "scene reloaded" };

    [Theory]
    [MemberData(nameof(WhileWaiting))]
    public void RockChangedWhileItsShapesWait_IsHandledAsAnyOther(string change)
    {
        var parts = new Field();
        using var game = new TestGame(parts.Build);
        var physics = game.Scene.Physics;
        game.Frames(1);
        SwitchBackIn(game, parts);

        var far = parts.Rocks[FarRocks - 1];
        var farAt = far.Transform.Position;
        switch (change)
        {
            case "parked":
                far.SetActive(false);
                break;
            case "destroyed":
                game.Scene.Destroy(far);
                break;
            case "made dynamic":
                far.Get<Rigidbody>().IsKinematic = false;
                break;
            case "rigidbody removed":
                game.Scene.Destroy(far.Get<Rigidbody>());
                break;
            case "scene reloaded":
                game.Load("Again", new Field().Build);
                game.Frames(PhysicsWorld.SpreadSteps + 2);
                Assert.Equal(0, game.Scene.Physics.WaitingCount);
                game.AssertNoErrors();
                return;
        }
        game.Frames(PhysicsWorld.SpreadSteps + 2);
        Assert.Equal(0, physics.WaitingCount);

        // What a ray straight down onto it finds: nothing where it went, the rock where it stays.
        bool hitFar = physics.Raycast(farAt + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var hit, 100f)
            && hit.Collider.GameObject == far;
        Assert.Equal(change is "made dynamic" or "rigidbody removed", hitFar);
        if (change == "made dynamic") Assert.True(far.Transform.Position.Y < farAt.Y - 0.01f, $"rock at {far.Transform.Position}");

        // The field leaves and comes back again whole.
        parts.World.SetActive(false);
        game.Frames(2);
        parts.World.SetActive(true);
        game.Frames(PhysicsWorld.SpreadSteps + 2);
        Assert.Equal(0, physics.WaitingCount);
        Assert.True(physics.Raycast(parts.Rocks[0].Transform.Position + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(parts.Rocks[0], hit.Collider.GameObject);
        game.AssertNoErrors();
    }
}
