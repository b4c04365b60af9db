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
    public const int LowAmmo = 120;
    public const float LowFuel = 50f;
    public const float Reach = 150f;
    public const float Lifetime = 15f;
    public const float FirstCooldown = 15f;
    public const float HighLimit = 1000f;
    public const float LowLimit = 5f;
    public const float Shift = 160f;

    public GameObject bullet = null!;
    public GameObject fuel = null!;
    public Controller player = null!;
    public bool buls;
    public bool fues;
    public float bull;
    public float fuei;

    protected override void Start()
    {
        bull = FirstCooldown;
        fuei = FirstCooldown;
        buls = true;
        fues = true;
    }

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
