using Contrail.Engine.Scenes;

namespace Contrail.Game.Hud;

/// <summary>
/// The bonus pop-ups: a pickup is worth 10 points, a missile shot down 30, each shown by a short
/// rising "+10" or "+30". Both pop-ups start from the ten-point template's place, the same spot.
/// </summary>
public class Score_10C : Component
{
    /// <summary>Seconds a pop-up lasts.</summary>
    public const float PopupLifetime = 0.7f;

    /// <summary>The inactive ten-point pop-up; where it stands is where every pop-up starts.</summary>
    public GameObject s10 = null!;
    /// <summary>The inactive thirty-point pop-up.</summary>
    public GameObject s30 = null!;
    /// <summary>The score keeper the points go to.</summary>
    public Score score = null!;

    /// <summary>A pickup was collected.</summary>
    public void Plus10()
    {
        ScInc(s10);
        score.score += 10f;
    }

    /// <summary>The gun destroyed a missile.</summary>
    public void Plus30()
    {
        ScInc(s30);
        score.score += 30f;
    }

    /// <summary>Shows one pop-up copied from <paramref name="plus"/> for <see cref="PopupLifetime"/> seconds.</summary>
    public void ScInc(GameObject plus)
    {
        var spot = s10.Transform;
        // Copied straight under this object at the spot's world pose: the copy keeps the template's
        // local scale, so it looks like the template whatever the canvas scale is.
        var copy = Instantiate(plus, spot.Position, spot.Rotation, Transform);
        copy.SetActive(true);
        Destroy(copy, PopupLifetime);
    }
}
