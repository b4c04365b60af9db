/*
 * Checks that the controls drawn on the flight screen and their keyboard keys lead to the same
 * result, and that dragging on empty screen turns the view. Each test builds the full scene, sends
 * pointer or key input, steps frames and reads game state instead of the control itself. Presses
 * need frames between down and up, because input is seen only while a frame runs.
 */
using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Craft;

/// <summary>The flight screen's controls in the real scene, pressed through the pointer.</summary>
public class OnScreenControlTests
{
    public enum Effect
    {
        EngineOff,
        SlowMotion,
        FlareBurst,
        RoundsSpent,
    }

    /// <summary>
    /// Each effect is read from the state it leaves in the game, so the same check serves pointer
    /// and key. The ammunition case relies on a run starting with 250 rounds.
    /// </summary>
    private static bool Happened(CraftRig rig, Effect effect) => effect switch
    {
        Effect.EngineOff => !rig.Craft.engine,
        Effect.SlowMotion => rig.Craft.tw,
        Effect.FlareBurst => rig.Runtime.Scene.FindFirst<FlareMissile>()!.time > 0f,
        Effect.RoundsSpent => rig.Craft.ammo < 250,
        _ => throw new ArgumentOutOfRangeException(nameof(effect)),
    };

    [Theory]
    [InlineData("Engine", "E", Key.E, Effect.EngineOff)]
    [InlineData("TW", "T", Key.T, Effect.SlowMotion)]
    [InlineData("Flare", "F", Key.F, Effect.FlareBurst)]
    [InlineData("ShButton", "X", Key.X, Effect.RoundsSpent)]
    public void EachControl_ShowsItsKey_AndThatKeyDoesWhatTheControlDoes(string control, string letter, Key key, Effect effect)
    {
        // The pointer and the key each get a fresh flight, since an effect left over from the
        // first press would make the second check pass by itself.
        using (var byPointer = Flying())
        {
            var button = byPointer.Runtime.Scene.Find(control)!;
            // Only labels visible at this moment count; a letter on a hidden child would not tell
            // the player anything.
            var shown = Array.ConvertAll(Array.FindAll(Labels(button), t => t.GameObject.ActiveInHierarchy), t => t.Value);
            Assert.Contains(letter, shown);
            byPointer.PressOn(button, frames: 3);
            Assert.True(Happened(byPointer, effect), $"pressing {control} did not act");
        }

        using var byKey = Flying();
        byKey.Runtime.Input.SetKey(key, true);
        byKey.Frames(3);
        byKey.Runtime.Input.SetKey(key, false);
        byKey.Frames(1);
        Assert.True(Happened(byKey, effect), $"key {key} did not do what {control} does");
    }

    private static Text[] Labels(GameObject control) => control.GetComponentsInChildren<Text>();

    [Fact]
    public void TheStick_SaysItsKeys()
    {
        using var rig = new CraftRig();
        var labels = Labels(rig.Runtime.Scene.Find("Fixed Joystick")!);
        Assert.Contains(labels, t => t.Value.Contains("arrows", StringComparison.Ordinal));
    }

    [Fact]
    public void DraggingOnTheEmptyScreen_LooksAround_AndEasesBackWhenLetGo()
    {
        using var rig = Flying();
        var camera = rig.Runtime.Scene.Find("Main Camera")!.Transform;
        var rest = camera.LocalRotation;

        // A press on a control turns nothing.
        rig.PressOn(rig.Runtime.Scene.Find("Engine")!, frames: 10);
        // The dot product of two rotations is the cosine of half the angle between them, so this
        // allows about 1.6 degrees of turn.
        Assert.True(Quaternion.Dot(rest, camera.LocalRotation) > 0.9999f, "pressing a control turned the camera");

        var input = rig.Runtime.Input;
        input.SetPointer(new Vector2(640f, 500f));
        input.SetMouseButton(0, true);
        // A frame runs between the press and the move, so that the press is seen at its starting
        // point and the 200 units to the right count as a drag.
        rig.Frames(1);
        input.SetPointer(new Vector2(840f, 500f));
        rig.Frames(40);
        var looking = camera.LocalRotation;
        // Dragged right: the view turns right (its forward swings toward +x).
        Assert.True(Vector3.Transform(Vector3.UnitZ, looking).X > 0.5f, $"view forward {Vector3.Transform(Vector3.UnitZ, looking)}");

        input.SetMouseButton(0, false);
        // The view returns gradually, so it gets many frames, and the looser limit still accepts
        // about 5 degrees from rest.
        rig.Frames(200);
        Assert.True(Quaternion.Dot(rest, camera.LocalRotation) > 0.999f, "the view did not come back");
    }

    /// <summary>
    /// Gravity is off and the craft starts at height 150, so it does not sink while the controls
    /// are tried.
    /// </summary>
    private static CraftRig Flying()
    {
        var rig = new CraftRig();
        rig.StartRun();
        rig.Craft.rb.UseGravity = false;
        rig.Craft.Transform.Position = new Vector3(0f, 150f, 0f);
        rig.Frames(1);
        return rig;
    }
}
