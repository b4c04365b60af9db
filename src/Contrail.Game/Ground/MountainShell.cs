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

    private Mesh? builtFrom;
    private int builtVersion = -1;

    private protected Mesh mesh = null!;

    // The mesh is a kept one (see MountainBuilds), drawn by other runs too: a new build takes a new one.
    private bool meshIsKept;

    private protected abstract string MeshName { get; }

    /// <summary>Everything besides the wall's columns that the build depends on, as a key for the kept builds.</summary>
    private protected abstract string BuildKey { get; }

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
        // A rebuilt wall may draw a mesh of its own now (see MountainProcedural.BuiltMeshIsKept).
        if (built == null || (built == builtFrom && built.Version == builtVersion)) return;
        builtFrom = built;
        builtVersion = built.Version;
        // PERF: over a kept wall, the shell the last run built over it is this one, point for point.
        bool overKept = wall.BuiltMeshIsKept;
        var builds = MountainBuilds.Of(Runtime);
        string key = overKept ? BuildKey : "";
        if (overKept && builds.TryShell(built, key, out var kept))
        {
            Use(kept, isKept: true);
            return;
        }
        if (meshIsKept) Use(new Mesh(MeshName), isKept: false);
        Build();
        if (overKept) meshIsKept = builds.KeepShell(built, key, mesh);
    }

    private void Use(Mesh shell, bool isKept)
    {
        mesh = shell;
        meshIsKept = isKept;
        Attach(shell);
    }
}
