using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Ads;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.Threats;

namespace Contrail.Game.Craft;

/// <summary>
/// The player's fighter: every number of the run (power, fuel, rounds, health, slow-motion reserve,
/// world, portal and revive flags) and the flight model. Each frame <see cref="Upd"/> turns the craft
/// about its own axes and computes <see cref="forcev"/>; each physics step pushes the body with it.
/// Nearly every other component reads these public fields.
/// </summary>
public partial class Controller : Component
{
    /// <summary>The craft's current world.</summary>
    public enum World
    {
        /// <summary>The ground world, below <see cref="wsh"/>.</summary>
        Ship = 0,
        /// <summary>Space, above <see cref="wsh"/>.</summary>
        Ast = 1,
    }

    /// <summary>Which space skybox variant the world switch uses.</summary>
    #pragma warning disable IDE1006 // an inherited name, kept: docs/NAMES.md
    public enum green
    #pragma warning restore IDE1006
    {
        /// <summary>The starfield of 1,000 stars, the first journey's.</summary>
        g1k = 0,
        /// <summary>The starfield of 2,000 stars, after one completed journey.</summary>
        g2k = 1,
        /// <summary>The starfield of 4,000 stars, after two or more.</summary>
        g3k = 2,
    }

    /// <summary>Where a run starts.</summary>
    public static readonly Vector3 StartPosition = new(0f, 13f, -45f);
    /// <summary>How the craft faces at the start: 5.24° nose up, heading north.</summary>
    public static readonly Vector3 StartEuler = new(-5.24f, 0f, 0f);
    /// <summary>A full tank of <see cref="fuel"/>.</summary>
    public const float FullTank = 100f;
    /// <summary>A full magazine of <see cref="ammo"/>.</summary>
    public const int FullMagazine = 250;
    /// <summary>Fuel burnt a second while the engine runs.</summary>
    public const float BurnPerSecond = 0.5f;
    /// <summary>The altitude at which the engine stops.</summary>
    public const float Ceiling = 1000f;
    /// <summary>Below this the ceiling's "no entry" sign is hidden.</summary>
    public const float NoEntryHideAltitude = 997f;
    /// <summary>The height of the craft at which it has hit the ground.</summary>
    public const float GroundContactAltitude = 1.5f;

    /// <summary>The name of the slab under the ground's surface, which a craft in flight meets only by flying into the ground.</summary>
    public const string GroundSlabName = "Ground Slab";

    // The craft met the ground's slab since the last step: a crash, whatever its height.
    private bool struckGround;
    /// <summary>The time scale of slow motion.</summary>
    public const float SlowMotionScale = 0.3f;
    /// <summary>Seconds of slow-motion reserve when it is full, the gauge's full mark.</summary>
    public const float SlowMotionReserve = 15f;
    /// <summary>Reserve drained a second of slow motion.</summary>
    public const float SlowMotionDrain = 3.5f;
    /// <summary>Reserve regained a second while slow motion is off.</summary>
    public const float SlowMotionRefill = 0.5f;

    /// <summary>How far behind the craft, on the ground, a ground crash flings the wreck from.</summary>
    public const float WreckFlingLead = 3f;

    /// <summary>The frame time the flight force was tuned at: 60 frames a second.</summary>
    public const float TunedFrameTime = 1f / 60f;

