using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Ads;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.Threats;

namespace Contrail.Game.SceneSetup;

public static partial class SampleScene
{
    /// <summary>What one section of the scene made and a later one refers to.</summary>
    private sealed partial class Parts
    {
        // Worlds.
        public GameObject shipWorld = null!;
        public GameObject astroWorld = null!;
        public Transform groundMarker = null!;
        public Skybox shipSky = null!;
        public Skybox astSky = null!;
        public Skybox greenSky1k = null!;
        public Skybox greenSky2k = null!;
        public Skybox greenSky4k = null!;

        // Interface.
        public Transform canvas = null!;
        public Image fuelImage = null!;
        public Image ammoImage = null!;
        public Image twlImage = null!;
        public Text engineText = null!;
        public GameObject gunPointer = null!;
        public GameObject noEntry = null!;
        public Image portalBackground = null!;
        public GameObject scoreScreen = null!;
        public GameObject minimap = null!;
        public Joystick flightStick = null!;
        public Joystick lookStick = null!;
        public Button engineButton = null!;
        public Button twButton = null!;
        public Button flareButton = null!;
        public Button shootButton = null!;
        public ControlsFade controlsFade = null!;

        // Menus.
        public MenuController menu = null!;
        public Button play = null!;
        public GameObject cont = null!;
        public GameObject tv = null!;
        public Button declineButton = null!;
        public ReviveAni reviveAni = null!;
        public ReviveCountdown reviveCountdown = null!;

        // Craft and the objects around it.
        public Controller craft = null!;
        public CraftRumble rumble = null!;
        public FieldOfViewSetting fieldOfView = null!;
        public InterfaceScaleSetting interfaceScale = null!;
        /// <summary>The branches the interface scale sizes: the flight interface and the layout editor's copy of it.</summary>
        public readonly System.Collections.Generic.List<ScaledGroup> scaledGroups = new();
        public Camera camera = null!;
        public DisplayAds ads = null!;
        public Score_10C popups = null!;
        public FlareMissile flares = null!;
        public GameObject liveMissiles = null!;
        public bgm music = null!;
    }
}
