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
        Ship = 0,
        Ast = 1,
    }

    /// <summary>Which space skybox variant the world switch uses.</summary>
    public enum green
    {
        g1k = 0,
        g2k = 1,
        g3k = 2,
    }

    public static readonly Vector3 StartPosition = new(0f, 13f, -45f);
    public static readonly Vector3 StartEuler = new(-5.24f, 0f, 0f);
    public const float FullTank = 100f;
    public const int FullMagazine = 250;
    public const float BurnPerSecond = 0.5f;
    public const float Ceiling = 1000f;
    public const float NoEntryHideAltitude = 997f;
    public const float GroundContactAltitude = 1.5f;
    public const float SlowMotionScale = 0.3f;
    public const float SlowMotionReserve = 15f;
    public const float SlowMotionDrain = 3.5f;
    public const float SlowMotionRefill = 0.5f;

    /// <summary>How far behind the craft, on the ground, a ground crash flings the wreck from.</summary>
    public const float WreckFlingLead = 3f;

    /// <summary>The frame time the flight force was tuned at: 60 frames a second.</summary>
    public const float TunedFrameTime = 1f / 60f;

    public float forcefac;
    public Rigidbody rb = null!;
    public float power;
    public float max_power = 750f;
    public float acc_time = 5f;
    public bool engine;
    public bool tor;
    public float thrust;
    public float lift;
    public float a_lift;
    public float rot;
    public Quaternion rotation = Quaternion.Identity;
    public float rot_speed = 100f;
    public float fac = 0.1f;
    private Vector3 forcev = Vector3.Zero;
    public float af;
    public MenuController mc = null!;
    public ControllerSound cs = null!;
    public Transform wtrans = null!;
    public bool setc;
    public GameObject[] burner = System.Array.Empty<GameObject>();
    public bool burnf;
    public GameObject fighterInterceptor = null!;
    public float rotFac;
    public Vector3 missilePos;
    public World currWorld = World.Ship;
    public float wsh = 250f;
    public Skybox? shipSky;
    public Skybox? astSky;
    public Skybox? greenSky1k;
    public Skybox? greenSky2k;
    public Skybox? greenSky4k;
    public green sky = green.g1k;
    public Camera? astCam;
    public Camera shipCam = null!;
    public GameObject astroWorld = null!;
    public GameObject shipWorld = null!;
    public ParticleSystem? sunSurfce;
    public missileBase? colmis;
    public Joystick joystick = null!;
    public FlareMissile flareMissile = null!;
    public GameObject? GunFlash;
    public float fuel;
    public GameObject? bullet;
    private bool start;
    private Vector3 heldVelocity;
    public RaycastHit hit;
    public int ammo;
    public Image ammoImage = null!;
    public GameObject gunPointer = null!;
    public GameObject noEntry = null!;
    public float health;
    public bool nextBullet;
    public Score_10C s10 = null!;
    private float fixedDeltaTime;
    public bool tw;
    public float twl;
    public Image twlImage = null!;
    public Image fuelImage = null!;
    public Text engineText = null!;
    public bool enter;
    public bool portal;
    public bool exit;
    public GameObject? PortalGO;
    public Image PortalBackground = null!;
    public bool portalEnter;
    public bool portalExit;
    public float PortalTimeOut;
    public bool camRotate;
    public GameObject ActMis = null!;
    public DisplayAds dads = null!;
    public bool adShow;
    public bool showingAd;
    public bool watchedAd;
    public GameObject cont = null!;
    public GameObject tv = null!;
    public GameObject playButton = null!;
    public ReviveAni? endAd;
    public float adCountdown;
    public bgm? bgm;
    public int reviveCount;

    /// <summary>The blast of a ground crash.</summary>
    public GroundCrash? groundCrash;

    /// <summary>The player's "Invert pitch" choice: stick and keys pitch the other way. Read from "invertPitch" at set-up.</summary>
    public bool invertPitch;

    /// <summary>The force the physics step applies, in the craft's own frame.</summary>
    public Vector3 ForceVector => forcev;

    /// <summary>The craft was halted on the start screen and has not flown since.</summary>
    public bool WaitingForStart => start;

    protected override void Start() => SetUp();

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
        invertPitch = Prefs.GetInt(SettingScreen.InvertPitchKey) == 1;

        SetWorld();
    }

    /// <summary>The whole per-frame step of the craft.</summary>
    public virtual void Upd()
    {
        float dt = Time.DeltaTime;

        // 1. Revive countdown.
        if (showingAd)
        {
            StopGunSound();
            Log.Info("adCountdown ", adCountdown);
            adCountdown -= dt;
            if (adCountdown < 0f)
            {
                watchedAd = true;
                adShow = false;
            }
            GameOver();
        }

        // 2. Ground marker.
        var p = Transform.Position;
        wtrans.Position = new Vector3(p.X, 0f, p.Z);

        // 3. Halt: frozen in place while the flow screens hold the game. The freeze stops the body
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

        // 4. Release on the first active frame.
        if (setc)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.Velocity = heldVelocity;
            setc = false;
            start = false;
        }

        // 5.
        if (ammo <= 0) StopGunSound();

        // 6-7. Portal transit and the closing fade.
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

        // 8. Ground contact.
        if (p.Y < GroundContactAltitude)
        {
            if (!mc.gv) HitTheGround(p);
            adShow = true;
            GameOver();
        }

        // 9. Fuel and ceiling.
        if (p.Y < Ceiling && fuel > 0f)
        {
            if (engine) fuel -= BurnPerSecond * dt;
        }
        else
        {
            engine = false;
        }

        // 10. Keys.
        if (Input.GetActionDown(InputAction.Engine)) engine = !engine;
        if (Input.GetAction(InputAction.YawLeft)) Transform.Rotate(0f, -rot_speed * dt, 0f, Axes.Self);
        if (Input.GetAction(InputAction.YawRight)) Transform.Rotate(0f, rot_speed * dt, 0f, Axes.Self);
        if (Input.GetAction(InputAction.Fire)) Shoot();
        if (Input.GetActionDown(InputAction.SlowMotion)) tw = !tw;

        // 11. Engine state and the power ramp.
        RampPower(dt);

        // 12. World check.
        float altitude = Transform.Position.Y;
        if (currWorld == World.Ship ? altitude > wsh : altitude < wsh) SetWorld();

        // 13-14. Slow motion and its reserve.
        if (!tw)
        {
            Time.TimeScale = 1f;
            Time.FixedDeltaTime = fixedDeltaTime * Time.TimeScale;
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

        // 15-16. Gauges; the banner only shows on the game-over screen, which a ground crash this frame has just put up.
        twlImage.FillAmount = twl / SlowMotionReserve;
        ammoImage.FillAmount = 1f - ammo / (float)FullMagazine;
        fuelImage.FillAmount = fuel / FullTank;
        if (!mc.gv) dads.hideBanner();

        // 17-18. Flight. The push is the one a frame at the tuned rate gives (scaled with the frame, so
        // slow motion still weakens it), not power × this frame's time: the physics applies it every
        // fixed step, so a per-frame amount would make the jet weaker the faster the game draws.
        thrust = power * TunedFrameTime * Time.FrameTimeScale;
        if (engine) Fly(dt);

        // 19.
        if (Transform.Position.Y <= NoEntryHideAltitude) noEntry.SetActive(false);

        // 20. Portal markers.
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
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = fixedDeltaTime * Time.TimeScale;
    }

    private void Fly(float dt)
    {
        float pitch = Input.GetAxis(InputService.Vertical) + joystick.Vertical;
        lift = (invertPitch ? -pitch : pitch) * rot_speed;
        rot = (Input.GetAxis(InputService.Horizontal) + joystick.Horizontal) * rot_speed;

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
        Transform.Rotate(turn * rotFac, Axes.Self);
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
