using Contrail.Engine.Audio;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Threats;

/// <summary>
/// The missiles' sounds: a looping flight sound on each new missile and a one-shot on each
/// explosion. The sound setting is read again for every new missile, so a change is heard from
/// the next launch on.
/// </summary>
public class MissileSounds : Component
{
    /// <summary>An explosion's priority among the sounds.</summary>
    public const int ExplosionPriority = 130;
    /// <summary>An explosion's loudness.</summary>
    public const float ExplosionVolume = 0.65f;

    /// <summary>The source last given a missile: its flight loop or its blast.</summary>
    public AudioSource? missileS;
    /// <summary>The flight loop's clip.</summary>
    public AudioClip missile = null!;
    /// <summary>The explosion's clip.</summary>
    public AudioClip Explosio = null!;
    /// <summary>Sound effects are on: read from the "sound" switch by <see cref="start"/>.</summary>
    public bool soundOn;

    private int blastFrame = -1;

    /// <summary>Re-reads the stored "sound" switch.</summary>
    public void start() => soundOn = Prefs.Get(GamePreferences.Sound) >= 1;

    /// <summary>The looping flight sound, on <paramref name="go"/> and gone with it.</summary>
    public void AttachComponent(GameObject go)
    {
        if (!soundOn) return;
        var source = go.AddComponent<AudioSource>();
        missileS = source;
        source.Clip = missile;
        source.Loop = true;
        source.Play();
    }

    /// <summary>
    /// The explosion sound on the missile's explosion child; the copy of that child made right after
    /// carries the source and plays it from its own start. Only the copy is heard, and one blast a frame.
    /// </summary>
    public void Explosion(GameObject go)
    {
        if (!soundOn) return;
        var source = go.GetComponent<AudioSource>() ?? Blast(go);
        missileS = source;
        // Blasts started in one frame are the same sound, in step: together they only add up, past
        // full scale. The first is heard; the rest (the second copy of a missile two rays hit, every
        // missile going off as a run ends) make their copies silent.
        if (blastFrame == Time.FrameCount) source.PlayOnAwake = false;
        blastFrame = Time.FrameCount;
    }

    private AudioSource Blast(GameObject go)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = Explosio;
        source.Priority = ExplosionPriority;
        source.Volume = ExplosionVolume;
        source.Loop = false;
        // Play on awake fires on a source's first enable only: switching this one off and on spends it
        // here, on the child that goes with the missile at the end of the frame, where it would double
        // the blast's first moments; each copy, a new source, still starts by itself.
        source.Enabled = false;
        source.Enabled = true;
        return source;
    }
}
