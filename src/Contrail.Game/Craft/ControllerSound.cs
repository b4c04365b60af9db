using System;
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Scenes;
using Contrail.Game.Menus;
using Contrail.Game.Threats;

namespace Contrail.Game.Craft;

/// <summary>
/// The craft's sounds: an engine loop whose pitch follows power, a wind loop whose volume follows
/// speed, the gun, the flare launch and a warning beep that quickens as the nearest live missile
/// closes in. Slow motion lowers every pitch by <see cref="SlowMotionPitch"/>. Whether any of it is
/// heard is the stored "sound" switch, read once when the component is first enabled.
/// </summary>
public class ControllerSound : Component
{
    /// <summary>The engine's and the wind's loudest volume.</summary>
    public const float LoopVolume = 0.5f;
    /// <summary>Distance within which a craft sound plays at full volume.</summary>
    public const float NearDistance = 100f;
    /// <summary>Distance beyond which a craft sound is no quieter.</summary>
    public const float FarDistance = 200f;

    /// <summary>Speed at which the wind is at its loudest.</summary>
    public const float FullWindSpeed = 100f;

    /// <summary>The gun's pitch, outside slow motion.</summary>
    public const float GunPitch = 0.8f;
    /// <summary>The flare launch's pitch, outside slow motion.</summary>
    public const float FlarePitch = 1.5f;
    /// <summary>What slow motion divides every craft sound's pitch by.</summary>
    public const float SlowMotionPitch = 1.5f;

    /// <summary>The flare sound plays while the cooldown is above this (it sits at 15 during a burst)...</summary>
    public const float FlareHeardAbove = 14f;

    /// <summary>...and is armed again once the cooldown has fallen below this.</summary>
    public const float FlareArmedBelow = 5f;

    /// <summary>Only missiles nearer than this are heard; the beep interval is the distance / <see cref="BeepDistancePerSecond"/>.</summary>
    public const float BeepRange = 201f;
    /// <summary>Distance to the nearest missile for each second between beeps.</summary>
    public const float BeepDistancePerSecond = 200f;

    /// <summary>The engine's loop, made at start from jetSound; pitch and volume follow the power.</summary>
    [SetAtStart] public AudioSource jet = null!;
    /// <summary>The wind's loop, made at start; loudest at FullWindSpeed.</summary>
    [SetAtStart] public AudioSource windS = null!;
    /// <summary>The gun's sound, made at start; the craft stops it when fire stops.</summary>
    [SetAtStart] public AudioSource bulletS = null!;
    /// <summary>The flare burst's sound, made at start.</summary>
    [SetAtStart] public AudioSource flareS = null!;
    /// <summary>The missile warning beep, made at start.</summary>
    [SetAtStart] public AudioSource beepS = null!;
    /// <summary>The generated engine clip.</summary>
    public AudioClip jetSound = null!;
    /// <summary>The generated wind clip.</summary>
    public AudioClip windSound = null!;
    /// <summary>The generated gun clip.</summary>
    public AudioClip bulletSound = null!;
    /// <summary>The generated flare clip.</summary>
    public AudioClip flareSound = null!;
    /// <summary>The generated beep clip.</summary>
    public AudioClip beepSound = null!;
    /// <summary>The craft whose power, speed and slow motion the sounds follow.</summary>
    public Controller player = null!;
    /// <summary>The container of live missiles; the nearest one sets the beep's pace.</summary>
    public GameObject actmis = null!;
    /// <summary>The flare launcher, whose cooldown starts the flare sound.</summary>
    public FlareMissile fm = null!;
    /// <summary>The flow screens; the sounds stop while the game is held.</summary>
    public MenuController mc = null!;
    /// <summary>The flare sound is armed: it plays on the next burst.</summary>
    public bool flareP;
    /// <summary>The player's "sound" preference is on.</summary>
    public bool soundOn;
    /// <summary>Seconds since the last beep, against the interval the nearest missile sets.</summary>
    public float nextBeep;

    /// <summary>First-run defaults, whichever of this and the flow screens wakes first.</summary>
    protected override void Awake() => PreferenceDefaults.WriteIfFirstRun(Prefs);

