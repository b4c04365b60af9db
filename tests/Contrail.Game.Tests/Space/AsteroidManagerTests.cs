/*
 * Checks how the field keeps rocks around the craft: it follows the craft, drops floating rocks
 * that are too far off and refills up to its density. The Field helper wires up the manager, and
 * the first frame then places and fills it, so tests that need another craft position set it
 * before that frame. Requests such as des are flags that a later frame serves and clears. New
 * rocks are centred on the field's position raised by the craft's height, which explains the
 * offsets used here.
 */
using System;
using System.Linq;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Space;

namespace Contrail.Game.Tests.Space;

/// <summary>The field round the craft: where it rides, the refill after everyone's frame, and where new rocks go.</summary>
public class AsteroidManagerTests
{
    private static AsteroidManager Field(SpaceRig rig, GameObject? kinds = null)
    {
        // The craft and the templates must be in place before the first frame, which already makes
        // rocks from them.
        var field = rig.Scene.CreateObject("Asteroid Field").AddComponent<AsteroidManager>();
        field.player = rig.Craft;
        field.asts = kinds ?? rig.Kinds(2);
        return field;
    }

    /// <summary>
    /// Counts live children whatever world they are in, so a falling rock counts as well. Destroyed
    /// ones are left out in case they are still listed.
    /// </summary>
    private static int Floating(AsteroidManager field) =>
        field.Transform.Children.Count(c => !c.GameObject.IsDestroyed);

    [Fact]
    public void AtStart_TheFieldIsFilledTo25_FromBothKindsInTurn_AndEachDifficultyStepAddsTwo()
    {
        using var rig = new SpaceRig();
        var field = Field(rig);
        rig.Frames(1);

        Assert.Equal(25, field.density);
        Assert.Equal(25, Floating(field));
        var names = field.Transform.Children.Select(c => c.Name).Take(4).ToArray();
        Assert.Equal(new[] { "Asteroid 0(Clone)", "Asteroid 1(Clone)", "Asteroid 0(Clone)", "Asteroid 1(Clone)" }, names);
        foreach (var child in field.Transform.Children)
        {
            var rock = child.GetComponent<AsteroidBase>()!;
            Assert.InRange(rock.lclScale, 5f, 16f);
            // Equal to its own floor, so the size is drawn as a whole number.
            Assert.Equal(MathF.Floor(rock.lclScale), rock.lclScale);
            Assert.InRange(rock.driftingSpeed, 0f, 10f);
            Assert.InRange(rock.rotationSpeed, 0f, 0.7f);
        }

        field.IncDifficulty();
        Assert.Equal(27, field.density);
        rig.Frames(1);
        Assert.Equal(27, Floating(field));
    }

    [Fact]
    public void TheField_RidesUnderTheCraft250Down_AndItsRocksAppearWithin100OfThat()
    {
        using var rig = new SpaceRig();
        var field = Field(rig);
        rig.Craft.Transform.Position = new Vector3(300f, 500f, -700f);
        rig.Frames(1);
        // The field's own height is −250, not 250: the craft's 500 is added when a rock is placed,
        // which puts the centre at 250.
        Assert.Equal(new Vector3(300f, -250f, -700f), field.Transform.Position);
        var centre = new Vector3(300f, 250f, -700f);
        foreach (var child in field.Transform.Children)
            Assert.InRange(Vector3.Distance(child.Position, centre), 0f, 100.5f);

        // Above 900 the field is centred lower by half the excess: at 1000, 300 below the craft.
        using var high = new SpaceRig();
        var upper = Field(high);
        high.Craft.Transform.Position = new Vector3(0f, 1000f, 0f);
        high.Frames(1);
        foreach (var child in upper.Transform.Children)
            Assert.InRange(Vector3.Distance(child.Position, new Vector3(0f, 700f, 0f)), 0f, 100.5f);
    }

