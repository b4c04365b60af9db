using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Contrail.Engine;
using Contrail.Engine.Rendering;

namespace Contrail.Game.Ground;

/// <summary>
/// Mountain meshes kept from run to run of one game. Every load reseeds the shared random source (the
/// belt does), so a new run's walls draw the numbers the last run's did and their columns, massifs and
/// hulls come out point for point the same: a run takes them from here instead of building them again
/// (some 0.9 MB a wall), and the renderer keeps their uploads. A wall rebuilt in play makes its own.
/// Kept meshes are never changed again. The lists a wall held when its scene ended are kept too, and
/// the next run's walls fill them instead of new ones.
/// </summary>
internal sealed class MountainBuilds
{
    /// <summary>What one build of a wall made; the lists of a run are copied from its arrays.</summary>
    public sealed record Wall(Mesh Mesh, Vector3[] Cover, Vector3[] Vertices, int[] Heights, int[] Triangles, float[] Profile);

    /// <summary>
    /// A wall's public lists. PERF: a run's wall fills the ones the last run's wall held, which are its
    /// own from then on: copying a kept build into new lists was some 0.8 MB at every restart.
    /// </summary>
    public sealed record WallLists(List<Vector3> Cover, List<int> Heights, List<Vector3> Vertices, List<int> Triangles);

    // A handful of walls a run; past this many something builds without end, so keep no more.
    private const int MostKept = 64;

    private static readonly ConditionalWeakTable<Runtime, MountainBuilds> Games = new();

    private readonly Dictionary<string, Wall> walls = new(StringComparer.Ordinal);
    private readonly Stack<WallLists> spareLists = new();
    private readonly Dictionary<(Mesh Wall, string Shell), Mesh> shells = new();

    /// <summary>The kept builds of <paramref name="runtime"/>'s game.</summary>
    public static MountainBuilds Of(Runtime runtime) => Games.GetOrCreateValue(runtime);

    /// <summary>The key of a wall build: every number its mesh comes from.</summary>
    public static string WallKey(int radius, float quality, float step, int peaks, float height, float[] places, float[] widths)
    {
        var key = new StringBuilder(192);
        key.Append(radius).Append(' ').Append(Bits(quality)).Append(' ').Append(Bits(step)).Append(' ').Append(peaks).Append(' ').Append(Bits(height));
        foreach (float p in places) key.Append(' ').Append(Bits(p));
        key.Append(" |");
        foreach (float w in widths) key.Append(' ').Append(Bits(w));
        return key.ToString();
    }

    public bool TryWall(string key, out Wall wall) => walls.TryGetValue(key, out wall!);

    /// <summary>Keeps a wall's build; false when too many are kept already.</summary>
    public bool KeepWall(string key, Wall wall) => walls.Count < MostKept && walls.TryAdd(key, wall);

    /// <summary>A shell (massif, hull) built over a kept wall's mesh, by what else it depends on.</summary>
    public bool TryShell(Mesh wall, string shell, out Mesh mesh) => shells.TryGetValue((wall, shell), out mesh!);

    /// <summary>Keeps a shell's build; false when too many are kept already.</summary>
    public bool KeepShell(Mesh wall, string shell, Mesh mesh) => shells.Count < 2 * MostKept && shells.TryAdd((wall, shell), mesh);

    /// <summary>The lists a wall that went held (its scene ended), for the next run's wall to fill; null when none are kept.</summary>
    public WallLists? TakeLists() => spareLists.Count > 0 ? spareLists.Pop() : null;

    /// <summary>Keeps a wall's lists for the next run's; past <see cref="MostKept"/> they are let go.</summary>
    public void KeepLists(WallLists lists)
    {
        if (spareLists.Count < MostKept) spareLists.Push(lists);
    }

    /// <summary>A float as its exact bits, for a key that tells apart what differs in the last one.</summary>
    public static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString(CultureInfo.InvariantCulture);
}
