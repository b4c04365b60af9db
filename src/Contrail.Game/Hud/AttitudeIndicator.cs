using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using Contrail.Engine.UI;

namespace Contrail.Game.Hud;

/// <summary>
/// The attitude indicator: a horizon bar and a pitch ladder (a rung every <see cref="step"/> degrees)
/// drawn where the world's horizon and those pitch lines lie in the view, so the bar sits on the real
/// horizon, tilts as it does when the view rolls with the jet, and goes on showing it in space where
/// there is none to see. The reticle reads against it. Only the rungs near the view's middle are drawn.
/// </summary>
public class AttitudeIndicator : Readout
{
    /// <summary>How far out the pitch lines are projected from the camera, units: far enough to be the sky's.</summary>
    public const float Far = 1000f;

    /// <summary>The camera the ladder is drawn for.</summary>
    public Camera view = null!;
    /// <summary>The rungs from −90° to 90°, one every <see cref="step"/> degrees; the middle one is the horizon. Placed in window pixels.</summary>
    public RectTransform[] rungs = Array.Empty<RectTransform>();
    /// <summary>Degrees between rungs.</summary>
    public float step = 10f;
    /// <summary>Rungs further than this many degrees above or below the view's middle are not drawn.</summary>
    public float window = 22f;

    /// <summary>The craft's pitch last drawn, degrees, nose up positive.</summary>
    public float pitch;
    /// <summary>The craft's bank last drawn, degrees, right wing down positive.</summary>
    public float bank;

    /// <summary>Sets the ladder to the horizon where the camera shows it, and the bank pointer to the craft's bank.</summary>
    protected override void Refresh()
    {
        var craft = player.Transform;
        (pitch, bank) = Attitude(craft.Forward, craft.Right, craft.Up);

        var eye = view.Transform;
        var look = eye.Forward;
        // The compass way the view faces; straight up or down, the way its top edge faces.
        var ahead = new Vector3(look.X, 0f, look.Z);
        if (ahead.LengthSquared() < 1e-4f) ahead = new Vector3(-eye.Up.X * MathF.Sign(look.Y), 0f, -eye.Up.Z * MathF.Sign(look.Y));
        ahead = Vector3.Normalize(ahead);
        var side = Vector3.Cross(Rotation.Up, ahead);
        float viewPitch = MathF.Asin(Math.Clamp(look.Y, -1f, 1f)) * (180f / MathF.PI);
        var origin = eye.Position;

        int middle = rungs.Length / 2;
        for (int i = 0; i < rungs.Length; i++)
        {
            float degrees = (i - middle) * step;
            var rung = rungs[i];
            bool near = MathF.Abs(degrees - viewPitch) <= window;
            if (near)
            {
                float radians = degrees * (MathF.PI / 180f);
                var line = origin + (ahead * MathF.Cos(radians) + Rotation.Up * MathF.Sin(radians)) * Far;
                var at = view.WorldToScreenPoint(line);
                var along = view.WorldToScreenPoint(line + side * (Far * 0.1f));
                near = at.Z > 0f && along.Z > 0f;
                if (near)
                {
                    float tilt = MathF.Atan2(along.Y - at.Y, along.X - at.X) * (180f / MathF.PI);
                    rung.Position = new Vector3(at.X, at.Y, 0f);
                    rung.LocalRotation = Rotation.Euler(0f, 0f, tilt);
                }
            }
            if (rung.GameObject.ActiveSelf != near) rung.GameObject.SetActive(near);
        }
    }

    /// <summary>Pitch (nose up positive) and bank (right wing down positive) in degrees, from the craft's axes.</summary>
    public static (float Pitch, float Bank) Attitude(Vector3 forward, Vector3 right, Vector3 up)
    {
        const float toDegrees = 180f / MathF.PI;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * toDegrees;
        float bank = MathF.Atan2(-right.Y, up.Y) * toDegrees;
        return (pitch, bank);
    }
}
