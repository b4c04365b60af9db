namespace Contrail.Engine.Rendering;

/// <summary>What a camera draws behind everything.</summary>
public enum CameraClear
{
    /// <summary>The camera's skybox, else the scene's, else the clear colour.</summary>
    Skybox,
    SolidColor,

    /// <summary>Keeps what an earlier camera drew (overlays).</summary>
    DepthOnly,
}
