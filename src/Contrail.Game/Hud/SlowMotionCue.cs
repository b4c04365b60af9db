using System;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Hud;

/// <summary>
/// Makes slow motion seen as well as felt: while it is on, a cold vignette closes in round the
/// view and the SLOW button is lit, its ring beating. Eased in real time, so it comes and goes at
/// the same pace in slow motion as out of it.
/// </summary>
public class SlowMotionCue : Component
{
    /// <summary>Seconds of real time for the cue to come or go.</summary>
    public const float FadeTime = 0.25f;

    /// <summary>Beats of the lit ring per second of real time.</summary>
    public const float PulseRate = 2.5f;

    /// <summary>The craft whose slow motion is shown.</summary>
    public Controller player = null!;
    /// <summary>The cold frame round the view.</summary>
    public Image vignette = null!;
    /// <summary>The SLOW button, lit while slow motion is on.</summary>
    public Image button = null!;
    /// <summary>The SLOW button's beating ring.</summary>
    public Image ring = null!;
    /// <summary>The vignette's colour when fully in.</summary>
    public Color vignetteColor;
    /// <summary>The SLOW button's colour while slow motion is off.</summary>
    public Color buttonIdle;
    /// <summary>The SLOW button's colour while it is on.</summary>
    public Color buttonLit;

    /// <summary>How far the cue is in, 0 (off) to 1 (on).</summary>
    public float amount;

    private float pulse;

    /// <summary>Eases the cue toward on or off in real time and beats the ring.</summary>
    protected override void Update()
    {
        float step = Time.UnscaledDeltaTime / FadeTime;
        amount = Math.Clamp(amount + (player.tw ? step : -step), 0f, 1f);
        pulse = (pulse + Time.UnscaledDeltaTime * PulseRate) % 1f;

        vignette.Color = vignetteColor.WithAlpha(vignetteColor.A * amount);
        button.Color = Color.Lerp(buttonIdle, buttonLit, amount);
        float beat = 0.55f + 0.45f * MathF.Cos(pulse * MathF.Tau);
        ring.Color = Color.White.WithAlpha(amount * beat);
    }
}
