using System;
using System.Collections;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Timing;
using Contrail.Game.Space;
using Contrail.Game.Threats;

namespace Contrail.Game.Craft;

// The gun. Nothing flies: a volley is settled at once by eight rays in a ring 11.3° off the nose,
// plus the first live missile inside a cone of about 15.5° round the nose, however far away.
public partial class Controller
{
    /// <summary>Rays of a volley, in a ring round the nose.</summary>
    public const int GunRayCount = 8;
    /// <summary>Rounds a volley takes from the magazine.</summary>
    public const int RoundsPerVolley = 2;
    /// <summary>Seconds of scaled time from one volley to the next.</summary>
    public const float VolleyPause = 0.1f;
    /// <summary>Seconds a muzzle flash lasts.</summary>
    public const float GunFlashLife = 1f;

    /// <summary>A ray's sideways part against its forward part, in the craft's frame: atan(20 / 100) = 11.3°.</summary>
    public const float RaySpread = 20f;
    /// <summary>A ray's forward part against <see cref="RaySpread"/>; a ray reaches as far as the physics ray cast does.</summary>
    public const float RayReach = 100f;

    /// <summary>|forward − u| below this puts a missile in the aim cone: an angle under 15.52°.</summary>
    public const float AimCone = 0.27f;

    /// <summary>The least push of a round on a rock, times <see cref="forcefac"/>.</summary>
    public const float PushBase = 10f;
    /// <summary>The most the random part adds to <see cref="PushBase"/>.</summary>
    public const float PushRandom = 4f;

    // Up, up-right, right, down-right, down, down-left, left, up-left.
    // PERF: shared by every volley rather than built per routine; nothing writes it.
    private static readonly Vector3[] dir =
    {
        new(0f, 1f, 0f),
        new(0.7071f, 0.7071f, 0f),
        new(1f, 0f, 0f),
        new(0.7071f, -0.7071f, 0f),
        new(0f, -1f, 0f),
        new(-0.7071f, -0.7071f, 0f),
        new(-1f, 0f, 0f),
        new(-0.7071f, 0.7071f, 0f),
    };

    private static readonly WaitForSeconds volleyPause = new(VolleyPause);

    // What the last volley's rays met, for the tracers: the distance along each, infinity for a miss.
    private readonly float[] gunRayDistances = new float[GunRayCount];
    private int volleys;

    /// <summary>Volleys fired this run; the tracers watch it change.</summary>
    public int Volleys => volleys;

    /// <summary>How far ray <paramref name="index"/> of the last volley went before it met something; infinity if it met nothing.</summary>
    public float GunRayDistance(int index) => gunRayDistances[index];

    /// <summary>The unit direction of ray <paramref name="index"/> in the craft's own frame.</summary>
    public static Vector3 GunRayDirection(int index) => Vector3.Normalize(RayVector(index));

    private static Vector3 RayVector(int index) => new(RaySpread * dir[index].X, RaySpread * dir[index].Y, RayReach);

    /// <summary>Fires one volley if the gun may: not paused or over, a round left, and ready.</summary>
    public void Shoot()
    {
        if (mc.isPaused || mc.gv || ammo < 1 || !nextBullet) return;
        nextBullet = false;
        StartCoroutine(ShootBullet());
    }

    /// <summary>
    /// The volley routine: one volley, then the gun is ready again 0.1 s of scaled time later. It
    /// finishes even if the game is paused or over meanwhile, so the gun never stays jammed.
    /// </summary>
    public IEnumerator ShootBullet()
    {
        // PERF: one routine object fires every volley; a new one only if the last is still under way.
        if (volleyRoutine == null || !volleyRoutine.Ended || volleyRoutine.Gun != this) volleyRoutine = new VolleyRoutine(this);
        volleyRoutine.Restart();
        return volleyRoutine;
    }

    private VolleyRoutine? volleyRoutine;

    /// <summary>The volley routine's steps: a volley (unless the magazine is empty), the pause, the gun ready.</summary>
    private sealed class VolleyRoutine(Controller gun) : IEnumerator
    {
        private int step = 2;

        public Controller Gun => gun;

        public bool Ended => step == 2;

        public object? Current { get; private set; }

        public void Restart()
        {
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    if (gun.ammo <= 0) break;
                    gun.Volley();
                    Current = volleyPause;
                    step = 1;
                    return true;
                case 1:
                    gun.nextBullet = true;
                    break;
            }
            step = 2;
            Current = null;
            return false;
        }

        public void Reset() => Restart();
    }

    private void Volley()
    {
        ammo -= RoundsPerVolley;
        if (ammo <= 0) gunPointer.SetActive(false);

        if (GunFlash != null)
        {
            var flash = Instantiate(GunFlash, GunFlash.Transform.Position, Quaternion.Identity);
            flash.SetActive(true);
            Destroy(flash, GunFlashLife);
        }

        var origin = Transform.Position;
        for (int i = 0; i < GunRayCount; i++)
        {
            var direction = Transform.TransformDirection(RayVector(i));
            if (Physics.Raycast(origin, direction, out hit))
            {
                gunRayDistances[i] = hit.Distance;
                Struck(hit.GameObject, origin);
            }
            else
            {
                gunRayDistances[i] = float.PositiveInfinity;
            }
        }
        volleys++;

        // The aim cone: the first live missile near the nose goes, whatever its distance. One that a
        // ray has just hit is still here until the end of the frame, so it goes (and scores) twice.
        var forward = Transform.Forward;
        var live = ActMis.Transform.Children;
        for (int i = 0; i < live.Count; i++)
        {
            var child = live[i];
            var u = Vector3.Normalize(child.Position - origin);
            if (!((forward - u).Length() < AimCone)) continue;
            // Only a missile counts; anything else put in the container is passed over.
            var missile = child.GetComponent<missileBase>();
            if (missile == null) continue;
            missile.Explode();
            s10.Plus30();
            break;
        }
    }

    private void Struck(GameObject target, Vector3 origin)
    {
        string name = target.Name;
        if (name.Contains("issile", StringComparison.Ordinal))
        {
            // Something only named like a missile is no kill: no blast, no points, and the volley goes on.
            var missile = target.GetComponent<missileBase>();
            if (missile != null)
            {
                missile.Explode();
                s10.Plus30();
            }
        }
        if (name.Contains("steroid", StringComparison.Ordinal))
        {
            var push = Vector3.Normalize(target.Transform.Position - origin) * (PushBase + PushRandom * Random.Value) * forcefac;
            target.GetComponent<AsteroidBase>()?.AddForce(push);
        }
    }
}
