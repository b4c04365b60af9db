using System.Collections.Generic;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Ads;
using Contrail.Game.Controls;
using Contrail.Game.Craft;
using Contrail.Game.Ground;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.Threats;

namespace Contrail.Game.SceneSetup;

public static partial class SampleScene
{
    /// <summary>What one section of the scene made and a later one refers to, by the section that makes it.</summary>
    internal sealed class Parts
    {
        // The worlds (GroundSetup.BuildWorlds).
        public Skybox shipSky = null!;
        public GameObject shipWorld = null!;
        public Earth earth = null!;
        public GroundGrid groundSlab = null!;
        public Transform groundMarker = null!;
        public GameObject astroWorld = null!;

        // The canvas (HudSetup.BuildCanvas).
        public Transform canvas = null!;
        public InterfaceScaleSetting interfaceScale = null!;
        /// <summary>The branches the interface scale sizes, added to by each section that makes one (the flight screen, the controls, the layout editor's copy).</summary>
        public readonly List<ScaledGroup> scaledGroups = new();

        // The flight screen (HudSetup.BuildHud).
        public Image slowVignette = null!;
        public RectTransform gauges = null!;
        public Image fuelImage = null!;
        public Image ammoImage = null!;
        public Image twlImage = null!;
        public GameObject scoreScreen = null!;
        public Text scoreText = null!;
        public NoInfo flightHud = null!;
        public GameObject minimap = null!;
        public Image radarPicture = null!;
        public MissileRadar missileRadar = null!;
        public RectTransform starMarker = null!;
        public Score_10C popups = null!;
        public FPSDisplay frameRate = null!;
        public GameObject gunPointer = null!;
        public Text pullUpText = null!;
        public GameObject noEntry = null!;
        public Text engineText = null!;
        public Image enginePower = null!;
        public Text engineState = null!;

        // The on-screen controls (ControlsSetup.BuildControls).
        public ControlsFade controlsFade = null!;
        public Joystick lookStick = null!;
        public Joystick flightStick = null!;
        public Button shootButton = null!;
        public Button flareButton = null!;
        public Button engineButton = null!;
        public Button twButton = null!;

        // The menus (MenusSetup.BuildMenus).
        public Transform screens = null!;
        public MenuController menu = null!;
        public Button play = null!;
        public MenuDetails menuDetails = null!;
        public GameObject cont = null!;
        public ReviveCountdown reviveCountdown = null!;
        public GameObject tv = null!;
        public ReviveAni reviveAni = null!;
        public Button declineButton = null!;
        public EndSummary endSummary = null!;
        public Image portalBackground = null!;

        // The craft (CraftSetup.BuildCraft).
        public Camera camera = null!;
        public FieldOfViewSetting fieldOfView = null!;
        public FlareMissile flares = null!;
        public GameObject liveMissiles = null!;
        public DisplayAds ads = null!;
        public Controller craft = null!;
        public CraftRumble rumble = null!;

        // The settings screen and the layout editor it opens (MenusSetup.BuildSettings, through ControlsSetup.BuildLayoutEditor).
        public SettingScreen settings = null!;
        public MenuKeys settingsKeys = null!;
        public JoyButtonsPos controlPlaces = null!;
        public SettingSwitch attitudeSwitch = null!;
        public SettingSwitch speedSwitch = null!;
        public SettingSwitch headingSwitch = null!;
        public SettingSwitch hullSwitch = null!;
        public AssistSwitch climbCueSwitch = null!;

        // The ground world (GroundSetup.BuildGround).
        public Mountain mountainRing = null!;
        public MoveWithPlayer clouds = null!;
        public Refill refill = null!;

        // The missiles (ThreatsSetup.BuildThreats).
        public MissileSounds missileSounds = null!;
        public MissileManager launcher = null!;

        // The score (HudSetup.BuildScoring).
        public Score scoreKeeper = null!;

        // Space (SpaceSetup.BuildSpace).
        public Skybox astSky = null!;
        public Skybox greenSky1k = null!;
        public Skybox greenSky2k = null!;
        public Skybox greenSky4k = null!;
        public PortalMarker portalMarker = null!;

        // The readouts (HudSetup.BuildReadouts).
        public AttitudeIndicator attitude = null!;
        public SpeedReadout speedReadout = null!;
        public HeadingTape headingTape = null!;
        public HealthReadout hull = null!;
        public ClimbCue climbCue = null!;

        // The flares (ThreatsSetup.BuildFlares).
        public GameObject flareTemplate = null!;

        // The gun (CraftSetup.BuildGun).
        public GunTracers gunTracers = null!;
        public ShootButton shootControl = null!;
        /// <summary>The fire control's press and release, for whatever else follows the trigger (the gun sound).</summary>
        public PointerActions shootActions = null!;

        // The rocks (SpaceSetup.BuildAsteroids).
        public Difficulty difficulty = null!;

        // The music (CraftSetup.BuildMusic).
        public bgm music = null!;
    }
}