    /// <summary>Makes the sound sources from their clips and reads the "sound" switch.</summary>
    protected override void Start()
    {
        nextBeep = 0f;
        flareP = true;
        jet = Source(jetSound, loop: true, dopplerLevel: 0f, LoopVolume);
        windS = Source(windSound, loop: true, dopplerLevel: 0f, LoopVolume);
        bulletS = Source(bulletSound, loop: false, dopplerLevel: 0f);
        flareS = Source(flareSound, loop: false, dopplerLevel: 1f);
        beepS = GameObject.AddComponent<AudioSource>();
        beepS.Clip = beepSound;
        beepS.PlayOnAwake = true;
        beepS.DopplerLevel = 1f;

        soundOn = false;
        if (Prefs.Get(GamePreferences.Sound) > 0)
        {
            soundOn = true;
            jet.Volume = 0f;
            windS.Volume = 0f;
            jet.Play();
            windS.Play();
        }
        else
        {
            // A source that starts by itself would beep once through a stored "sound" = 0.
            beepS.PlayOnAwake = false;
        }
    }

    private AudioSource Source(AudioClip clip, bool loop, float dopplerLevel, float? volume = null)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.MinDistance = NearDistance;
        source.MaxDistance = FarDistance;
        source.DopplerLevel = dopplerLevel;
        if (volume is float v) source.Volume = v;
        return source;
    }

    /// <summary>Follows the craft: engine pitch and volume with power, wind with speed, the flare launch, slow motion's lower pitch and the missile beep.</summary>
    protected override void Update()
    {
        if (mc.isPaused)
        {
            // A crash cuts the engine and the run is over: the loops fall silent on the game-over
            // screen instead of holding the last frame's roar. A plain pause holds them as they are.
            if (mc.gv)
            {
                jet.Volume = 0f;
                windS.Volume = 0f;
            }
            return;
        }

        float power = Math.Clamp(player.power / player.max_power, 0f, 1f);
        jet.Volume = Math.Min(LoopVolume * power, LoopVolume);

        windS.Volume = Math.Min(player.rb.Velocity.Length() * LoopVolume / FullWindSpeed, LoopVolume);

        if (fm.coolDown > FlareHeardAbove && flareP)
        {
            if (soundOn) flareS.Play();
            flareP = false;
        }
        if (fm.coolDown < FlareArmedBelow) flareP = true;

        float slow = PitchDivisor(player.tw);
        jet.Pitch = power / slow;
        bulletS.Pitch = GunPitch / slow;
        flareS.Pitch = FlarePitch / slow;
        // The wind and the beep keep a new source's own pitch, 1; slow motion divides that, not last frame's.
        windS.Pitch = 1f / slow;
        beepS.Pitch = 1f / slow;

        float nearest = NearestMissile();
        if (nearest < BeepRange)
        {
            nextBeep += Time.DeltaTime;
            float interval = calcInt(nearest);
            if (nextBeep >= interval)
            {
                nextBeep -= interval;
                beep();
            }
        }
    }

    /// <summary>What every craft sound's own pitch is divided by: <see cref="SlowMotionPitch"/> in slow motion, else 1.</summary>
    public static float PitchDivisor(bool slowMotion) => slowMotion ? SlowMotionPitch : 1f;

    /// <summary>The distance to the nearest child of <see cref="actmis"/>, or <see cref="BeepRange"/> if none is nearer.</summary>
    private float NearestMissile()
    {
        var position = player.Transform.Position;
        var live = actmis.Transform.Children;
        float nearest = BeepRange;
        for (int i = 0; i < live.Count; i++)
        {
            float d = Vector3.Distance(position, live[i].Position);
            if (d < nearest) nearest = d;
        }
        return nearest;
    }

    /// <summary>The fire control's press: the gun sound, unless it is already playing.</summary>
    public void startBullet()
    {
        if (soundOn && !bulletS.IsPlaying) bulletS.Play();
    }

    /// <summary>The fire control's release.</summary>
    public void stopBullet() => bulletS.Stop();

    /// <summary>One warning beep; one still sounding is left to finish.</summary>
    public void beep()
    {
        if (soundOn && !beepS.IsPlaying) beepS.Play();
    }

    /// <summary>A distance as a beep interval in seconds.</summary>
    public float calcInt(float n) => n / BeepDistancePerSecond;
}
