/*
 * Checks when missiles and their explosions make sound, and what the contact log writes. The rig's
 * constructor stores the sound setting, a missile reads it as it wakes, and the tests then look
 * for an AudioSource on the missile or on the blast copied from its explosion child. Where the
 * number of sounds matters, a recording audio backend is installed before any launch and its list
 * of started clips is counted. The last test is separate: it sets a probe among colliders and
 * reads the logged lines.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Contrail.Engine.Audio;
using Contrail.Engine.Physics;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Threats;

/// <summary>The missiles' flight and explosion sounds, and the contact log.</summary>
public class MissileSoundsTests
{
    /// <summary>
    /// The frame is part of the launch: the copy wakes in it, and only then is the sound setting
    /// read and the flight source added.
    /// </summary>
    private static missileBase Launch(ThreatRig rig)
    {
        var missile = rig.Launch(Vector3.Zero, Vector3.UnitZ);
        rig.Frames(1);
        return missile;
    }

    /// <summary>
    /// A null row stores no setting at all, and missiles are then as silent as with 0. The value 2
    /// is heard just like 1.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void TheSoundSetting_DecidesWhetherMissilesAreHeard(int? setting, bool heard)
    {
        using var rig = new ThreatRig(setting);
        rig.PlaceCraft(new Vector3(0f, 0f, 2000f), Vector3.Zero);
        var missile = Launch(rig);
        var flight = missile.GetComponent<AudioSource>();
        // With sound off the missile gets no AudioSource, rather than a muted one, so the test is
        // for null.
        Assert.Equal(heard, flight != null);
        Assert.Equal(heard, rig.Sounds.soundOn);
        if (flight != null)
        {
            Assert.Same(ThreatRig.FlightClip, flight.Clip);
            Assert.True(flight.Loop);
            Assert.True(flight.IsPlaying);
        }

        missile.Explode();
        rig.Frames(1);
        var blast = rig.Scene.Roots[^1];
        var bang = blast.GetComponent<AudioSource>();
        Assert.Equal(heard, bang != null);
        if (bang != null)
        {
            Assert.Same(ThreatRig.BlastClip, bang.Clip);
            Assert.False(bang.Loop);
            Assert.Equal(130, bang.Priority);
            Assert.Equal(0.65f, bang.Volume);
            Assert.True(bang.IsPlaying, "the copy plays the explosion from its own start");
            // The source kept in missileS sits on the missile's own explosion child, not on the
            // blast; the blast has its own because it is a copy of that child.
            Assert.Same(missile.explosion, rig.Sounds.missileS!.GameObject);
        }
    }

    /// <summary>
    /// Each call to Explode leaves its own blast, even twice on one missile in the same frame, but
    /// only one of them may start the clip. Three missiles going off together give three blasts and
    /// one sound.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)] // two rays hit it
    [InlineData(3, 1)] // every missile going off as a run ends
    public void OneBlastAFrame_IsHeard_FromItsCopy(int missiles, int explosionsEach)
    {
        using var rig = new ThreatRig(1);
        var device = new RecordingAudioBackend();
        // Installed before the launches so that the recording covers every sound the missiles
        // start.
        rig.Runtime.Audio.SetBackend(device);
        rig.PlaceCraft(new Vector3(0f, 0f, 2000f), Vector3.Zero);
        var live = new List<missileBase>();
        // Ten units between missiles keeps their contact spheres of radius 1 apart, so only the
        // explicit calls explode them.
        for (int i = 0; i < missiles; i++) live.Add(rig.Launch(new Vector3(i * 10f, 0f, 0f), Vector3.UnitZ));
        rig.Frames(1);
        foreach (var missile in live)
            for (int i = 0; i < explosionsEach; i++) missile.Explode();
        rig.Frames(1);

        Assert.Equal(missiles * explosionsEach, rig.Blasts());
        Assert.Single(device.Started, s => s.Clip == ThreatRig.BlastClip);
        rig.Frames(2);
        // The clip holds 800 samples at 8000 a second, a tenth of a second, so it is still playing
        // after these frames; a second voice would show if a silenced blast had merely been
        // delayed.
        Assert.Equal(1, device.CountPlaying(ThreatRig.BlastClip));

        // The next frame's blast is heard again.
        Launch(rig).Explode();
        rig.Frames(1);
        // Started keeps earlier entries, so 2 means exactly one new sound since the first blast.
        Assert.Equal(2, device.Started.Count(s => s.Clip == ThreatRig.BlastClip));
    }

    /// <summary>
    /// The setting changes while the first missile is in flight. Its source must stay as it was,
    /// present or absent, while the second missile, waking after the change, follows the new value.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void TheSettingIsReadAgainForEachNewMissile_MissilesInFlightKeepTheirs(int before, int after)
    {
        using var rig = new ThreatRig(before);
        rig.PlaceCraft(new Vector3(0f, 0f, 2000f), Vector3.Zero);
        var first = Launch(rig);
        rig.Prefs.SetInt("sound", after);
        rig.Frames(5);
        Assert.Equal(before == 1, first.GetComponent<AudioSource>() != null);
        var second = Launch(rig);
        Assert.Equal(after == 1, second.GetComponent<AudioSource>() != null);
        // A missile without a source counts as not playing, so one comparison serves both rows.
        Assert.Equal(before == 1, first.GetComponent<AudioSource>()?.IsPlaying ?? false);
    }

    [Fact]
    public void ThePlainMissile_RunsNoSetUp_SoItFliesSilentlyOnWhatItsTemplateHolds()
    {
        // Sound is switched on here, so the silence checked below cannot come from the setting.
        using var rig = new ThreatRig(1);
        rig.PlaceCraft(new Vector3(0f, 0f, 2000f), Vector3.Zero);
        var template = rig.Template(typeof(missile));
        // Target and explosion are filled in by hand because this kind does not find them itself.
        // The copy is made straight from this template, since the rig's Launch would build a fresh
        // one without them.
        template.target = rig.Craft.Transform;
        foreach (var child in template.Transform.Children)
            if (child.Name == missileBase.ExplosionName) template.explosion = child.GameObject;
        var copy = rig.Scene.Instantiate(template.GameObject, Vector3.Zero, Quaternion.Identity, rig.Container.Transform).GetComponent<missileBase>()!;
        copy.clone = true;
        rig.Frames(10);

        Assert.Null(copy.GetComponent<AudioSource>());
        Assert.False(rig.Sounds.soundOn, "the sound setting was never read");
        Assert.True(copy.explosion!.ActiveSelf, "nothing switched its explosion off");
        Assert.Equal(20f, copy.speed);
        // Ten frames at speed 20 cover about 4 units, so 3 leaves a margin while still ruling out
        // a missile that stands still.
        Assert.True(copy.Transform.Position.Z > 3f, "it flies at the target its template gave it");
        copy.Explode();
        rig.Frames(1);
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Equal(1, rig.Blasts());
    }

    [Fact]
    public void TheContactLog_NamesWhatWasHitAndWhere()
    {
        using var rig = new ThreatRig();
        var probe = rig.Scene.CreateObject("Probe");
        var body = probe.AddComponent<Rigidbody>();
        // The probe's sphere of radius 1 sits at the origin and already overlaps both the rock,
        // which spans x from 0 to 2, and the zone, so no movement is needed to produce the log
        // lines.
        body.IsKinematic = true;
        probe.AddComponent<SphereCollider>().Radius = 1f;
        probe.AddComponent<RippleGenerator>();

        var rock = rig.Scene.CreateObject("Rock");
        rock.Transform.Position = new Vector3(1f, 0f, 0f);
        rock.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);

        var zone = rig.Scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(-3f, 0f, 0f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 2f, 2f);
        // The offset puts the zone's origin outside its own box. Without it the nearest point
        // would be the origin itself, and the test could not tell a logged position from a logged
        // closest point.
        volume.Center = new Vector3(2f, 0f, 0f);
        volume.IsTrigger = true;
        rig.Frames(2);

        var lines = rig.Lines.Lines;
        // A solid hit is logged as the name, a space and a whole number of at least 1;
        // Substring(5) skips the five characters of the name and space.
        Assert.Contains(lines, line => line.Message.StartsWith("Rock ", System.StringComparison.Ordinal)
            && int.Parse(line.Message.Substring(5), CultureInfo.InvariantCulture) >= 1);
        // The zone's box spans x from -2 to 0; its nearest point to the zone's own origin (-3, 0, 0):
        string expected = "Zone " + new Vector3(-2f, 0f, 0f).ToString("G", CultureInfo.InvariantCulture);
        Assert.Contains(lines, line => line.Message == expected);
    }
}
