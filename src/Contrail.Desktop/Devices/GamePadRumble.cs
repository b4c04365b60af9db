using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Devices;

/// <summary>The first gamepad's rumble motors, through MonoGame (SDL's game controller rumble underneath).</summary>
internal sealed class GamePadRumble : IRumbleMotors
{
    public void Set(float low, float high) => GamePad.SetVibration(PlayerIndex.One, low, high);
}
