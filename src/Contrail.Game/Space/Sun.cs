using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;

namespace Contrail.Game.Space;

/// <summary>
/// The sun: kept at a fixed offset from the craft, so it always hangs at the same place in the
/// craft's sky. Its sphere swells from 300 to about 600 units in the first five seconds in space and
/// is small again the moment the craft is back in the ground world.
/// </summary>
public class Sun : Component
{
    /// <summary>Where the sun sits from the craft at the start: east and up.</summary>
    public static readonly Vector3 StartOffset = new(1000f, 500f, 0f);
    /// <summary>The sun's size in the ground world.</summary>
    public const float GroundSize = 300f;
    /// <summary>The size it swells to in space.</summary>
    public const float SpaceSize = 600f;
    /// <summary>Size a second it swells by in space.</summary>
    public const float GrowthPerSecond = 60f;

    // The growth test compares lengths, so it stops at the first frame that reaches 600 on each axis.
    private static readonly float SpaceSizeLength = new Vector3(SpaceSize).Length();

    /// <summary>The craft the sun keeps its offset from, and whose world sizes it.</summary>
    public Controller Player = null!;
    /// <summary>Where the sun sits from the craft.</summary>
    public Vector3 offset;
    /// <summary>The sun's body, whose scale is its size.</summary>
    public GameObject sphere = null!;

    /// <summary>Sets the offset and the ground world's size.</summary>
    protected override void Start()
    {
        offset = StartOffset;
        sphere.Transform.LocalScale = new Vector3(GroundSize);
    }

    /// <summary>Sits at its offset from the craft and swells in space, small again on the ground: after everyone's per-frame step, so it is where the craft ended the frame and a world switch made this frame shows at once.</summary>
    protected override void LateUpdate()
    {
        Transform.Position = Player.Transform.Position + offset;

        var body = sphere.Transform;
        if (Player.currWorld == Controller.World.Ast)
        {
            if (body.LocalScale.Length() < SpaceSizeLength)
                body.LocalScale += new Vector3(GrowthPerSecond * Time.DeltaTime);
        }
        else
        {
            body.LocalScale = new Vector3(GroundSize);
        }
    }
}
