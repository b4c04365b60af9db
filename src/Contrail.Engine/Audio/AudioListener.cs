using Contrail.Engine.Scenes;

namespace Contrail.Engine.Audio;

/// <summary>
/// The ears of the game, usually on the camera or the craft. Only one is heard from: the one
/// enabled most recently. With none enabled, every source sounds as if it were at the listener.
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Runtime.Audio.AddListener(this);

    protected override void OnDisable() => Runtime.Audio.RemoveListener(this);
}
