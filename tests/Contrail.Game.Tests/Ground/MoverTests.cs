/*
 * Checks how two scenery objects follow the craft: MoveWithPlayer eases towards it and holds its
 * height to a band, while Earth jumps beneath it in one frame. Movers builds a small scene holding
 * both, and each test then places the craft, runs frames and reads the positions back. A frame is
 * run before the craft is moved where the starting height or position matters.
 */
using System.Numerics;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

public class MoverTests
{
    private static GroundRig Movers(out MoveWithPlayer mover, out Earth earth, float startHeight = 150f)
    {
        // Locals stand in for the out parameters, which C# does not let a lambda capture; the
        // scene callback must have run by the time the constructor returns.
        MoveWithPlayer made = null!;
        Earth ground = null!;
        var rig = new GroundRig((scene, r) =>
        {
            var clouds = scene.CreateObject("Clouds");
            clouds.Transform.Position = new Vector3(0f, startHeight, 0f);
            made = clouds.AddComponent<MoveWithPlayer>();
            made.player = r.Craft;
            var floor = scene.CreateObject("Earth");
            floor.Transform.Position = new Vector3(5f, -2f, 5f);
            ground = floor.AddComponent<Earth>();
            ground.player = r.Craft;
            r.CraftAt = new Vector3(0f, 13f, 0f);
        });
        mover = made;
        earth = ground;
        return rig;
    }

    /// <summary>
    /// The band is the start height plus or minus movement, which is 1 + 5 per difficulty step:
    /// four steps give 21, so 171 above and 129 below. At one step the band is 144 to 156, so 153
    /// is reached unclamped.
    /// </summary>
    [Theory]
    [InlineData(5000f, 0, 151f)]
    [InlineData(5000f, 4, 171f)]
    [InlineData(-5000f, 4, 129f)]
    [InlineData(13f, 0, 149f)]
    [InlineData(153f, 1, 153f)]
    public void Height_FollowsTheCraftOnlyWithinTheBand_CentredOnTheStartHeight(float craftHeight, int steps, float settled)
    {
        using var rig = Movers(out var mover, out _);
        rig.Frames(1);
        Assert.Equal((150f, 1), (mover.offset, mover.movement));
        for (int i = 0; i < steps; i++) mover.IncDifficulty();
        Assert.Equal(1 + 5 * steps, mover.movement);

        rig.CraftAt = new Vector3(20f, craftHeight, -30f);
        // Each frame leaves 98% of the gap, so even thousands of units shrink to nothing over 1500
        // frames.
        rig.Frames(1500);
        var p = mover.Transform.Position;
        Assert.Equal(settled, p.Y, 2);
        Assert.Equal(20f, p.X, 2);
        Assert.Equal(-30f, p.Z, 2);
        Assert.Equal(150f, mover.offset);
    }

    /// <summary>
    /// A 0.02 s frame closes 2% of the gap: 100 units give 2, or 0.6 at time scale 0.3. The second
    /// frame takes its share of what remains, 2 + 98 × 0.02 = 3.96.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.3f, 0.6f)]
    public void EachFrame_ItClosesTheScaledFrameTimesShareOfTheGap(float timeScale, float firstStep)
    {
        using var rig = Movers(out var mover, out _);
        rig.Frames(1);
        rig.CraftAt = new Vector3(100f, 150f, -50f);
        rig.Runtime.Clock.TimeScale = timeScale;
        rig.Frames(1);
        var p = mover.Transform.Position;
        Assert.Equal(firstStep, p.X, 3);
        Assert.Equal(-firstStep / 2f, p.Z, 3);

        // It lags a moving craft and settles on a still one.
        rig.Frames(1);
        float second = mover.Transform.Position.X;
        Assert.Equal(firstStep + (100f - firstStep) * firstStep / 100f, second, 3);
    }

    /// <summary>
    /// One frame must suffice at either time scale, with no easing, and the height stays at the
    /// floor's own -2.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void Earth_KeepsUnderTheCraftExactly_AtItsOwnHeight(float timeScale)
    {
        using var rig = Movers(out _, out var earth);
        rig.Runtime.Clock.TimeScale = timeScale;
        foreach (var at in new[] { new Vector3(120f, 400f, -77f), new Vector3(-3000.5f, 2f, 9000.25f) })
        {
            rig.CraftAt = at;
            rig.Frames(1);
            Assert.Equal(new Vector3(at.X, -2f, at.Z), earth.Transform.Position);
        }
    }
}
