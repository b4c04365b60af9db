using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Threats;

namespace Contrail.Game.Craft;

// The craft outside its per-frame step: the physics step, contacts and crash handling.
public partial class Controller
{
    /// <summary>How hard a rock the craft strikes spins it, times the offset between them.</summary>
    public const float AsteroidSpin = 5f;
    /// <summary>How hard the final crash flings the wreck away from the blast.</summary>
    public const float FlingForce = 800f;

    /// <summary>Applies the flight force; the speed-proportional drag bounds the speed.</summary>
    protected override void FixedUpdate()
    {
        if (mc.isPaused) return;
        rb.Drag = rb.Velocity.Length() / 100f;
        if (power > 0f) rb.AddRelativeForce(forcev, ForceMode.Force);
    }

    /// <summary>A missile or an enemy that strikes the craft explodes and ends the run unless flares burn; a rock costs health and spins the craft.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        // The ground's slab under the surface: a steep dive reaches it nose first, with the craft's middle still
        // over the height that counts as ground contact, and would hang there nose down. The step crashes it.
        if (other.Name == GroundSlabName && !mc.gv)
        {
            struckGround = true;
            return;
        }
        missilePos = other.Transform.Position;
        if (other.Name.Contains("ullet", System.StringComparison.Ordinal)) return;

        if (other.CompareTag("Missile") || other.CompareTag("Enemy"))
        {
            ExplodeMissile(other);
            if (MissileKills())
            {
                NameCrash(CrashCause.Missile);
                adShow = true;
                GameOver(missilePos);
            }
        }

        if (other.Name.Contains("steroid", System.StringComparison.Ordinal))
        {
            // The grace after a revive takes no health, and so draws nothing from the shared source.
            if (grace <= 0f) health -= Random.Value;
            if (health < 0f)
            {
                NameCrash(CrashCause.Rock);
                adShow = true;
                GameOver();
            }
            rb.AddTorque((Transform.Position - other.Transform.Position) * AsteroidSpin, ForceMode.Impulse);
        }
    }

    /// <summary>The craft's triggers: a missile explodes, an ammo or fuel pickup refills, the portal's volumes set enter, portal and exit.</summary>
    protected override void OnTriggerEnter(Collider volume)
    {
        var other = volume.GameObject;
        string name = other.Name;
        if (name.Contains("issile", System.StringComparison.Ordinal))
        {
            MissileEntered(other);
        }
        else if (name.Contains("ullet", System.StringComparison.Ordinal))
        {
            Log.Debug(nameof(Controller), "Ammo");
            Ammo();
            s10.Plus10();
            Destroy(other);
        }
        else if (name.Contains("uel", System.StringComparison.Ordinal))
        {
            Log.Debug(nameof(Controller), "Fuel ref");
            s10.Plus10();
            fuel += 30f;
            Destroy(other);
        }

        if (name == "Enter") enter = true;
        else if (name == "Portal") portal = true;
        // A craft that has met both front markers is on its way through (the transit starts this
        // frame): the back it crosses on the way out, in a later step of a long frame, is no touch
        // from behind.
        else if (name == "Exit" && !(enter && portal)) exit = true;
    }

    /// <summary>A missile reached one of the craft's triggers: it explodes, and ends the run unless flares burn in the ground world.</summary>
    public void MissileEntered(GameObject missile)
    {
        ExplodeMissile(missile);
        if (MissileKills())
        {
            NameCrash(CrashCause.Missile);
            adShow = true;
            GameOver(missile.Transform.Position);
        }
    }

    /// <summary>A missile tells its own explosion; anything tagged or named like one without it just goes.</summary>
    private void ExplodeMissile(GameObject other)
    {
        colmis = other.GetComponent<missileBase>();
        if (colmis != null) colmis.Explode();
        else Destroy(other);
    }

    // The launcher removes itself at game over; a missing one burns nothing.
    private bool FlaresBurning() => flareMissile.IsAlive() && flareMissile.time > 0f;

    // Burning flares save the craft in the ground world only; a revive's grace saves it anywhere.
    private bool MissileKills() => (!FlaresBurning() || currWorld == World.Ast) && grace <= 0f;

    /// <summary>
    /// Records what ended the flight, when this crash ends it: not once the run is already over (a
    /// wreck meeting a rock), nor in the portal, where a crash only cuts the engine.
    /// </summary>
    private void NameCrash(CrashCause cause)
    {
        if (mc.gv || camRotate || portalEnter || portalExit) return;
        crashCause = cause;
    }

    /// <summary>Crash handling with no blast point (<see cref="GameOver(Vector3)"/>).</summary>
    public void GameOver() => GameOver(Vector3.Zero);

    /// <summary>Crash handling: cut the engine, then offer a revive, revive, or end the run.</summary>
    public void GameOver(Vector3 missilePosition)
    {
        StopGunSound();
        power = 0f;
        engine = false;
        if (camRotate || portalEnter || portalExit) return;

        dads.showBanner();
        mc.gv = true;
        if (adShow)
        {
            OfferRevive();
        }
        else if (watchedAd)
        {
            Revive();
        }
        else
        {
            killFighter(missilePosition);
            showingAd = false;
            dads.destroy();
        }
    }

    /// <summary>The final crash, flung from the world's origin.</summary>
    public void killFighter() => killFighter(Vector3.Zero);

    /// <summary>The final crash: the fighter model becomes a free body, flung away and tumbling.</summary>
    public void killFighter(Vector3 missilePosition)
    {
        var model = fighterInterceptor.GetComponent<Rigidbody>() ?? fighterInterceptor.AddComponent<Rigidbody>();
        if (currWorld == World.Ast) model.UseGravity = false;
        var modelPosition = fighterInterceptor.Transform.Position;
        model.AddForce((modelPosition - missilePosition) * FlingForce, ForceMode.Force);
        model.AddExplosionForce(100f, modelPosition, 100f);

        int s1 = Random.Range(0, 2), m1 = Random.Range(150, 200);
        int s2 = Random.Range(0, 2), m2 = Random.Range(150, 200);
        int s3 = Random.Range(0, 2), m3 = Random.Range(150, 200);
        model.AddRelativeTorque(new Vector3(m1 * (2 * s1 - 1), m2 * (2 * s2 - 1), m3 * (2 * s3 - 1)), ForceMode.Force);

        gunPointer.SetActive(false);
        burner[0].SetActive(false);
        burner[1].SetActive(false);
    }
}
