using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Hud;

namespace Contrail.Soak;

/// <summary>
/// A player new to the game: the soak pilot's way of flying (the stick holds the wings level and the
/// nose where wanted, the rudder keys turn), the fire and flare keys, and the mouse for the revive
/// offer, played as a person does: it sees the world <see cref="Reaction"/> seconds late, decides
/// about ten times a second, misjudges every aim by a few degrees, and moves the stick a little too
/// much or too little.
/// It climbs off the ground, circles the valley keeping clear of the ground, turns away from a
/// missile it sees coming, drops flares when one is close, shoots one in front of it, goes for fuel
/// when low, and once the portal opens flies where the marker says: the climb, the heading, then
/// into its face. It takes the one revive a run offers.
/// </summary>
public sealed class NewcomerPilot : IInputSource
{
    private const int History = 128;

    // The stick per unit of what is off: enough that a held correction runs to full deflection, as a key does.
    private const float RollGain = 3f;
    private const float PitchGain = 2.5f;

    // The share of the stick the player uses on the way to the portal in space: every push of it
    // shoves the jet sideways or up as well as turning it, so lining up on the gateway takes a light hand.
    private const float CarefulShare = 0.25f;

    // Above this the valley's mountains are below: the way to the portal is free.
    private const float SpaceClimb = 330f;

    private readonly Random random;
    private readonly Snapshot[] seen = new Snapshot[History];
    private readonly List<Key> tapped = new(4);
    private Scene? scene;
    private Controller? craft;
    private Score? score;
    private PortalMarker? marker;
    private int head = -1;
    private float nextDecision;
    private float waitUntil = float.NaN;
    private int lastScreen = -1;
    private bool yawLeft, yawRight, firing;
    private float horizontal, vertical;
    private float circleRadius;
    private float cruiseAltitude;
    private float turnTolerance;
    private float stickGain;
    private float aimError;
    private Vector3 aimNoise;
    private float nextNoise;

    /// <param name="seed">This player's own luck: how quick and how steady they are, and their slips.</param>
    public NewcomerPilot(int seed)
    {
        random = new Random(seed);
        Reaction = 0.25f + (float)random.NextDouble() * 0.15f;
        circleRadius = 180f + (float)random.NextDouble() * 100f;
        cruiseAltitude = 90f + (float)random.NextDouble() * 60f;
        turnTolerance = 4f + (float)random.NextDouble() * 6f;
        stickGain = 0.7f + (float)random.NextDouble() * 0.6f;
        aimError = 3f + (float)random.NextDouble() * 4f;
    }

    /// <summary>How late this player sees the game, seconds.</summary>
    public float Reaction { get; }

    /// <summary>Scene loads seen so far: the start of each run counts one.</summary>
    public int Loads { get; private set; }

    /// <summary>What the player last saw, as they see it (late).</summary>
    private struct Snapshot
    {
        public float Time;
        public Vector3 Position, Forward, Right, Up, Velocity;
        public float Heading, Pitch, Bank;
        public bool HasMissile;
        public Vector3 ToMissile;
        public float Closing;
    }

