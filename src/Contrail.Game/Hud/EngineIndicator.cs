using System;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Hud;

/// <summary>
/// The engine's state where the player looks for it: in the gauge panel's ENGINE row (a bar of the
/// power and the word ON or OFF) and on the ENGINE button (green while it runs, red once it is
/// off, with the power as a bar along its foot). The craft's own label keeps its white and red.
/// </summary>
public class EngineIndicator : Component
{
    /// <summary>The ENGINE row's word while the engine runs.</summary>
    public const string OnText = "ON";
    /// <summary>The ENGINE row's word once it is off.</summary>
    public const string OffText = "OFF";
    /// <summary>The bar's and the word's colour while the engine runs.</summary>
    public static readonly Color RunningColor = Color.FromBytes(120, 230, 140);
    /// <summary>The bar's and the word's colour once it is off.</summary>
    public static readonly Color StoppedColor = Color.FromBytes(255, 96, 80);

    /// <summary>The craft whose engine is shown.</summary>
    public Controller player = null!;
    /// <summary>The ENGINE row's bar, filled to the power.</summary>
    public Image powerBar = null!;
    /// <summary>The ENGINE row's ON or OFF.</summary>
    public Text stateText = null!;
    /// <summary>The ENGINE button, coloured by the engine's state.</summary>
    public Image button = null!;
    /// <summary>The bar along the ENGINE button's foot, filled to the power.</summary>
    public Image buttonPower = null!;
    /// <summary>The ENGINE button's colour while the engine runs.</summary>
    public Color buttonRunning;
    /// <summary>The ENGINE button's colour once it is off.</summary>
    public Color buttonStopped;

    /// <summary>Shows the power and whether the engine runs, in the row and on the button.</summary>
    protected override void Update()
    {
        float share = player.max_power > 0f ? Math.Clamp(player.power / player.max_power, 0f, 1f) : 0f;
        bool running = player.engine;
        powerBar.FillAmount = share;
        powerBar.Color = running ? RunningColor : StoppedColor;
        buttonPower.FillAmount = share;
        stateText.Value = running ? OnText : OffText;
        stateText.Color = running ? RunningColor : StoppedColor;
        button.Color = running ? buttonRunning : buttonStopped;
    }
}
