using System.Collections.Generic;

namespace Contrail.Engine.Scenes;

/// <summary>
/// The destroyed copies a runtime keeps for recycling (see <see cref="GameObject.RecycleCopies"/>),
/// sorted by part: an object's kind of transform and where it sits in what it was first copied from
/// (the names up that template). The copier rewrites all of a spare from its original and settles
/// components given at run time (a blast's sound), so any copy of the part will do; keeping parts
/// apart keeps each one's buffers sized for it, so a flare's smoke does not grow to a rock's. They
/// outlive the scene: the next run's missiles and flares are made of the last run's.
/// </summary>
internal sealed class SparePool
{
    /// <summary>At most this many spares of one part are kept; past that, destroyed copies are let go.</summary>
    public const int MostPerPart = 4096;

    /// <summary>
    /// At most this many spares are kept in all, so hours of play reach a plateau whatever their
    /// peaks were: a long soak keeps some 1,500, its busiest moments need fewer than twice that.
    /// Past it, destroyed copies are let go and the next ones made anew.
    /// </summary>
    public const int MostInAll = 4096;

    private int count;

    /// <summary>Off, every copy is made anew and destroyed copies are let go.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Objects handed out again so far.</summary>
    public long HandedOut { get; set; }

    /// <summary>
    /// Destroyed copies on their way to the spares (the scene's list, see <see cref="Scene.EndOfFrame"/>),
    /// emptied as they arrive. PERF: the pool's, not each scene's, so a scene's teardown (some 3,000
    /// copies) fills a list grown already rather than growing a new one.
    /// </summary>
    public readonly List<GameObject> OnTheirWay = new();

    private readonly Dictionary<ulong, Stack<GameObject>> parts = new();

    /// <summary>The spares of <paramref name="original"/>'s part; looked up once per original.</summary>
    public Stack<GameObject> For(GameObject original)
    {
        if (original.Spares != null) return original.Spares;
        ulong part = PartKey(original);
        if (!parts.TryGetValue(part, out var spares)) parts.Add(part, spares = new Stack<GameObject>());
        original.Spares = spares;
        return spares;
    }

    /// <summary>
    /// A hash of the part's names (FNV-1a). PERF: a string key made a string for every template at
    /// its first copy in each scene. Two parts that happened to share a hash would only share spares,
    /// which the copier rewrites whole and checks kind for kind.
    /// </summary>
    private static ulong PartKey(GameObject original)
    {
        ulong hash = 14695981039346656037UL;
        hash = Mix(hash, original.Transform is UI.RectTransform ? 'u' : 'w');
        for (var t = original.Lineage.Transform; t != null; t = t.Parent)
        {
            hash = Mix(hash, '/');
            foreach (char c in t.GameObject.Name) hash = Mix(hash, c);
        }
        return hash;
    }

    private static ulong Mix(ulong hash, char c) => (hash ^ c) * 1099511628211UL;

    /// <summary>How many spares are kept, of every make.</summary>
    public int Count => count;

    /// <summary>Whether one more spare of this part may be kept: neither the part nor the whole pool is full.</summary>
    public bool HasRoomFor(Stack<GameObject> spares) => spares.Count < MostPerPart && count < MostInAll;

    /// <summary>Keeps <paramref name="copy"/> among <paramref name="spares"/> (after <see cref="HasRoomFor"/>).</summary>
    public void Keep(Stack<GameObject> spares, GameObject copy)
    {
        spares.Push(copy);
        count++;
    }

    /// <summary>The spare last kept of a part, or null when it has none.</summary>
    public GameObject? Take(Stack<GameObject> spares)
    {
        if (!spares.TryPop(out var spare)) return null;
        count--;
        return spare;
    }
}
