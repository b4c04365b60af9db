using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Controls;

/// <summary>
/// The key written on an on-screen control, kept to what the bindings say and to the device the
/// player is on: one action's first key on its badge (the badge widening for a long name), or the
/// four flight directions on the stick; on the pad, the action's button on a badge in the button's
/// colour (A green, B red, X blue, Y yellow, the shoulders dark), and "left stick" on the stick.
/// </summary>
public class BoundKeyLabel : Component
{
    /// <summary>What the stick's label says on the pad, which pitches and rolls with its left stick.</summary>
    public const string PadFlightHint = "left stick";

    private const float BadgeHeight = 28f;
    private const float LetterWidth = 9f;

    /// <summary>The action whose key is shown, unless <see cref="flightKeys"/>.</summary>
    public InputAction action;

    /// <summary>Shows the pitch and roll keys instead: "arrows / W A S D".</summary>
    public bool flightKeys;

    /// <summary>The round badge the key sits on, or null.</summary>
    public Image? badge;

    private Text text = null!;
    private int shownVersion = -1;
    private InputDevice shownDevice;
    private Color keyInk;
    private Color keyBadge;

    /// <summary>Finds the text the key is written in, and notes its colours for the keys' look.</summary>
    protected override void Awake()
    {
        text = GetComponent<Text>()!;
        keyInk = text.Color;
        keyBadge = badge?.Color ?? Color.White;
    }

    /// <summary>Rewrites the key and resizes the badge when the bindings have changed.</summary>
    protected override void Update()
    {
        var bindings = Input.Bindings;
        var device = Input.LastDevice;
        if (bindings.Version == shownVersion && device == shownDevice) return;
        shownVersion = bindings.Version;
        shownDevice = device;
        var button = flightKeys ? PadButton.None : bindings.Pad(action);
        bool pad = device == InputDevice.Gamepad && (flightKeys || button != PadButton.None);
        text.Value = flightKeys ? (pad ? PadFlightHint : FlightHint(bindings))
            : pad ? PadGlyphs.Label(button) : KeyLabel.For(bindings.Primary(action));
        text.Color = pad && !flightKeys ? PadGlyphs.Ink(button).WithAlpha(keyInk.A) : keyInk;
        if (badge == null) return;
        badge.Color = pad ? PadGlyphs.Colour(button) : keyBadge;
        // A single letter keeps the round badge; a longer name gets a pill just wide enough.
        bool letter = pad ? PadGlyphs.IsRound(button) : text.Value.Length <= 1;
        badge.Sprite = letter ? Sprite.Circle : Sprite.RoundedRectangle;
        var size = new Vector2(letter ? BadgeHeight : 12f + LetterWidth * text.Value.Length, BadgeHeight);
        ((RectTransform)badge.Transform).SizeDelta = size;
        ((RectTransform)Transform).SizeDelta = size;
    }

    /// <summary>Each slot's pitch-up, roll-left, pitch-down and roll-right keys, "arrows" for the four arrows.</summary>
    public static string FlightHint(KeyBindings bindings)
    {
        string hint = "";
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            var up = bindings[InputAction.PitchUp, slot];
            var left = bindings[InputAction.RollLeft, slot];
            var down = bindings[InputAction.PitchDown, slot];
            var right = bindings[InputAction.RollRight, slot];
            string keys = up == Key.UpArrow && left == Key.LeftArrow && down == Key.DownArrow && right == Key.RightArrow
                ? "arrows"
                : Join(Join(Join(LabelOf(up), LabelOf(left)), LabelOf(down)), LabelOf(right));
            if (keys.Length == 0) continue;
            hint = hint.Length == 0 ? keys : hint + " / " + keys;
        }
        return hint;
    }

    private static string LabelOf(Key key) => key == Key.None ? "" : KeyLabel.For(key);

    private static string Join(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : a + " " + b;
}