    /// <summary>How hard a round pushes what it strikes, times the random push; the gun reads it.</summary>
    public float forcefac;
    /// <summary>The craft's body; the physics step pushes it with the flight force. Found at set-up.</summary>
    public Rigidbody rb = null!;
    /// <summary>Engine power now, 0 to max_power; it ramps with the engine. The engine gauge and the engine sound read it.</summary>
    public float power;
    /// <summary>Full engine power, reached acc_time seconds after the engine comes on.</summary>
    public float max_power = 750f;
    /// <summary>Seconds the power takes to go from nothing to full, or back.</summary>
    public float acc_time = 5f;
    /// <summary>The engine runs: burns fuel and ramps power up. The ENGINE row and button read it.</summary>
    public bool engine;
    /// <summary>Not read by the game.</summary>
    public bool tor;
    /// <summary>This frame's forward push, power times the tuned frame time.</summary>
    public float thrust;
    /// <summary>The pitch input times rot_speed, degrees a second of nose up or down.</summary>
    public float lift;
    /// <summary>The automatic lift: attitude factor times thrust times fac.</summary>
    public float a_lift;
    /// <summary>The roll input times rot_speed, degrees a second.</summary>
    public float rot;
    /// <summary>Not read by the game; reset at set-up.</summary>
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>How fast full stick turns the craft, degrees a second.</summary>
    public float rot_speed = 100f;
    /// <summary>How much of the thrust the automatic lift takes.</summary>
    public float fac = 0.1f;
    private Vector3 forcev = Vector3.Zero;
    /// <summary>This frame's attitude factor, 0 to 1 (see AttitudeFactor).</summary>
    public float af;
    /// <summary>The flow screens: pause, start, tutorial and game over come from here.</summary>
    public MenuController mc = null!;
    /// <summary>The craft's sounds: engine, wind, gun, flares, missile beep.</summary>
    public ControllerSound cs = null!;
    /// <summary>The blob shadow, kept on the ground under the craft.</summary>
    public Transform wtrans = null!;
    /// <summary>The craft is being held still by the flow screens; the first free frame lets it go.</summary>
    public bool setc;
    /// <summary>The two afterburner flames, shown while the engine runs.</summary>
    public GameObject[] burner = System.Array.Empty<GameObject>();
    /// <summary>The burners are to be lit on the next frame the engine runs (and put out when it stops).</summary>
    public bool burnf;
    /// <summary>The jet's model; a crash gives it a body of its own and flings it.</summary>
    public GameObject fighterInterceptor = null!;
    /// <summary>Scales every turn of the craft; 1 in play.</summary>
    public float rotFac;
    /// <summary>Where the last missile struck, or where a ground crash flings the wreck from.</summary>
    public Vector3 missilePos;
    /// <summary>Which world the craft is in; the HUD, the sun, the flares and the pull-up warning read it.</summary>
    public World currWorld = World.Ship;
    /// <summary>The altitude of the world switch: above it space, below it the ground world. Rocks and the belt read it.</summary>
    public float wsh = 250f;
    /// <summary>The ground world's sky.</summary>
    public Skybox? shipSky;
    /// <summary>The space sky used when no variant is chosen.</summary>
    public Skybox? astSky;
    /// <summary>A space sky variant, chosen by sky.</summary>
    public Skybox? greenSky1k;
    /// <summary>A space sky variant, chosen by sky.</summary>
    public Skybox? greenSky2k;
    /// <summary>A space sky variant, chosen by sky.</summary>
    public Skybox? greenSky4k;
    /// <summary>Which space sky variant the world switch puts up.</summary>
    public green sky = green.g1k;
    /// <summary>Not read by the game.</summary>
    public Camera? astCam;
    /// <summary>The camera whose sky the world switch changes.</summary>
    public Camera shipCam = null!;
    /// <summary>The space world's root, shown above wsh.</summary>
    public GameObject astroWorld = null!;
    /// <summary>The ground world's root, shown below wsh.</summary>
    public GameObject shipWorld = null!;
    /// <summary>The sun's surface particles, started at set-up.</summary>
    public ParticleSystem? sunSurfce;
    /// <summary>The missile last touched, made to explode.</summary>
    public missileBase? colmis;
    /// <summary>The on-screen flight stick, added to the arrow keys' pitch and roll.</summary>
    public Joystick joystick = null!;
    /// <summary>The flare launcher; flares and missiles read the craft through it.</summary>
    public FlareMissile flareMissile = null!;
    /// <summary>The muzzle flash template copied for each burst.</summary>
    public GameObject? GunFlash;
    /// <summary>Fuel left, 0 to FullTank; BurnPerSecond a second while the engine runs. The fuel gauge and refills read it.</summary>
    public float fuel;
    /// <summary>Not read by the game.</summary>
    public GameObject? bullet;
    private bool start;
    private Vector3 heldVelocity;
    /// <summary>The last gun ray's hit.</summary>
    public RaycastHit hit;
    /// <summary>Rounds left, 0 to FullMagazine and more from pickups; the ammo gauge and refills read it.</summary>
    public int ammo;
    /// <summary>The ammo gauge, filled by rounds fired.</summary>
    public Image ammoImage = null!;
    /// <summary>The reticle, hidden when the magazine is empty.</summary>
    public GameObject gunPointer = null!;
    /// <summary>The "no entry" sign of the ceiling, hidden below NoEntryHideAltitude.</summary>
    public GameObject noEntry = null!;
    /// <summary>What asteroid hits may still take; each takes a random 0 to 1, and below 0 the run is over.</summary>
    public float health;
    /// <summary>The gun may fire a burst this frame.</summary>
    public bool nextBullet;
    /// <summary>The floating "+10" popups a kill raises.</summary>
    public Score_10C s10 = null!;
    private float fixedDeltaTime;
    /// <summary>Slow motion is on; the cue, the pull-up warning and the sounds read it.</summary>
    public bool tw;
    /// <summary>Slow-motion reserve left, seconds at SlowMotionDrain, 0 to SlowMotionReserve.</summary>
    public float twl;
    /// <summary>The slow-motion gauge.</summary>
    public Image twlImage = null!;
    /// <summary>The fuel gauge.</summary>
    public Image fuelImage = null!;
    /// <summary>The ENGINE row's label, white while the engine runs, red when it is off.</summary>
    public Text engineText = null!;
    /// <summary>The craft is inside the portal's "Enter" volume.</summary>
    public bool enter;
    /// <summary>The craft is inside the portal's "Portal" volume; with enter it starts the transit.</summary>
    public bool portal;
    /// <summary>The craft has touched the portal's "Exit" volume; the marker hides.</summary>
    public bool exit;
    /// <summary>Not read by the game.</summary>
    public GameObject? PortalGO;
    /// <summary>The white screen the portal transit fades in and out.</summary>
    public Image PortalBackground = null!;
    /// <summary>The portal transit is under way; the marker hides and contacts are ignored.</summary>
    public bool portalEnter;
    /// <summary>The closing fade after the transit is under way.</summary>
    public bool portalExit;
    /// <summary>Seconds the craft holds still in the portal before the fade.</summary>
    public float PortalTimeOut;
    /// <summary>The camera circles the craft instead of chasing it, once the closing fade is over; CameraMain reads it.</summary>
    public bool camRotate;
    /// <summary>The container of live missiles: the gun's aim cone picks from it, the radar draws it.</summary>
    public GameObject ActMis = null!;
    /// <summary>The ads: the game-over banner and the revive interstitial.</summary>
    public DisplayAds dads = null!;
    /// <summary>The crash that ends this run offers a revive first; GameOver reads it.</summary>
    public bool adShow;
    /// <summary>The revive countdown is running; ReviveCountdown reads it.</summary>
    public bool showingAd;
    /// <summary>The revive advert ran to its end, so the craft comes back.</summary>
    public bool watchedAd;
    /// <summary>The revive offer shown on game over.</summary>
    public GameObject cont = null!;
    /// <summary>The "watch an advert" revive button.</summary>
    public GameObject tv = null!;
    /// <summary>The game-over screen's play button, hidden while a revive is offered.</summary>
    public GameObject playButton = null!;
    /// <summary>The revive offer's animation.</summary>
    public ReviveAni? endAd;
    /// <summary>Seconds left of the revive countdown.</summary>
    public float adCountdown;
    /// <summary>The music player, found by its "music" tag at set-up.</summary>
    public bgm? bgm;
    /// <summary>Revives used this run; the offer goes after the first.</summary>
    public int reviveCount;

