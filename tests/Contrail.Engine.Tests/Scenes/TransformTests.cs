/*
 * Checks the arithmetic of Transform: how parent and local placement combine, how reparenting,
 * moving, turning and facing change them, and how the inverse methods undo the forward ones. Each
 * test builds its objects in an empty TestGame through Make and compares vectors through Near,
 * since rotations leave small rounding errors. The expected numbers rest on a yaw of 90 degrees
 * turning +Z into +X.
 */
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance rather than per component, and the distance must be strictly below the
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Transform Make(TestGame game, string name, Transform? parent = null) => game.Scene.CreateObject(name, parent).Transform;

    [Fact]
    public void Child_WorldIsParentTimesLocal_ScaleThenRotationThenTranslation()
    {
        using var game = new TestGame(_ => { });
        var parent = Make(game, "parent");
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.Rotation = Rotation.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = Make(game, "child", parent);
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and then moved by (10,
        // 0, 0). Another order would give a different point.
        Near(new Vector3(12f, 0f, 0f), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2f, 2f, 2f), child.LossyScale);

        // The child is not touched, so its world position must follow from the parent's new one:
        // (0, 5, 0) + (2, 0, 0).
        parent.Position = new Vector3(0f, 5f, 0f);
        Near(new Vector3(2f, 5f, 0f), child.Position);
    }

    [Fact]
    public void SetParent_KeepingWorldPlacement_RecomputesLocals()
    {
        using var game = new TestGame(_ => { });
        var parent = Make(game, "parent");
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.Rotation = Rotation.Euler(0f, 45f, 0f);
        var child = Make(game, "child");
        child.Position = new Vector3(4f, 4f, 4f);
        child.Rotation = Rotation.Euler(10f, 0f, 0f);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(4f, 4f, 4f), child.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(10f, 0f, 0f), child.Rotation) < 1e-2f);

        // Without a parent the child is its own root and must be listed among the scene's roots.
        child.SetParent(null, worldPositionStays: false);
        Assert.Same(child, child.Root);
        Assert.Contains(child.GameObject, game.Scene.Roots);
    }

    [Fact]
    public void TranslateAndRotate_SelfAndWorldSpaces()
    {
        using var game = new TestGame(_ => { });
        var t = Make(game, "t");
        t.Rotation = Rotation.Euler(0f, 90f, 0f);
        t.Translate(new Vector3(0f, 0f, 2f), Axes.Self);
        // Self takes the offset along the object's own forward, now +X; the World call below adds
        // the same offset unturned and ends at (2, 0, 2).
        Near(new Vector3(2f, 0f, 0f), t.Position);
        t.Translate(new Vector3(0f, 0f, 2f), Axes.World);
        Near(new Vector3(2f, 0f, 2f), t.Position);

        // Self: rotation · Euler(e) pitches about the object's own right (now -z); World: about world x.
        t.Rotate(new Vector3(90f, 0f, 0f), Axes.Self);
        Near(-Vector3.UnitY, t.Forward);
        t.Rotation = Rotation.Euler(0f, 90f, 0f);
        t.Rotate(new Vector3(90f, 0f, 0f), Axes.World);
        // Forward already lies on the world x axis, so turning about that axis leaves it alone and
        // swings up from +Y to +Z.
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitZ, t.Up);
    }

    [Fact]
    public void RotateAround_MovesAndTurnsAboutTheLine()
    {
        using var game = new TestGame(_ => { });
        var t = Make(game, "t");
        t.Position = new Vector3(0f, 0f, 10f);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // The position swings about the origin and the facing turns by the same 90 degrees.
        Near(new Vector3(10f, 0f, 0f), t.Position);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void LookAt_FacesTheTarget_AndIgnoresATargetAtItsOwnPosition()
    {
        using var game = new TestGame(_ => { });
        var t = Make(game, "t");
        t.Position = new Vector3(1f, 1f, 1f);
        t.LookAt(new Vector3(1f, 1f, -9f));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        var before = t.Rotation;
        // A target at the same point gives no direction to face, so the rotation must stay exactly
        // as it was.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void InverseTransforms_UndoTheForwardOnes()
    {
        using var game = new TestGame(_ => { });
        var t = Make(game, "t");
        t.Position = new Vector3(3f, -2f, 7f);
        t.Rotation = Rotation.Euler(20f, 130f, -40f);
        // Unequal scales expose an inverse that applies scale and rotation in the wrong order.
        t.LocalScale = new Vector3(2f, 3f, 4f);
        var p = new Vector3(0.5f, 1.5f, -2f);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)), 1e-3f);
        Near(p, t.InverseTransformDirection(t.TransformDirection(p)));
    }
}
