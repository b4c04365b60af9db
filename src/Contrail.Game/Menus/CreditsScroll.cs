using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// The credits roll: raises the panel <see cref="screen"/> 70 units a second from 300 below its
/// parent's centre and reports <see cref="over"/> once it has passed 2100 above it, about 34 seconds
/// later. The flow screens and the settings screen hide the credits when it does.
/// </summary>
/// <remarks>
/// Each opening rolls from the start again: the roll rewinds whenever its object is shown, so a
/// second opening in the same scene plays the credits once more instead of vanishing at once.
/// </remarks>
public class CreditsScroll : Component
{
    /// <summary>Where the panel starts, its height in its parent's units.</summary>
    public const float StartHeight = -300f;
    /// <summary>Past this height the roll is over.</summary>
    public const float EndHeight = 2100f;
    /// <summary>Units a second the panel rises.</summary>
    public const float Speed = 70f;

    /// <summary>The panel that moves.</summary>
    public RectTransform screen = null!;

    /// <summary>The roll has passed its end.</summary>
    public bool over;

    /// <summary>Starts the roll from the bottom each time it is shown.</summary>
    protected override void OnEnable() => Rewind();

    /// <summary>Raises the panel, until it has passed its end.</summary>
    protected override void Update()
    {
        var position = screen.LocalPosition;
        if (position.Y > EndHeight)
        {
            over = true;
            return;
        }
        if (position.Y < StartHeight) screen.LocalPosition = new Vector3(0f, StartHeight, 0f);
        screen.LocalPosition += new Vector3(0f, Speed * Time.DeltaTime, 0f);
    }

    private void Rewind()
    {
        over = false;
        screen.LocalPosition = new Vector3(0f, StartHeight, 0f);
    }
}
