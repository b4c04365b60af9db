namespace Contrail.Engine.Audio;

/// <summary>No device: every call is accepted and nothing is heard. Headless runs and machines without sound.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public int MaxVoices => 32;

    public void Start(int voice, AudioClip clip, VoiceParams parameters, float offsetSeconds)
    {
    }

    public void Update(int voice, VoiceParams parameters)
    {
    }

    public void Stop(int voice)
    {
    }
}