    public void Collect(int frame, Runtime runtime, List<InputEvent> events)
    {
        for (int i = 0; i < tapped.Count; i++) events.Add(InputEvent.KeyUp(tapped[i]));
        tapped.Clear();

        var active = runtime.Scenes.Active;
        float now = runtime.Clock.UnscaledTime;
        if (active != scene)
        {
            scene = active;
            craft = active?.FindFirst<Controller>();
            score = active?.FindFirst<Score>();
            marker = active?.FindFirst<PortalMarker>(includeInactive: true);
            head = -1;
            waitUntil = float.NaN;
            Loads++;
            ReleaseAll(events);
        }
        if (craft == null) return;
        var menu = craft.mc;

        // A new screen: a new moment to take it in.
        int screen = menu.theEnd || menu.credits ? 3 : menu.gv ? 2 : menu.start ? 1 : 0;
        if (screen != lastScreen) waitUntil = float.NaN;
        lastScreen = screen;
        if (menu.theEnd || menu.credits)
        {
            ReleaseAll(events);
            return;
        }
        if (menu.gv)
        {
            ReleaseAll(events);
            Revive(events, now);
            return;
        }
        if (menu.start)
        {
            // A moment to read the start screen, then Space.
            if (!Waited(now, 1.5f)) return;
            Tap(events, Key.Space);
            return;
        }
        if (menu.tutorial || menu.isPaused) return;

        Look(now);
        if (now < nextDecision) return;
        nextDecision = now + 0.08f + (float)random.NextDouble() * 0.06f;
        if (now >= nextNoise)
        {
            nextNoise = now + 0.4f + (float)random.NextDouble() * 0.6f;
            aimNoise = new Vector3(Gaussian(), Gaussian(), Gaussian()) * aimError;
        }
        var late = Seen(now - Reaction);
        Decide(late, Seen(late.Time - 0.1f), events);
    }

    /// <summary>On the game-over screen: the advert the first time, its close button once it shows, then nothing.</summary>
    private void Revive(List<InputEvent> events, float now)
    {
        if (!Waited(now, 1.2f)) return;
        var close = scene!.Find("Close Ad");
        if (close != null)
        {
            events.Add(InputEvent.Click("Close Ad"));
            waitUntil = now + 1f;
            return;
        }
        if (craft!.tv.ActiveSelf && craft.reviveCount == 0)
        {
            events.Add(InputEvent.Click("TV"));
            waitUntil = now + 1f;
        }
    }

    private bool Waited(float now, float seconds)
    {
        if (float.IsNaN(waitUntil)) waitUntil = now + seconds * (0.8f + 0.4f * (float)random.NextDouble());
        return now >= waitUntil;
    }

    /// <summary>Takes in this frame's view of the game; decisions read it back late.</summary>
    private void Look(float now)
    {
        var t = craft!.Transform;
        var s = new Snapshot
        {
            Time = now,
            Position = t.Position,
            Forward = t.Forward,
            Right = t.Right,
            Up = t.Up,
            Velocity = craft.rb.Velocity,
            Heading = HeadingTape.Heading(t.Forward),
        };
        (s.Pitch, s.Bank) = AttitudeIndicator.Attitude(s.Forward, s.Right, s.Up);
        var missiles = craft.ActMis.Transform;
        float nearest = float.PositiveInfinity;
        var velocity = craft.rb.Velocity;
        for (int i = 0; i < missiles.ChildCount; i++)
        {
            var m = missiles.GetChild(i);
            var to = m.Position - s.Position;
            float d = to.Length();
            if (d >= nearest || d < 1e-3f) continue;
            nearest = d;
            s.HasMissile = true;
            s.ToMissile = to;
            // How fast it closes: its speed towards the craft less the craft's away from it.
            var missile = m.GameObject.GetComponent<Contrail.Game.Threats.missileBase>();
            float speed = missile != null ? missile.speed : 0f;
            s.Closing = Vector3.Dot(m.Forward * speed - velocity, -to / d);
        }
        head = (head + 1) % History;
        seen[head] = s;
    }

    /// <summary>The newest view at least as old as <paramref name="time"/>, or the oldest kept.</summary>
    private Snapshot Seen(float time)
    {
        int index = head;
        for (int n = 0; n < History - 1; n++)
        {
            int before = (index - 1 + History) % History;
            if (seen[index].Time <= time || seen[before].Time == 0f || seen[before].Time > seen[index].Time) break;
            index = before;
        }
        return seen[index];
    }

