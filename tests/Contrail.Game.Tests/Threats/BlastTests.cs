using System;
using System.Linq;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Game.Craft;
using Contrail.Game.Tests.Craft;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Threats;

/// <summary>A blast as the player sees it: fire first, then smoke that hangs on, all of it gone before the blast is cleared away.</summary>
public class BlastTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABlast_BurnsThenHangsOnAsSmoke_AndEverySpriteDiesBeforeTheBlastIsCleared(bool groundCrash)
    {
        using var rig = new CraftRig();
        var scene = rig.Runtime.Scene;
        var at = new Vector3(40f, 0f, 300f);
        string name;
        if (groundCrash)
        {
            rig.Craft.groundCrash!.Explode(at);
            name = "Crash Explosion(Clone)";
        }
        else
        {
            var template = scene.FindFirst<MissileManager>()!.missile[0].GameObject;
            var missile = scene.Instantiate(template, at + new Vector3(0f, 30f, 0f), Quaternion.Identity);
            missile.SetActive(true);
            // Its set-up finds its blast.
            rig.Frames(1);
            missile.GetComponent<missileBase>()!.Explode();
            name = missileBase.ExplosionName + "(Clone)";
        }
        rig.Frames(1);
        var blast = Assert.Single(scene.Roots.ToArray(), o => o.Name == name && !o.IsDestroyed);
        int Count(string part) => blast.Transform.Find(part)!.GameObject.GetComponent<ParticleSystem>()!.ParticleCount;

        rig.Frames(14);
        foreach (var part in new[] { missileBase.GlowName, "Core", "Sparks", "Debris", "Smoke" }) Assert.True(Count(part) > 0, $"no {part} at 0.3 s");

        // Three seconds on, the fire is out and the smoke still hangs there.
        rig.Frames(135);
        Assert.Equal(0, Count(missileBase.GlowName));
        Assert.True(Count("Smoke") > 0, "the smoke is gone within 3 s");

        // Just before the blast is cleared, nothing of it is left to vanish all at once.
        rig.Frames((int)MathF.Round((GroundCrash.BlastLife - 3f - 0.1f) / CraftRig.Dt));
        Assert.False(blast.IsDestroyed);
        Assert.All(blast.GetComponentsInChildren<ParticleSystem>(), p => Assert.Equal(0, p.ParticleCount));
        rig.Frames(10);
        Assert.True(blast.IsDestroyed);
    }
}
