using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>
/// A mesh made from a mountain wall's columns (its roof, its solid), rebuilt after every build of
/// the wall and never otherwise.
/// </summary>
public abstract class MountainShell : Component
{
    /// <summary>The wall whose columns the mesh is made from.</summary>
    public MountainProcedural wall = null!;

    private int builtVersion = -1;

    private protected Mesh mesh = null!;

    private protected abstract string MeshName { get; }

    /// <summary>Hands the mesh to whatever draws it or collides with it.</summary>
    private protected abstract void Attach(Mesh shell);

    /// <summary>Makes the mesh from the wall's current columns.</summary>
    public abstract void Build();

    /// <summary>Makes the empty mesh.</summary>
    protected override void Awake() => mesh = new Mesh(MeshName);

    /// <summary>Hands the mesh on and makes it from the wall's first build.</summary>
    protected override void Start()
    {
        Attach(mesh);
        Refresh();
    }

    // PERF: one integer compare a frame; the shell is rebuilt only after the wall was.
    /// <summary>Makes the mesh again after each build of the wall.</summary>
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var built = wall.BuiltMesh;
        if (built == null || built.Version == builtVersion) return;
        Build();
        builtVersion = built.Version;
    }
}
