using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Ground;

/// <summary>
/// Puts a pickup on a sphere of radius 150 round the craft when its ammunition or fuel runs low: at
/// most one of each kind per cooldown (15 s, then a random 15 to 19 s). Pickups last 15 s. It runs
/// on through pauses, like the rest of the world.
/// </summary>
public class Refill : Component
{
    /// <summary>Below this many rounds an ammunition pickup comes.</summary>
    public const int LowAmmo = 120;
    /// <summary>Below this much fuel a fuel pickup comes.</summary>
    public const float LowFuel = 50f;
    /// <summary>How far from the craft a pickup is put.</summary>
    public const float Reach = 150f;
    /// <summary>Seconds a pickup lasts.</summary>
    public const float Lifetime = 15f;
    /// <summary>Seconds before the first pickup of each kind may come.</summary>
    public const float FirstCooldown = 15f;
    /// <summary>A pickup above this height is lowered by <see cref="Shift"/>.</summary>
    public const float HighLimit = 1000f;
    /// <summary>A pickup below this height is raised by <see cref="Shift"/>.</summary>
    public const float LowLimit = 5f;
    /// <summary>How far a pickup out of bounds is moved.</summary>
    public const float Shift = 160f;

    /// <summary>The ammunition pickup's template.</summary>
    public GameObject bullet = null!;
    /// <summary>The fuel pickup's template.</summary>
    public GameObject fuel = null!;
    /// <summary>The craft whose rounds and fuel are watched, and round which pickups are put.</summary>
    public Controller player = null!;
    /// <summary>An ammunition pickup may come now ("bullet spawn").</summary>
    public bool buls;
    /// <summary>A fuel pickup may come now ("fuel spawn").</summary>
    public bool fues;
    /// <summary>Seconds until the next ammunition pickup may come ("bullet").</summary>
    public float bull;
    /// <summary>Seconds until the next fuel pickup may come ("fuel interval").</summary>
    public float fuei;

    /// <summary>Both kinds may come after the first cooldown.</summary>
    protected override void Start()
    {
        bull = FirstCooldown;
        fuei = FirstCooldown;
        buls = true;
        fues = true;
    }

    /// <summary>Runs the cooldowns and puts a pickup out for what runs low.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!buls)
        {
            bull -= dt;
            if (bull < 0f)
            {
                buls = true;
                bull = Random.Range(15, 20);
            }
        }
        if (!fues)
        {
            fuei -= dt;
            if (fuei < 0f)
            {
                fues = true;
                fuei = Random.Range(15, 20);
            }
        }
        if (player.ammo < LowAmmo && buls)
        {
            Spawn(bullet);
            buls = false;
        }
        if (player.fuel < LowFuel && fues)
        {
            Spawn(fuel);
            fues = false;
        }
    }

    /// <summary>One pickup from <paramref name="template"/>, 150 from the craft, kept between heights 5 and 1000 where it can.</summary>
    public GameObject Spawn(GameObject template)
    {
        var position = player.Transform.Position + Random.OnUnitSphere * Reach;
        position = Place(position);
        var copy = Instantiate(template, position, Quaternion.Identity);
        copy.SetActive(true);
        Destroy(copy, Lifetime);
        return copy;
    }

    /// <summary>Too high is lowered by 160, then too low is raised by 160 (the second test sees the first's result).</summary>
    public static Vector3 Place(Vector3 position)
    {
        if (position.Y > HighLimit) position.Y -= Shift;
        if (position.Y < LowLimit) position.Y += Shift;
        return position;
    }
}
