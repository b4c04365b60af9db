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
    public const string OnText = "ON";
    public const string OffText = "OFF";
    public static readonly Color RunningColor = Color.FromBytes(120, 230, 140);
    public static readonly Color StoppedColor = Color.FromBytes(255, 96, 80);

    public Controller player = null!;
    public Image powerBar = null!;
    public Text stateText = null!;
    public Image button = null!;
    public Image buttonPower = null!;
    public Color buttonRunning;
    public Color buttonStopped;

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
