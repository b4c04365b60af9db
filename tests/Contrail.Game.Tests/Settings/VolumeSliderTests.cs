/*
 * Follows the volumes between the sliders, the live audio and the stored preferences, in both
 * directions. Two tests move a slider, by pointer or by arrow key, and check what is heard and
 * what is stored; the third stores volumes before the scene loads and checks that the audio and
 * the sliders take them up. A drag is stored only on release, while an arrow press is stored at
 * once.
 */
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Input;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Settings;

public sealed class VolumeSliderTests
{
    [Fact]
    public void DraggingASlider_SetsItsVolumeAsItMoves_AndStoresItOnLettingGo()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings("SOUND");
        // The track's ends are the slider's ends (the first track shown is the master volume's).
        var (min, max) = rig.Rect("Track").WorldRect();
        float y = (min.Y + max.Y) / 2f;

        rig.Down(new Vector2(max.X, y));
        // A quarter of the way along the track gives 0.25, whatever the track's width in pixels.
        rig.MoveTo(new Vector2(min.X + (max.X - min.X) * 0.25f, y));
        Assert.Equal(0.25f, rig.Runtime.Audio.MasterVolume, 3);
        // Still held: the volume is already heard, but nothing has been written yet.
        Assert.False(rig.Prefs.HasKey("masterVolume"));
        Assert.Equal("25%", rig.Label("Value").Value);
        rig.Up();
        Assert.Equal(0.25f, rig.Prefs.GetFloat("masterVolume"), 3);

        // Past the ends it stops at them.
        rig.Drag("Master volume Slider", new Vector2(min.X - 300f, y));
        Assert.Equal(0f, rig.Runtime.Audio.MasterVolume);
    }

    [Fact]
    public void ArrowKeys_MoveTheFramedSliderATenthAPress()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings("SOUND");
        var keys = rig.Settings.GetComponent<MenuKeys>()!;
        rig.TabTo("Music volume Slider");

        rig.Press(Key.LeftArrow);
        rig.Press(Key.LeftArrow);
        rig.Press(Key.LeftArrow);
        // Three tenths down from full volume, 1 to 0.7; the four decimals allow for rounding in
        // the repeated steps.
        Assert.Equal(0.7f, rig.Runtime.Audio.MusicVolume, 4);
        Assert.Equal(0.7f, rig.Prefs.GetFloat("musicVolume"), 4);
        Assert.Equal(1f, rig.Runtime.Audio.EffectsVolume);
        rig.Press(Key.RightArrow);
        Assert.Equal(0.8f, rig.Runtime.Audio.MusicVolume, 4);
        // On a slider, Left and Right change the value and leave the frame where it is.
        Assert.Equal("Music volume Slider", keys.Focused!.Name);
    }

    [Fact]
    public void StoredVolumes_AreHeardFromTheStart_AndShownOnTheSliders()
    {
        using var rig = new SettingsRig(prefs =>
        {
            // Three different values, so a mixed-up key would show; the 0 also has to count as a
            // stored volume and not fall back to full.
            prefs.SetFloat("masterVolume", 0.6f);
            prefs.SetFloat("effectsVolume", 0.3f);
            prefs.SetFloat("musicVolume", 0f);
        });
        var audio = rig.Runtime.Audio;
        Assert.Equal((0.6f, 0.3f, 0f), (audio.MasterVolume, audio.EffectsVolume, audio.MusicVolume));
        var music = rig.Scene.FindWithTag("music")!.GetComponent<AudioSource>()!;
        Assert.Equal(AudioGroup.Music, music.Group);

        rig.OpenSettings("SOUND");
        Assert.Equal(0.6f, rig.Settings.masterVolume.Value);
        Assert.Equal(0.3f, rig.Settings.effectsVolume.Value);
        Assert.Equal(0f, rig.Settings.musicVolume.Value);
        Assert.Equal(0f, rig.Settings.musicVolume.fill.FillAmount);
    }
}
