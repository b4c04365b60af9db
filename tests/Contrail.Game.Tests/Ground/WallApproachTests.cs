using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Ground;
using Contrail.Game.Tests.Craft;
using MathRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Tests.Ground;

/// <summary>The craft flown hard into a mountain wall of the real scene, at short and very long frames.</summary>
public class WallApproachTests
{
    private static readonly float[] Roll = { 0.3f, 0.6f, 1f, -0.3f, -0.6f, -1f };

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.333f)]
    public void ACraftFlownIntoAWall_NeverEndsUpInsideTheRock(float frame)
    {
        var through = new List<string>();
        var hits = new List<RaycastHit>();
        int reached = 0;
        CraftRig? rig = null;
        try
        {
            // Sixty approaches: from 57° left of the face's normal to 61° right, rolling and pitching
            // at full power, each flown for 4 s; a run that ends (in the ground) starts the next afresh.
            for (int i = 0; i < 60; i++)
            {
                if (rig == null || rig.Menu.gv)
                {
                    rig?.Dispose();
                    rig = Airborne();
                }
                var wall = FirstWall(rig);
                var physics = rig.Runtime.Scene.Physics;
                var toward = Vector3.Normalize(new Vector3(wall.Transform.Position.X, 0f, wall.Transform.Position.Z));
                Assert.True(physics.Raycast(new Vector3(0f, 40f, 0f), toward, out var face, 2000f));

                var craft = rig.Craft;
                float heading = MathF.Atan2(toward.X, toward.Z) * 180f / MathF.PI - 57f + 2f * i;
                var turn = MathRotation.Euler(0f, heading, 0f);
                var start = toward * (face.Distance - 80f) + new Vector3(0f, 40f, 0f);
                craft.Transform.SetPositionAndRotation(start, turn);
                craft.rb.Velocity = Vector3.Transform(Vector3.UnitZ, turn) * 55f;
                craft.rb.AngularVelocity = Vector3.Zero;
                craft.fuel = 100f;
                craft.power = craft.max_power;
                rig.Runtime.Input.SetAxis("Horizontal", Roll[i % 6]);
                rig.Runtime.Input.SetAxis("Vertical", (i / 6 % 3 - 1) * 0.3f);
                bool touched = false;
                for (float t = 0f; t < 4f && !rig.Menu.gv; t += frame)
                {
                    rig.Runtime.RunFrame(frame);
                    // Inside: the massif's surface, seen from high above, lies over the craft by more than
                    // a hard contact presses it in (under 2 units); through a face it is tens of units.
                    var at = craft.Transform.Position;
                    physics.RaycastAll(new Vector3(at.X, 3000f, at.Z), -Vector3.UnitY, 4000f, hits);
                    var rock = hits.Find(h => h.Collider != null && h.GameObject == wall.GameObject);
                    touched |= rock.Collider != null && at.Y - rock.Point.Y < 10f;
                    if (rock.Collider != null && rock.Point.Y > at.Y + 3f)
                    {
                        through.Add($"approach {i} went {rock.Point.Y - at.Y} into the rock at {at}");
                        break;
                    }
                }
                if (touched) reached++;
            }
        }
        finally
        {
            rig?.Dispose();
        }
        Assert.True(through.Count == 0, string.Join("\n", through));
        Assert.True(reached >= 30, $"only {reached} of 60 approaches reached the rock");
    }

    /// <summary>
    /// A run in flight, weightless and with no missiles, so nothing but the wall and the ground touch
    /// the craft; and held in the ground world, so a turn that climbs out of the valley past the
    /// world switch leaves the walls in place to be checked and aimed at.
    /// </summary>
    private static CraftRig Airborne()
    {
        var rig = new CraftRig();
        rig.StartRun();
        rig.Runtime.Scene.FindFirst<Contrail.Game.Threats.MissileManager>()!.Enabled = false;
        rig.Craft.rb.UseGravity = false;
        rig.Craft.wsh = float.PositiveInfinity;
        return rig;
    }

    private static MountainProcedural FirstWall(CraftRig rig)
    {
        var objects = new List<GameObject>();
        rig.Runtime.Scene.CollectAll(objects);
        foreach (var o in objects)
        {
            if (!o.IsTemplate && o.GetComponent<MountainProcedural>() is { } wall) return wall;
        }
        throw new Xunit.Sdk.XunitException("the scene has no mountain wall");
    }
}
