using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Testing;
using Contrail.Game.Craft;
using Contrail.Game.Menus;
using Contrail.Game.Threats;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Craft;

/// <summary>
/// The craft's sound on a bare scene, heard through a recording device: a craft whose controller
/// never runs (power, slow motion and velocity are set by hand), flow-screen flags on an object
/// that never wakes, a flare launcher whose cooldown is set by hand, and the live-missile container.
/// </summary>
internal sealed class SoundRig : HeadlessGame
{
    // Short clips: a beep shorter than a frame is over by the next one, so every beep call is heard.
    public static readonly AudioClip Jet = Clip("jet", 0.5f);
    public static readonly AudioClip Wind = Clip("wind", 0.5f);
    public static readonly AudioClip Gun = Clip("gun", 0.5f);
    public static readonly AudioClip Flare = Clip("flare", 0.5f);

    private readonly AudioClip beepClip;

    /// <param name="sound">The stored "sound" switch; null leaves the store empty.</param>
    /// <param name="beepSeconds">The beep clip's length.</param>
    public SoundRig(int? sound = 1, float beepSeconds = 0.01f)
        : base(prefs => { if (sound is int value) prefs.Set(GamePreferences.Sound, value); })
    {
        beepClip = Clip("beep", beepSeconds);
        Runtime.Audio.SetBackend(Device);
        Load("Sound", Build);
    }

    public RecordingAudioBackend Device { get; } = new();

    public ControllerSound Sound { get; private set; } = null!;

    public Controller Craft { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public MenuController Menu { get; private set; } = null!;

    public FlareMissile Flares { get; private set; } = null!;

    public GameObject Missiles { get; private set; } = null!;

    public AudioClip Beep => beepClip;

    private void Build(Scene scene)
    {
        Craft = StandIns.ParkedCraft(scene);
        Body = Craft.rb;
        var player = Craft.GameObject;
        Menu = StandIns.SleepingMenu(scene);

        Flares = scene.CreateObject("Flares").AddComponent<FlareMissile>();
        Flares.Enabled = false;
        Missiles = scene.CreateObject("ActMis");

        Sound = player.AddComponent<ControllerSound>();
        Sound.jetSound = Jet;
        Sound.windSound = Wind;
        Sound.bulletSound = Gun;
        Sound.flareSound = Flare;
        Sound.beepSound = beepClip;
        Sound.player = Craft;
        Sound.actmis = Missiles;
        Sound.fm = Flares;
        Sound.mc = Menu;
    }

    /// <summary>A stand-in for a live missile: any child of the container counts.</summary>
    public GameObject MissileAt(float distance)
    {
        var missile = Runtime.Scene.CreateObject("Missile", Missiles.Transform);
        missile.Transform.Position = Craft.Transform.Position + new Vector3(0f, 0f, distance);
        return missile;
    }

    /// <summary>How many times the device was told to start <paramref name="clip"/>.</summary>
    public int Starts(AudioClip clip)
    {
        int count = 0;
        foreach (var start in Device.Started)
            if (ReferenceEquals(start.Clip, clip)) count++;
        return count;
    }

    private static AudioClip Clip(string name, float seconds)
    {
        var samples = new short[(int)(seconds * 8000)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i % 2 == 0 ? 1000 : -1000);
        return new AudioClip(name, samples, 8000);
    }
}
