namespace Contrail.Engine.UI;

/// <summary>How an <see cref="Image"/> shows only part of itself by <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A left-to-right (or, from origin 1, right-to-left) bar.</summary>
    Horizontal,

    /// <summary>A bottom-to-top (or, from origin 1, top-to-bottom) bar.</summary>
    Vertical,

    /// <summary>A pie wedge around the centre, starting at the origin side and going clockwise unless told.</summary>
    Radial360,
}