    [Fact]
    public void FloatingRocksBeyondTheRadiusAreReplaced_OnesExactlyAtItStay_AndFallingOnesAreKeptAndCounted()
    {
        using var rig = new SpaceRig();
        var field = Field(rig);
        rig.Frames(1);
        var craft = rig.Craft.Transform.Position;
        var rocks = field.Transform.Children.Select(c => c.GetComponent<AsteroidBase>()!).ToArray();
        foreach (var rock in rocks)
        {
            // A drift of up to 10 a second could carry a rock 0.2 in one frame, more than the 0.05
            // that separates the first two cases.
            rock.driftingSpeed = 0f;
            rock.rbAdd = false;
        }

        // A rock a hair beyond the radius goes; one exactly on it stays; a falling one far away stays.
        rocks[0].Transform.Position = craft + new Vector3(500.05f, 0f, 0f);
        rocks[1].Transform.Position = craft + new Vector3(0f, 0f, 500f);
        rocks[2].Transform.Position = craft + new Vector3(0f, 0f, 5000f);
        // Being in the Ship world is what exempts this rock from the radius, as it lies ten times
        // as far out as the limit.
        rocks[2].currWorld = AsteroidBase.World.Ship;
        rig.Frames(1);

        Assert.True(rocks[0].GameObject.IsDestroyed);
        Assert.False(rocks[1].GameObject.IsDestroyed);
        Assert.False(rocks[2].GameObject.IsDestroyed);
        // One new rock for the one gone; the falling one still counts, so no more.
        Assert.Equal(25, Floating(field));
        Assert.Equal(25, field.child);
    }

    [Fact]
    public void WithMoreRocksThanTheDensity_NothingIsMade_AndNothingExtraRemoved()
    {
        using var rig = new SpaceRig();
        var field = Field(rig);
        rig.Frames(1);
        // 25 rocks against a density of 20: the surplus is neither topped up nor trimmed.
        field.density = 20;
        rig.Frames(3);
        Assert.Equal(25, Floating(field));

        // Once rocks go, the count drops back only to the density.
        var rocks = field.Transform.Children.Take(8).ToArray();
        // Eight of 25 leave 17, so three new ones bring the field to 20.
        foreach (var rock in rocks) rig.Scene.Destroy(rock.GameObject);
        rig.Frames(2);
        Assert.Equal(20, Floating(field));
    }

    [Fact]
    public void ANewRockNearerThan50_IsMovedStraightBackInStepsOf2_UntilItIsClear()
    {
        using var rig = new SpaceRig();
        var field = Field(rig);
        rig.Frames(1);
        var craft = rig.Craft.Transform;
        // Turned on two axes, so that straight back is a slanted direction and a push along a
        // world axis would not pass.
        craft.Rotation = Contrail.Engine.Mathematics.Rotation.Euler(20f, 70f, 0f);
        // Centred on the craft itself, so one in eight new rocks starts too close.
        field.Transform.Position = craft.Position - new Vector3(0f, craft.Position.Y, 0f);

        int pushedBack = 0;
        for (int i = 0; i < 80; i++)
        {
            int movedBefore = rig.Lines.Lines.Count(l => l.Message == "Moved");
            // Called directly, with no frame in between, since a frame would let the field ride
            // back to its place 250 below and no rock would start too close.
            field.Spawn(i % 2);
            // A rock logs "Moved" once for each step back, so the rise in that count is the number
            // of steps.
            int steps = rig.Lines.Lines.Count(l => l.Message == "Moved") - movedBefore;
            var copy = field.Transform.GetChild(field.Transform.ChildCount - 1);

            Assert.True(Vector3.Distance(copy.Position, craft.Position) >= 50f);
            if (steps == 0) continue;
            pushedBack++;
            // Each step went 2 straight behind the craft's nose, and the one before the last was still too close.
            var start = copy.Position + 2f * steps * craft.Forward;
            Assert.InRange(Vector3.Distance(start, craft.Position), 0f, 100.01f);
            Assert.True(Vector3.Distance(copy.Position + 2f * craft.Forward, craft.Position) < 50f);
        }
        // One in eight of 80 is about 10, so asking for 5 leaves room for the luck of the draw.
        Assert.True(pushedBack >= 5, $"only {pushedBack} of 80 started too close");
    }

    [Fact]
    public void DesChi_RemovesEveryRock_AndSaysHowMany_ThenTheFieldRefills()
    {
        using var rig = new SpaceRig();
        var field = Field(rig);
        rig.Frames(1);
        // Copied before the request, because the list afterwards holds the replacements.
        var first = field.Transform.Children.ToArray();
        field.des = true;
        rig.Frames(1);

        Assert.False(field.des);
        Assert.Contains(rig.Lines.Lines, l => l.Message == "25 Destroyed.");
        Assert.All(first, c => Assert.True(c.GameObject.IsDestroyed));
        rig.Frames(1);
        Assert.Equal(25, Floating(field));
    }
}
