using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Menus;

namespace Contrail.Soak;

/// <summary>
/// Plays the game as a steady player would, by looking at it each frame: starts a run (paging
/// through the tutorial), circles the valley low, climbs into space and back, fires at missiles in
/// front and in bursts, drops flares when one closes in, now and then slows time or pauses, and
/// after a game over starts the next run. Asked how to play (a fresh store), it picks Classic, the
/// game as tuned. It only presses keys and moves the stick, as a player
/// does, so what it does can be recorded and replayed.
/// </summary>
public sealed class SoakPilot : IInputSource
{
    private const float GroundAltitude = 80f;
    private const float SpaceAltitude = 430f;
    private const float CircleRadius = 250f;
    // Axis values go out in steps of this, so a recording holds a line only when the stick really moves.
    private const float AxisStep = 0.05f;

    private Scene? scene;
    private Controller? craft;
    private MenuKeys? choice;
    // Its own clock: the game's starts again with every run.
    private float now;
    private float runStarted;
    private float lastTap = float.NegativeInfinity;
    private float gameOverSince = float.NaN;
    private float lastBurst = float.NegativeInfinity;
    private float lastSlowMotion;
    private float lastPause;
    private bool paused;
    private bool firing;
    private bool yawingLeft;
    private bool yawingRight;
    private float horizontal;
    private float vertical;
    private readonly List<Key> keysDown = new(4);
    private readonly float groundLeg;
    private readonly float spaceLeg;

    /// <param name="groundLeg">Seconds of each run spent low over the valley before climbing.</param>
    /// <param name="spaceLeg">Seconds then spent in space before coming down again.</param>
    public SoakPilot(float groundLeg = 50f, float spaceLeg = 30f)
    {
        if (!(groundLeg >= 0f) || !(spaceLeg >= 0f) || groundLeg + spaceLeg <= 0f) throw new ArgumentOutOfRangeException(nameof(groundLeg), "The legs must not be negative, and one must be longer than 0.");
        this.groundLeg = groundLeg;
        this.spaceLeg = spaceLeg;
    }

    /// <summary>Runs started so far (every scene load of the game counts).</summary>
    public int Runs { get; private set; }

    public void Collect(int frame, Runtime runtime, List<InputEvent> events)
    {
        // Keys tapped last frame come up now, so the game sees each press.
        for (int i = 0; i < keysDown.Count; i++) events.Add(InputEvent.KeyUp(keysDown[i]));
        keysDown.Clear();

        var active = runtime.Scenes.Active;
        now += runtime.Clock.UnscaledDeltaTime;
        if (active != scene)
        {
            scene = active;
            craft = active?.FindFirst<Controller>();
            choice = active?.FindFirst<ModeChoice>(includeInactive: true)?.GetComponent<MenuKeys>();
            runStarted = now;
            gameOverSince = float.NaN;
            lastBurst = lastSlowMotion = lastPause = now;
            paused = false;
            Runs++;
            SetFire(events, false);
        }
        if (craft == null) return;
        var menu = craft.mc;

        if (choice != null && choice.GameObject.ActiveInHierarchy)
        {
            // Down to CLASSIC, then press it.
            Tap(events, choice.Focused?.Name == "Classic" ? Key.Space : Key.DownArrow, now, 0.3f);
            return;
        }

        if (menu.gv)
        {
            Level(events);
            SetFire(events, false);
            if (float.IsNaN(gameOverSince)) gameOverSince = now;
            // A moment on the game-over screen, as a player reads the score; then the next run.
            if (now - gameOverSince > 2f) Tap(events, Key.Space, now, 1f);
            return;
        }
        if (menu.theEnd || menu.credits)
        {
            Level(events);
            SetFire(events, false);
            Tap(events, Key.Space, now, 1f);
            return;
        }
        if (paused)
        {
            if (now - lastPause > 1f)
            {
                Tap(events, Key.Escape, now, 0f);
                paused = false;
                lastPause = now;
            }
            return;
        }
        if (menu.tutorial)
        {
            // The start press showed the tutorial; each tap turns a page.
            if (!menu.start) Tap(events, Key.Space, now, 0.05f);
            else Tap(events, Key.Space, now, 0.5f);
            return;
        }
        if (menu.start)
        {
            Tap(events, Key.Space, now, 0.5f);
            return;
        }
        Fly(events, now - runStarted, now);
    }

