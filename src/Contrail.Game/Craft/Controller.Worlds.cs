using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.Craft;

// The two worlds of the scene and the portal at the end of the game.
public partial class Controller
{
    /// <summary>Above this altitude the craft is in space.</summary>
    public const float SpaceAltitude = 250f;
    /// <summary>Where the portal transit brings the craft back, near the start.</summary>
    public static readonly Vector3 PortalReturnPosition = new(-16.3f, 13f, 0f);
    /// <summary>How the craft faces on its return: 5.24° nose up, heading 30° east of north.</summary>
    public static readonly Vector3 PortalReturnEuler = new(-5.24f, 30f, 0f);

    /// <summary>Chooses the world from the altitude: sky, fog and which world root is shown.</summary>
    public void SetWorld()
    {
        var settings = Runtime.RenderSettings;
        if (Transform.Position.Y > SpaceAltitude)
        {
            currWorld = World.Ast;
            shipCam.Skybox = astSky;
            settings.Fog = false;
            switch (sky)
            {
                case green.g3k:
                    shipCam.Skybox = greenSky4k;
                    break;
                case green.g2k:
                    shipCam.Skybox = greenSky2k;
                    break;
                case green.g1k:
                    shipCam.Skybox = greenSky1k;
                    break;
            }
            astroWorld.SetActive(true);
            shipWorld.SetActive(false);
        }
        else
        {
            currWorld = World.Ship;
            shipCam.Skybox = shipSky;
            shipWorld.SetActive(true);
            astroWorld.SetActive(false);
            settings.Fog = true;
        }
    }

    /// <summary>How fast the white-out comes and goes: at half the speed for a player who asked for fewer flashes.</summary>
    private float FadeShare => Prefs.Get(GamePreferences.ReduceFlashing) == 1 ? 0.5f : 1f;

    /// <summary>One step of the portal transit: fade to white, hold still, then return near the start.</summary>
    public void Portal()
    {
        gunPointer.SetActive(false);
        mc.setPortal = true;
        // The flight step that would end slow motion no longer runs from here on, so end it now:
        // otherwise the fades, the orbit and the credits would all play at 0.3 speed.
        EndSlowMotion();
        PortalBackground.Color = Color.Lerp(PortalBackground.Color, Color.White, 0.5f * FadeShare * Time.DeltaTime);
        enter = false;
        portal = false;
        portalEnter = true;
        Log.Debug(nameof(Controller), PortalBackground.Color.A.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (PortalBackground.Color.A < 0.96f) return;

        engine = false;
        burner[0].SetActive(false);
        burner[1].SetActive(false);
        if (PortalTimeOut > 0f)
        {
            PortalTimeOut -= Time.DeltaTime;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            return;
        }
        portalEnter = false;
        Transform.Position = PortalReturnPosition;
        Transform.EulerAngles = PortalReturnEuler;
        engine = false;
        portalExit = true;
        SetWorld();
    }

    /// <summary>After the transit: fade the white away, then start the closing orbit and the end screen.</summary>
    private void ClosingFade()
    {
        engine = false;
        power = 0f;
        // A pause during the fade swaps the hold's freeze for the halt's and lifts it on resume;
        // the craft stays where the transit put it.
        if (rb.Constraints != RigidbodyConstraints.FreezeAll) rb.Constraints = RigidbodyConstraints.FreezeAll;
        PortalBackground.Color = Color.Lerp(PortalBackground.Color, Color.White.WithAlpha(0f), 0.3f * FadeShare * Time.DeltaTime);
        if (PortalBackground.Color.A < 0.1f)
        {
            PortalBackground.Color = Color.White.WithAlpha(0.01f);
            engine = false;
            camRotate = true;
            mc.theEnd = true;
        }
    }

    private void EndSlowMotion()
    {
        tw = false;
        NormalSpeed();
    }
}