    /// <summary>The blast of a ground crash.</summary>
    public GroundCrash? groundCrash;

    /// <summary>The player's "Invert pitch" choice: stick and keys pitch the other way. Read from "invertPitch" at set-up.</summary>
    public bool invertPitch;

    /// <summary>The "level roll" assist: with the roll input let go, the jet rolls itself wings-level.</summary>
    public bool levelRoll;

    /// <summary>How fast the level-roll assist takes out a bank, per second of it (degrees a second per degree).</summary>
    public float levelRollRate = 1.5f;

    /// <summary>What ended the flight last: a missile, the ground or a rock; the game-over screen names it.</summary>
    public CrashCause crashCause;

    /// <summary>Seconds of flight left after a revive in which missiles and rocks cannot end the run (only in a relaxed run).</summary>
    public float grace;

    // The numbers of the way this run is played, read at set-up.
    private ModeTuning tuning = ModeTuning.Classic;

    /// <summary>The force the physics step applies, in the craft's own frame.</summary>
    public Vector3 ForceVector => forcev;

    /// <summary>The craft was halted on the start screen and has not flown since.</summary>
    public bool WaitingForStart => start;

    /// <summary>Sets the craft up for a run (<see cref="SetUp"/>).</summary>
    protected override void Start() => SetUp();