    private void Fly(List<InputEvent> events, float flown, float now)
    {
        var transform = craft!.Transform;
        var position = transform.Position;
        var forward = transform.Forward;
        var right = transform.Right;

        // Low circles over the valley, then a climb into space and a few circles among the rocks.
        bool space = flown % (groundLeg + spaceLeg) >= groundLeg;
        float altitude = space ? SpaceAltitude : GroundAltitude;
        float climb = Math.Clamp((altitude - position.Y) * 0.01f, -0.35f, 0.45f);

        // Round the valley's middle: along the circle, drawn back onto it.
        var flat = new Vector2(position.X, position.Z);
        float radius = flat.Length();
        var outward = radius > 1f ? flat / radius : Vector2.UnitY;
        var wanted = new Vector2(-outward.Y, outward.X) - outward * Math.Clamp((radius - CircleRadius) / 100f, -1f, 1f);

        // A missile in sight is chased into the gun's cone and shot, as long as the height allows.
        bool threat = NearestMissile(position, out var toMissile, out float distance);
        var direction = threat ? toMissile / distance : Vector3.Zero;
        if (threat && distance > 15f && MathF.Abs(position.Y - altitude) < 150f)
        {
            wanted = new Vector2(direction.X, direction.Z);
            climb = Math.Clamp(direction.Y, -0.35f, 0.6f);
        }
        if (position.Y < 35f) climb = MathF.Max(climb, 0.2f);

        // Wings level (a lowered right wing, positive stick, takes the right wing's height down);
        // the nose up or down as wanted; the rudder keys turn.
        SetAxis(events, InputService.Horizontal, ref horizontal, Math.Clamp(4f * right.Y, -1f, 1f));
        SetAxis(events, InputService.Vertical, ref vertical, Math.Clamp(3f * (climb - forward.Y), -1f, 1f));
        var heading = new Vector2(forward.X, forward.Z);
        // Negative when the wanted way lies to the right (clockwise seen from above).
        float turn = heading.X * wanted.Y - heading.Y * wanted.X;
        bool behind = Vector2.Dot(heading, wanted) < 0f;
        SetKey(events, Key.K, ref yawingRight, turn < -0.03f || (behind && turn <= 0f));
        SetKey(events, Key.J, ref yawingLeft, !yawingRight && (turn > 0.03f || behind));

        bool burst = now - lastBurst < 1f;
        if (now - lastBurst > 10f) lastBurst = now;
        SetFire(events, craft.ammo > 0 && (burst || (threat && Vector3.Dot(direction, forward) > 0.96f)));

        var flares = craft.flareMissile;
        if (threat && distance < 60f && craft.currWorld == Controller.World.Ship && !flares.IsDestroyed && flares.coolDown <= 0f)
            Tap(events, Key.F, now, 0f);

        // Slow motion now and then, for a few seconds; a short pause now and then.
        if (now - lastSlowMotion > 25f && !craft.tw)
        {
            Tap(events, Key.T, now, 0f);
            lastSlowMotion = now;
        }
        else if (craft.tw && now - lastSlowMotion > 3f) Tap(events, Key.T, now, 0f);
        else if (now - lastPause > 70f)
        {
            Tap(events, Key.Escape, now, 0f);
            paused = true;
            lastPause = now;
        }
    }

    /// <summary>The nearest live missile: whether there is one, the way to it and how far.</summary>
    private bool NearestMissile(Vector3 position, out Vector3 offset, out float distance)
    {
        distance = float.PositiveInfinity;
        offset = Vector3.Zero;
        var missiles = craft!.ActMis.Transform.Children;
        for (int i = 0; i < missiles.Count; i++)
        {
            var to = missiles[i].Position - position;
            float d = to.Length();
            if (d >= distance || d < 1e-3f) continue;
            distance = d;
            offset = to;
        }
        return !float.IsPositiveInfinity(distance);
    }

    private void Level(List<InputEvent> events)
    {
        SetKey(events, Key.J, ref yawingLeft, false);
        SetKey(events, Key.K, ref yawingRight, false);
        SetAxis(events, InputService.Horizontal, ref horizontal, 0f);
        SetAxis(events, InputService.Vertical, ref vertical, 0f);
    }

    private void SetAxis(List<InputEvent> events, string name, ref float current, float value)
    {
        value = MathF.Round(value / AxisStep) * AxisStep;
        if (value == current) return;
        current = value;
        events.Add(InputEvent.Axis(name, value));
    }

    private void SetFire(List<InputEvent> events, bool on) => SetKey(events, Key.X, ref firing, on);

    private static void SetKey(List<InputEvent> events, Key key, ref bool held, bool on)
    {
        if (on == held) return;
        held = on;
        events.Add(on ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
    }

    /// <summary>Presses a key for one frame, at most once per <paramref name="every"/> seconds of game time.</summary>
    private void Tap(List<InputEvent> events, Key key, float now, float every)
    {
        if (now - lastTap < every || keysDown.Contains(key)) return;
        lastTap = now;
        events.Add(InputEvent.KeyDown(key));
        keysDown.Add(key);
    }
}
