namespace Contrail.Engine.Input;

/// <summary>A gamepad's two rumble motors, as the host reaches them; <see cref="Rumble"/> drives them.</summary>
public interface IRumbleMotors
{
    /// <summary>Runs the heavy (low-frequency) and light (high-frequency) motors at these strengths, each in [0, 1]; 0 stops one.</summary>
    void Set(float low, float high);
}
