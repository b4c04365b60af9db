using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Threats;

/// <summary>
/// The flare launcher: a 5 s burst, then a 15 s cooldown shown on the flare button. While
/// <see cref="time"/> is above 0 a missile that reaches the craft in the ground world explodes
/// harmlessly; meanwhile one copy of <see cref="flare"/> is released per frame, each rolled a little
/// further. Ready → burning → cooling → ready; from one command to the next ready moment is 20 s.
/// </summary>
public class FlareMissile : Component
{
    /// <summary>Seconds a burst lasts.</summary>
    public const float BurnTime = 5f;
    /// <summary>Seconds from a burst's end until the flares are ready again.</summary>
    public const float CoolDownTime = 15f;
    /// <summary>Seconds a flare copy lasts.</summary>
    public const float CopyLife = 1.5f;

    /// <summary>The flare template copied once a frame during a burst.</summary>
    public GameObject flare = null!;
    /// <summary>Seconds of the burst left; above 0 a missile reaching the craft explodes harmlessly. The craft reads it.</summary>
    public float time = -1f;
    /// <summary>How far the next flare copy is rolled, degrees.</summary>
    public int zrot;
    /// <summary>The craft the flares come from; only its ground world lets them fire.</summary>
    public Controller player = null!;
    /// <summary>Seconds until the next burst may start; the flare sound and button read it.</summary>
    public float coolDown = -1f;
    /// <summary>The flare button's cooldown fill.</summary>
    public Image flareImage = null!;
    /// <summary>The flare button's label, red while cooling.</summary>
    public Text flareText = null!;

    /// <summary>Starts ready.</summary>
    protected override void Start()
    {
        coolDown = -1f;
        time = -1f;
    }

    /// <summary>The flare command, from the button or the "f" key. Ignored while not ready or in space.</summary>
    public void Initialis()
    {
        // A launcher that removed itself at game over stays gone, whatever the button still says.
        if (IsDestroyed) return;
        if (coolDown > 0f) return;
        if (player.currWorld != Controller.World.Ship) return;

        Log.Debug(nameof(FlareMissile), "Initialis");
        coolDown = CoolDownTime;
        time = BurnTime;
        zrot = 0;
        flareImage.FillAmount = 0f;
        flareText.Color = Color.Red;
    }

    /// <summary>Runs the burst (copies only in the ground world) and the cooldown, starts a burst on the flare key, and goes at game over.</summary>
    protected override void Update()
    {
        var menu = player.mc;
        // The tutorial holds the game as a pause does: no burst starts or burns under it.
        if (menu.isPaused || menu.tutorial) return;

        if (menu.gv)
        {
            // The live copies go with the launcher; both take effect at the end of the frame.
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++) Destroy(children[i].GameObject);
            Destroy(GameObject);
        }

        if (Input.GetActionDown(InputAction.Flares)) Initialis();

        float dt = Time.DeltaTime;
        if (time > 0f)
        {
            time -= dt;
            // In space the burst runs out without flares.
            if (player.currWorld == Controller.World.Ship) Release();
        }
        else if (coolDown > 0f)
        {
            // Only once the burst is over: the cooldown holds at 15 while flares burn, and the
            // craft's sound plays the launch once on seeing it above 14, then re-arms below 5.
            coolDown -= dt;
        }
        else
        {
            flareText.Color = Color.White;
        }

        flareImage.FillAmount = (CoolDownTime - coolDown) / CoolDownTime;
    }

    /// <summary>One copy at the launcher, rolled by <see cref="zrot"/> about the world z axis, riding along with it.</summary>
    private void Release()
    {
        var copy = Instantiate(flare, Transform.Position, Rotation.Euler(0f, 0f, zrot), Transform);
        copy.SetActive(true);
        zrot = NextRoll(zrot, Random.Range(12, 17));
        Destroy(copy, CopyLife);
    }

    /// <summary>The roll after one more step, kept in [−180, 180).</summary>
    public static int NextRoll(int zrot, int step)
    {
        zrot += step;
        if (zrot >= 180) zrot -= 360;
        return zrot;
    }
}