    /// <summary>The craft's step (<see cref="Upd"/>).</summary>
    protected override void Update() => Upd();

    /// <summary>Set-up when first enabled: the start place, a full tank and magazine, the ground world.</summary>
    protected virtual void SetUp()
    {
        Transform.Position = StartPosition;
        rb.UseGravity = true;
        Transform.EulerAngles = StartEuler;

        engine = true;
        rotation = Quaternion.Identity;

        rb = GetComponent<Rigidbody>()!;
        rb.ResetInertiaTensor();
        rb.InertiaTensorRotation = Quaternion.Identity;
        rb.Velocity = new Vector3(0f, 0f, 30f);
        heldVelocity = rb.Velocity;
        rb.Constraints = RigidbodyConstraints.FreezePosition;

        burnf = true;
        setc = true;
        astroWorld.SetActive(false);
        noEntry.SetActive(false);
        if (sunSurfce != null) sunSurfce.Emission.Enabled = true;

        missilePos = Vector3.Zero;
        fuel = FullTank;
        ammo = FullMagazine;
        health = 5f;
        nextBullet = true;
        tw = false;

        fixedDeltaTime = Time.FixedDeltaTime;

        portalEnter = false;
        portalExit = false;
        twl = 7.5f;
        PortalTimeOut = 0.1f;
        camRotate = false;
        gunPointer.SetActive(true);

        adShow = true;
        showingAd = false;
        rotFac = 1f;
        watchedAd = false;
        cont.SetActive(false);
        tv.SetActive(false);
        playButton.SetActive(true);
        adCountdown = 4f;

        bgm = Scene.FindWithTag("music")?.GetComponent<bgm>();
        reviveCount = 0;
        invertPitch = Prefs.Get(GamePreferences.InvertPitch) == 1;
        tuning = ModeTuning.For(PlayModes.Read(Prefs));
        levelRoll = FlightAssists.On(Prefs, GamePreferences.AssistLevelRoll);

        SetWorld();
        // The start screen shows the gauges as the run will begin, not as the bars were made (all full).
        ShowGauges();
    }

    private void ShowGauges()
    {
        twlImage.FillAmount = twl / SlowMotionReserve;
        ammoImage.FillAmount = 1f - ammo / (float)FullMagazine;
        fuelImage.FillAmount = fuel / FullTank;
    }

    /// <summary>The whole per-frame step of the craft.</summary>
    public virtual void Upd()
    {
        float dt = Time.DeltaTime;

        // While a revive advert runs, count it down; at its end the craft comes back.
        if (showingAd)
        {
            StopGunSound();
            Log.Debug(nameof(Controller), "adCountdown ", adCountdown);
            adCountdown -= dt;
            if (adCountdown < 0f)
            {
                watchedAd = true;
                adShow = false;
            }
            GameOver();
        }

        // The shadow goes under the craft first, so it follows even while the craft is held.
        var p = Transform.Position;
        wtrans.Position = new Vector3(p.X, 0f, p.Z);

        // Halt: frozen in place while the flow screens hold the game. The freeze stops the body
        // dead, so what it was doing is kept for the first flying frame; a crash keeps nothing, and
        // a revived craft starts from rest.
        if (mc.isPaused || mc.start || mc.tutorial)
        {
            StopGunSound();
            if (!setc) heldVelocity = mc.gv ? Vector3.Zero : rb.Velocity;
            rb.Constraints = RigidbodyConstraints.FreezePosition;
            setc = true;
            if (mc.start) start = true;
            return;
        }

        // Let go on the first free frame, with the velocity kept at the halt.
        if (setc)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.Velocity = heldVelocity;
            setc = false;
            start = false;
        }

