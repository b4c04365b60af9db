using System;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Ground;

/// <summary>
/// A bare scene for the ground-world components: a stand-in craft (a <see cref="Controller"/> that
/// never starts, so only its place and its fuel and ammunition fields matter) and whatever the test
/// adds. Seeded, with a fixed frame time.
/// </summary>
internal sealed class GroundRig : HeadlessGame
{
    public GroundRig(Action<Scene, GroundRig> build, int seed = 7)
        : base(seed: seed)
    {
        Load("ground test", scene =>
        {
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            Craft = player.AddComponent<Controller>();
            Craft.Enabled = false;
            Craft.fuel = 100f;
            Craft.ammo = 250;
            build(scene, this);
        });
    }

    public Controller Craft { get; private set; } = null!;

    public Vector3 CraftAt
    {
        get => Craft.Transform.Position;
        set => Craft.Transform.Position = value;
    }
}