    /// <param name="s">What the player sees now (late).</param>
    /// <param name="before">What they saw a moment before that: how fast things turn, to lead them by the delay.</param>
    /// <param name="events">Where the keys go.</param>
    private void Decide(Snapshot s, Snapshot before, List<InputEvent> events)
    {
        var player = craft!;
        float altitude = s.Position.Y;
        bool ground = player.currWorld == Controller.World.Ship;
        Vector3? aim = null;
        float wantedHeading;
        float wantedAltitude = cruiseAltitude;

        // Where to go: into the portal by the marker's way (climbing out of the valley first, over the
        // mountains), to fuel when low, else round the valley.
        var gate = score?.Portal;
        var flat = new Vector2(s.Position.X, s.Position.Z);
        float radius = flat.Length();
        var outward = radius > 1f ? flat / radius : Vector2.UnitY;
        var round = new Vector2(-outward.Y, outward.X) - outward * Math.Clamp((radius - circleRadius) / 120f, -1f, 1f);
        wantedHeading = HeadingTape.Heading(new Vector3(round.X, 0f, round.Y));
        bool toPortal = gate != null && gate.ActiveSelf && marker != null && marker.HasBearing;
        // Fuel first when the tank is nearly dry and a can is in sight, wherever the player was going.
        var can = player.fuel < (toPortal ? 25f : 40f) ? NearestPickup("uel", s.Position) : null;
        if (can is Vector3 fuel)
        {
            aim = fuel - s.Position;
            wantedHeading = HeadingTape.Heading(fuel - s.Position);
            wantedAltitude = fuel.Y;
        }
        else if (toPortal && ground && altitude < SpaceClimb)
        {
            wantedAltitude = SpaceClimb + 60f;
        }
        else if (toPortal)
        {
            var centre = gate!.Transform.Position;
            var waypoint = PortalRoute.Waypoint(s.Position, centre, marker!.face);
            if (waypoint == centre) aim = centre - s.Position;
            wantedHeading = HeadingTape.Heading(waypoint - s.Position);
            wantedAltitude = waypoint.Y;
        }
        // Out by the mountains in the valley: back towards the middle before anything else.
        bool wide = ground && radius > circleRadius + 220f;
        if (wide)
        {
            aim = null;
            wantedHeading = HeadingTape.Heading(new Vector3(-outward.X, 0f, -outward.Y));
        }

        // A missile coming: flares when close in the valley, else turn away from it; shoot one ahead.
        bool shoot = false;
        if (s.HasMissile)
        {
            float d = s.ToMissile.Length();
            var toward = s.ToMissile / d;
            var flares = player.flareMissile;
            if (d < 90f && ground && !flares.IsDestroyed && flares.coolDown <= 0f && flares.time <= 0f) Tap(events, Key.F);
            if (d < 350f && Vector3.Dot(toward, s.Forward) > 0.97f && player.ammo > 0) shoot = true;
            bool burning = !flares.IsDestroyed && flares.time > 0f && ground;
            if (d < 170f && s.Closing > 0f && !burning && aim == null && !shoot && !wide && !toPortal)
            {
                wantedHeading = HeadingTape.Heading(-s.ToMissile);
                wantedAltitude = Math.Max(wantedAltitude, altitude);
            }
        }
        SetKey(events, Key.X, ref firing, shoot);

        // Keep off the ground: a player sees it coming and climbs.
        bool low = ground && altitude < 45f;
        if (low) wantedAltitude = Math.Max(wantedAltitude, 90f);

        float wantedPitch;
        if (aim is Vector3 a && !low)
        {
            var to = Vector3.Normalize(a);
            wantedPitch = MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) * (180f / MathF.PI);
        }
        else
        {
            wantedPitch = Math.Clamp((wantedAltitude - altitude) * 0.25f, -20f, 35f);
        }
        // Close to what it aims at, the player sees it big and errs less.
        float steadiness = aim is Vector3 close && close.Length() < 400f ? 0.35f : 1f;
        wantedPitch += aimNoise.Y * steadiness;
        // The player leads what they see by how fast it was changing: where it will be once they act.
        float span = MathF.Max(s.Time - before.Time, 1e-3f);
        float lead = Reaction * 0.7f;
        var forward = Vector3.Normalize(s.Forward + (s.Forward - before.Forward) / span * lead);
        var rightWing = s.Right + (s.Right - before.Right) / span * lead;
        // The way it goes lags the nose: a player sees the view drift and holds the nose a little past
        // the way wanted until the drift stops.
        float heading = HeadingTape.Heading(forward);
        float wanted = wantedHeading + aimNoise.X * steadiness;
        if (s.Velocity.LengthSquared() > 400f)
        {
            float drift = HeadingTape.Offset(wanted, HeadingTape.Heading(s.Velocity));
            wanted += Math.Clamp(drift * 0.5f, -25f, 25f);
        }
        float headingError = HeadingTape.Offset(wanted, heading);

