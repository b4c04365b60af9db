using System.Numerics;

namespace Contrail.Game.Craft;

// One revive a run, paid for by watching an interstitial advert.
public partial class Controller
{
    /// <summary>Seconds the revive advert runs before the craft comes back.</summary>
    public const float ReviveCountdown = 4f;

    /// <summary>The player accepts the offer: the advert runs and the countdown starts.</summary>
    public void TV()
    {
        adShow = true;
        showingAd = true;
        watchedAd = false;
        reviveCount += 1;
        cont.SetActive(false);
        tv.SetActive(false);
        playButton.SetActive(true);
        dads.show();
    }

    /// <summary>The player declines: the fighter is flung away and the run is over.</summary>
    public void NoTV()
    {
        killFighter(missilePos);
        adShow = false;
        showingAd = false;
        watchedAd = false;
        cont.SetActive(false);
        tv.SetActive(false);
        playButton.SetActive(true);
    }

    private void OfferRevive()
    {
        cont.SetActive(true);
        if (dads.InterReady() && reviveCount <= 0) tv.SetActive(true);
        playButton.SetActive(false);
    }

    private void Revive()
    {
        adCountdown = ReviveCountdown;
        showingAd = false;
        var position = Transform.Position;
        // Low, or nose first in the ground after a steep dive: lifted clear, nose up.
        if (position.Y < 2f || crashCause == CrashCause.Ground)
        {
            Transform.Position = new Vector3(position.X, 5f, position.Z);
            Transform.EulerAngles = new Vector3(-20f, Transform.EulerAngles.Y, 0f);
        }
        watchedAd = false;
        // Flying again: the offer goes, or its decline would fling the fighter in mid-flight, and a
        // later pause menu gets its play button back.
        cont.SetActive(false);
        tv.SetActive(false);
        playButton.SetActive(true);
        mc.Revive();
        engine = true;
        power = max_power;
        crashCause = CrashCause.None;
        grace = tuning.ReviveGrace;
        if (tuning.ReviveRefill && ammo < FullMagazine)
        {
            ammo = FullMagazine;
            gunPointer.SetActive(true);
        }
    }
}
