using System;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Hangar;

/// <summary>
/// The hangar's flow: one craft flies at a time and the camera rides behind it. Keys 1, 2, 3 … or
/// the picker's buttons choose a craft (the one flying already starts over), Tab, E or the pad's Y
/// the next one; the back button (Escape, or the pad's B or Start, through the screen's keys) leaves for the game.
/// </summary>
public class CraftPicker : Component
{
    /// <summary>The scene the back control and Escape return to.</summary>
    public const string GameScene = "SampleScene";

    /// <summary>The craft to pick from, in the order of their keys and buttons.</summary>
    public HangarCraft[] craft = Array.Empty<HangarCraft>();
    /// <summary>The picker's buttons, one a craft, coloured by which is picked.</summary>
    public Image[] buttons = Array.Empty<Image>();
    /// <summary>The line along the bottom that gives the picked craft's controls.</summary>
    public Text hint = null!;
    /// <summary>The camera, moved to ride behind the picked craft.</summary>
    public Transform view = null!;
    /// <summary>A button's colour while its craft is not picked.</summary>
    public Color idleColor = Color.White;
    /// <summary>The picked craft's button colour.</summary>
    public Color pickedColor = Color.White;
    /// <summary>The index of the craft flying, or -1 before the first pick.</summary>
    public int picked = -1;

    /// <summary>Flies the first craft.</summary>
    protected override void Start() => Pick(0);

    /// <summary>Picks a craft by its number key or the next one by Tab, E or the pad's Y, and keeps the hint line for the device in use.</summary>
    protected override void Update()
    {
        for (int i = 0; i < craft.Length && i < 9; i++)
        {
            if (Input.GetKeyDown(Key.Alpha1 + i)) Pick(i);
        }
        if (Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.E) || Input.GetPadButtonDown(PadButton.Y)) Pick((picked + 1) % craft.Length);
        if (picked >= 0) hint.Value = HintOf(craft[picked]);
    }

    /// <summary>Flies craft <paramref name="index"/> from its start, with the camera behind it; the others are put away.</summary>
    public void Pick(int index)
    {
        if ((uint)index >= (uint)craft.Length) return;
        var next = craft[index];
        // The camera moves first, so it is never left under a craft being put away.
        view.SetParent(next.Transform, worldPositionStays: false);
        view.LocalPosition = next.cameraOffset;
        view.LocalRotation = Rotation.Euler(next.cameraPitch, 0f, 0f);
        for (int i = 0; i < craft.Length; i++)
        {
            if (i != index) craft[i].GameObject.SetActive(false);
            if (i < buttons.Length) buttons[i].Color = i == index ? pickedColor : idleColor;
        }
        next.Launch();
        picked = index;
        hint.Value = HintOf(next);
    }

    private string HintOf(HangarCraft picked) => Input.LastDevice == InputDevice.Gamepad ? picked.padHint : picked.hint;

    /// <summary>Leaves the hangar for the game.</summary>
    public void BackToGame() => Runtime.Scenes.Load(GameScene);
}
