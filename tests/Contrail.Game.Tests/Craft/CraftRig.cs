using System;
using System.Numerics;
using Contrail.Engine.Ads;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Craft;

/// <summary>The whole game scene, headless, with the tutorial off (unless asked for) and music off, at a fixed 0.02 s frame.</summary>
internal sealed class CraftRig : HeadlessGame
{
    /// <param name="ads">An ad service in place of the runtime's own house service.</param>
    /// <param name="prefsPath">A preferences file, for what is read beside it.</param>
    /// <param name="tutorial">Whether the stored "Tutorial" switch is on.</param>
    /// <param name="seed">The game's seed, given to the shared random source before the scene loads.</param>
    /// <param name="mode">The way to play stored before the scene loads.</param>
    /// <param name="prefsSetUp">More preferences set before the scene loads, or null.</param>
    public CraftRig(IAdService? ads = null, string? prefsPath = null, bool tutorial = false, int? seed = null, PlayMode mode = PlayMode.Classic, Action<PreferenceStore>? prefsSetUp = null)
        : base(prefs =>
        {
            StoredSwitches.Set(prefs, tutorial: tutorial);
            if (mode != PlayMode.Classic) PlayModes.Store(prefs, mode);
            prefsSetUp?.Invoke(prefs);
        }, prefsPath, seed)
    {
        if (ads != null) Runtime.Ads = ads;
        SampleScene.Register(Runtime.Scenes);
        Load(SampleScene.Name);
        Frames(1);
    }

    public Controller Craft => Runtime.Scene.FindFirst<Controller>()!;

    public MenuController Menu => Runtime.Scene.FindFirst<MenuController>()!;

    /// <summary>Leaves the start screen and flies one frame, so the position freeze is released.</summary>
    public void StartRun()
    {
        Press(Key.Space);
        Frames(1);
    }

    /// <summary>
    /// Waits until an advert is ready (unless none can come), holds the craft still at
    /// <paramref name="altitude"/> heading 45°, and flies a missile into it.
    /// </summary>
    public void MissileHit(float altitude, bool expectAdvert = true)
    {
        var craft = Craft;
        for (int i = 0; i < 100 && expectAdvert && !craft.dads.InterReady(); i++) Frames(1);
        Assert.Equal(expectAdvert, craft.dads.InterReady());
        craft.rb.UseGravity = false;
        craft.rb.Velocity = Vector3.Zero;
        craft.Transform.Position = new Vector3(10f, altitude, 20f);
        craft.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        MissileVolumeAt(craft.Transform.Position);
        Frames(1);
        Assert.True(Menu.gv, "the missile ended the run");
    }

    /// <summary>A missile met as a trigger volume at <paramref name="position"/>, so no contact response moves the craft.</summary>
    public GameObject MissileVolumeAt(Vector3 position)
    {
        var missile = Runtime.Scene.CreateObject("Missile(Clone)");
        missile.Transform.Position = position;
        var volume = missile.AddComponent<SphereCollider>();
        volume.Radius = 2f;
        volume.IsTrigger = true;
        return missile;
    }

    /// <summary>
    /// Takes the revive offer as a player does: presses the advert control, sits through the advert's
    /// countdown and presses its close button. The craft's own 4-second countdown starts after that.
    /// </summary>
    public void WatchAdvert()
    {
        Assert.True(Runtime.Ui.Click("TV"), "the advert control is on offer");
        var house = (HouseAdService)Runtime.Ads;
        Assert.True(house.InterstitialVisible);
        for (int i = 0; i < 1000 && Runtime.Scene.Find("Close Ad") == null; i++) Frames(1);
        Assert.True(Runtime.Ui.Click("Close Ad"), "the advert's close button is shown once its countdown ends");
        Frames(1);
        Assert.False(house.InterstitialVisible);
    }

    /// <summary>Presses the pointer on the middle of an on-screen element for some frames, then lets go (a click) and runs on.</summary>
    public void PressOn(GameObject element, int frames = 1, int framesAfter = 1)
    {
        var (min, max) = ((RectTransform)element.Transform).WorldRect();
        Runtime.Input.SetPointer((min + max) * 0.5f);
        Runtime.Input.SetMouseButton(0, true);
        Frames(frames);
        Runtime.Input.SetMouseButton(0, false);
        Frames(framesAfter);
    }
}
