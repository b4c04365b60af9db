using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using MathRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Craft;

/// <summary>
/// What the player sees of a volley: a brief line along each of the eight rays, from just past the
/// nose to what the ray met (or out to <see cref="reach"/>), fading out over <see cref="Life"/>.
/// It rides on the craft, since the rays are fixed in the craft's frame, and watches the craft's
/// volley count; the lines are made once and reused.
/// </summary>
public class GunTracers : Component
{
    public const float Life = 0.07f;

    public Controller player = null!;

    /// <summary>One line per ray, in ray order: unit-length along +z, children of this object.</summary>
    public Transform[] lines = Array.Empty<Transform>();

    /// <summary>Shared by the lines: its alpha fades them together.</summary>
    public Material material = null!;

    public Color color = Color.White;

    /// <summary>Where a line starts along its ray, clear of the nose.</summary>
    public float start = 6f;

    /// <summary>How far a line runs along a ray that met nothing.</summary>
    public float reach = 450f;

    public float width = 0.16f;

    private int seen;
    private float left;

    /// <summary>Seconds the current lines have left; 0 when none show.</summary>
    public float TimeLeft => left;

    protected override void Start()
    {
        seen = player.Volleys;
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].LocalRotation = MathRotation.LookRotation(Controller.GunRayDirection(i), MathRotation.Up);
            lines[i].GameObject.SetActive(false);
        }
    }

    // After the craft's step and the gun's routine, so a volley shows in the frame it is fired.
    protected override void LateUpdate()
    {
        if (player.Volleys != seen)
        {
            seen = player.Volleys;
            Show();
            left = Life;
        }
        else if (left > 0f)
        {
            left -= Time.DeltaTime;
            if (left <= 0f)
            {
                left = 0f;
                Hide();
            }
        }
        if (left > 0f) material.Color = color.WithAlpha(color.A * left / Life);
    }

    private void Show()
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float end = MathF.Min(player.GunRayDistance(i), reach);
            // Something met right at the nose leaves no line to draw.
            if (!(end > start))
            {
                line.GameObject.SetActive(false);
                continue;
            }
            line.LocalPosition = Controller.GunRayDirection(i) * start;
            line.LocalScale = new Vector3(width, width, end - start);
            line.GameObject.SetActive(true);
        }
    }

    private void Hide()
    {
        for (int i = 0; i < lines.Length; i++) lines[i].GameObject.SetActive(false);
    }
}
