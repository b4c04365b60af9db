namespace Contrail.Engine.Ads;

/// <summary>
/// Puts on screen what the ad service shows (its full-screen ad, its banner). The runtime calls
/// <see cref="Present"/> every frame right after the service's step, also in the frames a
/// full-screen ad holds the game, when no component runs.
/// </summary>
public interface IAdPresenter
{
    void Present();
}
