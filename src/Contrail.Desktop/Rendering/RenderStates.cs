using Microsoft.Xna.Framework.Graphics;

namespace Contrail.Desktop.Rendering;

/// <summary>The device states the renderer switches between, made once.</summary>
internal static class RenderStates
{
    /// <summary>
    /// Meshes are wound clockwise seen from the front in the left-handed world. The z mirror keeps that
    /// winding clockwise on screen, which is what MonoGame treats as front: cull the counter-clockwise
    /// faces (checked by drawing one such triangle under both cull modes).
    /// </summary>
    public static readonly RasterizerState FrontFaces = RasterizerState.CullCounterClockwise;

    public static readonly RasterizerState DoubleSided = RasterizerState.CullNone;

    /// <summary>BasicEffect premultiplies colour by alpha, so additive light adds colour as it comes.</summary>
    public static readonly BlendState PremultipliedAdditive = new()
    {
        Name = "Contrail.PremultipliedAdditive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    /// <summary>Sky: drawn first, behind everything, touching no depth.</summary>
    public static readonly DepthStencilState NoDepth = DepthStencilState.None;
}