        // The stick: wings held level (a lowered right wing, positive stick, takes the right wing's
        // height down), the nose up or down as wanted; a little too much or too little each time.
        float climb = MathF.Sin(Math.Clamp(wantedPitch, -60f, 60f) * (MathF.PI / 180f));
        // The same for the climb: the nose held past the way wanted while the path still lags it.
        if (s.Velocity.LengthSquared() > 400f) climb += Math.Clamp((climb - Vector3.Normalize(s.Velocity).Y) * 0.6f, -0.35f, 0.35f);
        // On the way to the portal in space, nothing to dodge, the player flies it carefully: half the stick.
        float care = toPortal && !ground ? CarefulShare : 1f;
        SetAxis(events, InputService.Horizontal, ref horizontal, Math.Clamp(care * stickGain * RollGain * rightWing.Y + aimNoise.Z * 0.005f, -1f, 1f));
        SetAxis(events, InputService.Vertical, ref vertical, Math.Clamp(care * stickGain * PitchGain * (climb - forward.Y), -1f, 1f));

        // The rudder keys turn; a turn that is nearly done is left alone.
        // Lined up on something close (the portal's face, a fuel can), the player taps finer.
        float tolerance = aim is Vector3 near && near.Length() < 400f ? MathF.Min(turnTolerance, 2.5f) : turnTolerance;
        bool behind = MathF.Abs(headingError) > 150f;
        SetKey(events, Key.K, ref yawRight, headingError > tolerance || (behind && headingError >= 0f));
        SetKey(events, Key.J, ref yawLeft, !yawRight && (headingError < -tolerance || behind));
    }

    /// <summary>The nearest pickup whose name holds <paramref name="kind"/>, within sight.</summary>
    private Vector3? NearestPickup(string kind, Vector3 from)
    {
        var list = scene!.Roots;
        Vector3? best = null;
        float bestDistance = 400f;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.ActiveSelf || o.IsTemplate || !o.Name.Contains(kind, StringComparison.Ordinal)) continue;
            float d = Vector3.Distance(o.Transform.Position, from);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = o.Transform.Position;
        }
        return best;
    }

    /// <summary>An angle brought into −180 to 180 degrees.</summary>
    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
    }

    private float Gaussian()
    {
        double u = 1.0 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    private void ReleaseAll(List<InputEvent> events)
    {
        SetKey(events, Key.J, ref yawLeft, false);
        SetKey(events, Key.K, ref yawRight, false);
        SetKey(events, Key.X, ref firing, false);
        SetAxis(events, InputService.Horizontal, ref horizontal, 0f);
        SetAxis(events, InputService.Vertical, ref vertical, 0f);
    }

    // Stick values go out in steps of 0.05, as the soak pilot's do, so a recording holds a line only when the stick moves.
    private static void SetAxis(List<InputEvent> events, string name, ref float current, float value)
    {
        value = MathF.Round(value / 0.05f) * 0.05f;
        if (value == current) return;
        current = value;
        events.Add(InputEvent.Axis(name, value));
    }

    private static void SetKey(List<InputEvent> events, Key key, ref bool held, bool on)
    {
        if (on == held) return;
        held = on;
        events.Add(on ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
    }

    private void Tap(List<InputEvent> events, Key key)
    {
        if (tapped.Contains(key)) return;
        events.Add(InputEvent.KeyDown(key));
        tapped.Add(key);
    }
}
