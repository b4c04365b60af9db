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
    public static readonly Vector3 StartOffset = new(1000f, 500f, 0f);
    public const float GroundSize = 300f;
    public const float SpaceSize = 600f;
    public const float GrowthPerSecond = 60f;

    // The growth test compares lengths, so it stops at the first frame that reaches 600 on each axis.
    private static readonly float SpaceSizeLength = new Vector3(SpaceSize).Length();

    public Controller Player = null!;
    public Vector3 offset;
    public GameObject sphere = null!;

    protected override void Start()
    {
        offset = StartOffset;
        sphere.Transform.LocalScale = new Vector3(GroundSize);
    }

    // After everyone's per-frame step, so the sun sits where the craft ended the frame and a world
    // switch made this frame shows at once.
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