        // An empty magazine cannot go on sounding.
        if (ammo <= 0) StopGunSound();

        // A revive's grace runs out with flight, not while the game is held.
        if (grace > 0f) grace -= dt;

        // The portal transit and the closing fade fly the craft themselves.
        if (portalEnter)
        {
            StopGunSound();
            power = 0f;
            Portal();
            return;
        }
        if (portalExit)
        {
            ClosingFade();
            return;
        }

        // Ground contact: the crash, then the game-over screen.
        if (p.Y < GroundContactAltitude || struckGround)
        {
            struckGround = false;
            NameCrash(CrashCause.Ground);
            if (!mc.gv) HitTheGround(p);
            adShow = true;
            GameOver();
        }

        // Fuel burns while the engine runs; an empty tank or the ceiling stops it.
        if (p.Y < Ceiling && fuel > 0f)
        {
            if (engine) fuel -= BurnPerSecond * dt;
        }
        else
        {
            engine = false;
        }

        // Keys that act at once: engine, yaw, fire, slow motion.
        if (Input.GetActionDown(InputAction.Engine)) engine = !engine;
        if (Input.GetAction(InputAction.YawLeft)) Transform.Rotate(0f, -rot_speed * dt, 0f, Axes.Self);
        if (Input.GetAction(InputAction.YawRight)) Transform.Rotate(0f, rot_speed * dt, 0f, Axes.Self);
        if (Input.GetAction(InputAction.Fire)) Shoot();
        if (Input.GetActionDown(InputAction.SlowMotion)) tw = !tw;

        // Power ramps towards full or nothing with the engine.
        RampPower(dt);

        // Crossing the switch altitude changes the world.
        float altitude = Transform.Position.Y;
        if (currWorld == World.Ship ? altitude > wsh : altitude < wsh) SetWorld();

        // Slow motion drains its reserve; off, or run dry, it refills.
        if (!tw)
        {
            NormalSpeed();
        }
        else if (Time.TimeScale == 1f)
        {
            Time.TimeScale = SlowMotionScale;
            forcev *= 3f;
        }
        if (twl <= 0f)
        {
            tw = false;
            RefillSlowMotion(dt);
        }
        else if (tw)
        {
            twl -= SlowMotionDrain * dt;
        }
        else
        {
            RefillSlowMotion(dt);
        }

        // Gauges; the banner only shows on the game-over screen, which a ground crash this frame has just put up.
        ShowGauges();
        if (!mc.gv) dads.hideBanner();

        // Flight. The push is the one a frame at the tuned rate gives (scaled with the frame, so
        // slow motion still weakens it), not power × this frame's time: the physics applies it every
        // fixed step, so a per-frame amount would make the jet weaker the faster the game draws.
        thrust = power * TunedFrameTime * Time.FrameTimeScale;
        if (engine) Fly(dt);

        // The ceiling's sign shows only at the ceiling.
        if (Transform.Position.Y <= NoEntryHideAltitude) noEntry.SetActive(false);

