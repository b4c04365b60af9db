/*
 * Pins the lookups that turn a control's name into its drag offset, its default place and its
 * preference key.
 */
using System.Numerics;
using Contrail.Game.Controls;

namespace Contrail.Game.Tests.Controls;

public sealed class JoyDefaultTests
{
    /// <summary>
    /// Only an exact name has an offset: a different case or a trailing space falls back to zero.
    /// </summary>
    [Theory]
    [InlineData("Engine", 200f, 50f)]
    [InlineData("Flare", 200f, 50f)]
    [InlineData("ShButton", 125f, -125f)]
    [InlineData("TW", -100f, 50f)]
    [InlineData("RenderMinimap", 250f, -200f)]
    [InlineData("Fixed Joystick", 0f, 0f)]
    [InlineData("engine", 0f, 0f)]
    [InlineData("Engine ", 0f, 0f)]
    [InlineData("", 0f, 0f)]
    public void Offset_ByExactName(string name, float x, float y) => Assert.Equal(new Vector2(x, y), JoyDefault.Offset(name));

    /// <summary>
    /// Lower-case "stick" anywhere in the name selects the joystick's default, so "joystick"
    /// matches and "Stick" gets zero.
    /// </summary>
    [Theory]
    [InlineData("Fixed Joystick", 135f, 116f)]
    [InlineData("joystick", 135f, 116f)]
    [InlineData("Engine", 600f, 278.5f)]
    [InlineData("Flare", 600f, 337.5f)]
    [InlineData("ShButton", 525f, -87.5f)]
    [InlineData("TW", -575f, 50f)]
    [InlineData("RenderMinimap", 600f, -337.5f)]
    [InlineData("Stick", 0f, 0f)]
    public void DefaultValue_ByName_StickFirst(string name, float x, float y) => Assert.Equal(new Vector2(x, y), JoyDefault.DefaultValue(name));

    /// <summary>
    /// The same case-sensitive match merges the sticks into one key; other names are their own key.
    /// </summary>
    [Theory]
    [InlineData("Fixed Joystick", "Fixed Joystick")]
    [InlineData("my stick 2", "Fixed Joystick")]
    [InlineData("Stick", "Stick")]
    [InlineData("Engine", "Engine")]
    public void KeyName_IsFixedJoystickForAnyStick(string name, string key) => Assert.Equal(key, ControlPlaces.KeyName(name));
}
