using System;
using Contrail.Engine.Audio;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.SceneSetup;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Game.Craft;

// The craft's sounds: the clips its sound component plays, what it listens to, and the fire
// control's press and release (on screen and the fire key) starting and stopping the gun.
internal static partial class CraftSetup
{
    internal static readonly Lazy<AudioClip> jetSound = new(CraftSounds.JetEngine);
    internal static readonly Lazy<AudioClip> windSound = new(CraftSounds.Wind);
    internal static readonly Lazy<AudioClip> gunSound = new(CraftSounds.GunBurst);
    internal static readonly Lazy<AudioClip> flareSound = new(CraftSounds.FlareLaunch);
    internal static readonly Lazy<AudioClip> beepSound = new(CraftSounds.Beep);

    internal static void BuildSound(Scene scene, SampleScene.Parts parts)
    {
        var sound = parts.craft.cs;
        sound.jetSound = jetSound.Value;
        sound.windSound = windSound.Value;
        sound.bulletSound = gunSound.Value;
        sound.flareSound = flareSound.Value;
        sound.beepSound = beepSound.Value;
        sound.player = parts.craft;
        sound.actmis = parts.liveMissiles;
        sound.fm = parts.flares;
        sound.mc = parts.menu;

        parts.shootActions.OnDown(sound.startBullet);
        parts.shootActions.OnUp(sound.stopBullet);
        // On the fire control, which wakes before the craft: a press the craft refuses (paused, no
        // rounds) is stopped by it in the same frame, before anything is heard.
        var fireKey = parts.shootActions.GameObject.AddComponent<KeyActions>();
        fireKey.action = InputAction.Fire;
        fireKey.OnDown(sound.startBullet);
        fireKey.OnUp(sound.stopBullet);
    }
}