        // Inside the portal's volumes: the exit clears the rest, enter and portal together start the transit.
        if (exit)
        {
            enter = false;
            portal = false;
            return;
        }
        if (enter && portal) Portal();
    }

    /// <summary>
    /// The first frame of a ground crash: the blast goes off on the ground under the craft, and the
    /// wreck, if flung, goes on from a point on the ground behind it, along its way and up, where the
    /// chase camera sees it (from the world's origin it would be flung out of sight).
    /// </summary>
    private void HitTheGround(Vector3 p)
    {
        var ground = new Vector3(p.X, 0f, p.Z);
        var forward = Transform.Forward;
        var along = new Vector3(forward.X, 0f, forward.Z);
        along = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitZ;
        missilePos = ground - along * WreckFlingLead;
        groundCrash?.Explode(ground);
    }

    private void RampPower(float dt)
    {
        float rate = max_power / acc_time;
        if (engine)
        {
            engineText.Color = Color.White;
            if (burnf)
            {
                burner[0].SetActive(true);
                burner[1].SetActive(true);
                burnf = false;
            }
            if (power < max_power) power += rate * dt;
            else power = max_power;
        }
        else
        {
            engineText.Color = Color.Red;
            if (!burnf)
            {
                burner[0].SetActive(false);
                burner[1].SetActive(false);
                burnf = true;
            }
            if (power > 0f) power -= rate * dt;
            else power = 0f;
        }
    }

    private void RefillSlowMotion(float dt)
    {
        if (twl < SlowMotionReserve) twl += SlowMotionRefill * dt;
        NormalSpeed();
    }

    /// <summary>The clock at its own pace: the time scale 1 and the fixed step as the scene set it.</summary>
    private void NormalSpeed()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = fixedDeltaTime;
    }

    private void Fly(float dt)
    {
        float pitch = Input.GetAxis(InputService.Vertical) + joystick.Vertical;
        lift = (invertPitch ? -pitch : pitch) * rot_speed;
        float roll = Input.GetAxis(InputService.Horizontal) + joystick.Horizontal;
        rot = roll * rot_speed;

        var euler = Transform.EulerAngles;
        af = AttitudeFactor(euler.X, euler.Z);
        a_lift = af * (thrust * fac);

        float powerShare = power / max_power;
        forcev = new Vector3(rot, a_lift + lift, thrust) * powerShare;
        var turn = new Vector3(-(lift + a_lift), 0f, -rot) * dt * powerShare;
        if (tw)
        {
            forcev *= 1.7f;
            turn *= 1.7f;
        }
        if (levelRoll && System.MathF.Abs(roll) < LevelRollDeadZone) turn.Z += LevelingRoll(Transform.Forward, Transform.Right, Transform.Up, levelRollRate, rot_speed) * dt;
        Transform.Rotate(turn * rotFac, Axes.Self);
    }

    /// <summary>A roll input smaller than this counts as let go for the level-roll assist.</summary>
    public const float LevelRollDeadZone = 0.05f;

    /// <summary>
    /// The roll rate, degrees a second about the craft's own z (positive lifts the right wing), that
    /// takes its bank out: proportional to the bank, at most <paramref name="maxRate"/>, and fading
    /// as the nose nears straight up or down, where a bank means nothing.
    /// </summary>
    public static float LevelingRoll(Vector3 forward, Vector3 right, Vector3 up, float rate, float maxRate)
    {
        float bank = System.MathF.Atan2(-right.Y, up.Y) * (180f / System.MathF.PI);
        float level = 1f - forward.Y * forward.Y;
        return System.Math.Clamp(bank * rate, -maxRate, maxRate) * level;
    }

    /// <summary>
    /// How much the automatic lift acts, in [0, 1]: ((P / 90) × B / 90)², where P is 90 in level
    /// flight and 0 nose straight up or down, and B is 0 wings level and 90 at a 90° bank.
    /// </summary>
    public static float AttitudeFactor(float pitchDegrees, float rollDegrees)
    {
        float p = System.MathF.Abs(90f - System.MathF.Abs(pitchDegrees - 180f));
        float b = System.MathF.Abs(90f - System.MathF.Abs(rollDegrees - 270f));
        if (b > 90f) b = 180f - b;
        float product = p / 90f * b / 90f;
        return product * product;
    }

    /// <summary>Slow motion on or off: the on-screen "TW" control.</summary>
    public void TW() => tw = !tw;

    /// <summary>The on-screen "Engine" control: off always works, on only with fuel left.</summary>
    public void Engine()
    {
        if (engine) engine = false;
        else if (fuel > 0f) engine = true;
    }

    /// <summary>An ammunition pickup: 100 rounds more and the reticle back.</summary>
    public void Ammo()
    {
        ammo += 100;
        gunPointer.SetActive(true);
    }

    private void StopGunSound() => cs.bulletS?.Stop();
}
