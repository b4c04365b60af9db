using System;

namespace Contrail.Engine.Input;

/// <summary>
/// The gamepad's rumble: the game asks for pulses, each a strength for each motor and a length in
/// real seconds, and the motors run at the strongest pulse still going. The motors are told only when
/// their strengths change, once a frame; <see cref="Stop"/> tells them at once (a pause, the window
/// losing the focus, the game closing).
/// </summary>
public sealed class Rumble
{
    /// <summary>Pulses kept at once; a new one over the limit takes the place of the one that ends first.</summary>
    public const int MaxPulses = 8;

    private readonly Request[] pulses = new Request[MaxPulses];
    private IRumbleMotors? motors;
    private float toldLow;
    private float toldHigh;

    /// <summary>Where the strengths go; null (no pad reached, headless) keeps them to itself.</summary>
    public IRumbleMotors? Motors
    {
        get => motors;
        set
        {
            motors = value;
            toldLow = toldHigh = 0f;
            Tell();
        }
    }

    /// <summary>The heavy motor's strength now, as the motors were last told.</summary>
    public float Low => toldLow;

    /// <summary>The light motor's strength now.</summary>
    public float High => toldHigh;

    /// <summary>Asks for a pulse: each motor's strength (clamped to [0, 1]) for <paramref name="seconds"/> of real time, from this frame.</summary>
    public void Pulse(float low, float high, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        low = Strength(low);
        high = Strength(high);
        if (low == 0f && high == 0f) return;
        int slot = 0;
        for (int i = 0; i < pulses.Length; i++)
        {
            if (pulses[i].Left <= 0f)
            {
                slot = i;
                break;
            }
            if (pulses[i].Left < pulses[slot].Left) slot = i;
        }
        pulses[slot] = new Request(low, high, seconds);
    }

    /// <summary>Ends every pulse and stops the motors now.</summary>
    public void Stop()
    {
        Array.Clear(pulses);
        if (toldLow == 0f && toldHigh == 0f) return;
        toldLow = toldHigh = 0f;
        motors?.Set(0f, 0f);
    }

    /// <summary>The frame's rumble: pulses age by the frame's real time; the motors hear of any change.</summary>
    internal void Step(float realSeconds)
    {
        float low = 0f, high = 0f;
        for (int i = 0; i < pulses.Length; i++)
        {
            ref var pulse = ref pulses[i];
            if (pulse.Left <= 0f) continue;
            // A pulse asked for this frame starts now: it ages from the next frame on.
            if (pulse.Aging) pulse.Left -= realSeconds;
            pulse.Aging = true;
            if (pulse.Left <= 0f) continue;
            low = MathF.Max(low, pulse.Low);
            high = MathF.Max(high, pulse.High);
        }
        if (low == toldLow && high == toldHigh) return;
        toldLow = low;
        toldHigh = high;
        Tell();
    }

    private void Tell() => motors?.Set(toldLow, toldHigh);

    private static float Strength(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private struct Request
    {
        public float Low;
        public float High;
        public float Left;
        public bool Aging;

        public Request(float low, float high, float seconds)
        {
            Low = low;
            High = high;
            Left = seconds;
            Aging = false;
        }
    }
}
