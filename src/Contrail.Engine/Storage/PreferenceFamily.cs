using System;

namespace Contrail.Engine.Storage;

/// <summary>
/// Keys named after something, one for each: an action's binding ("key Engine", "key Engine 2"), a
/// control's place ("Enginex"). Every member follows the same rules. A member is made when asked for,
/// so families are for what is read and written at start and on a change, not every frame.
/// </summary>
/// <typeparam name="TSubject">What a member is named after.</typeparam>
/// <typeparam name="TPreference">The kind of key each member is.</typeparam>
public sealed class PreferenceFamily<TSubject, TPreference>
    where TPreference : Preference
{
    private readonly Func<TSubject, string> name;
    private readonly Func<string, TPreference> member;

    /// <param name="pattern">How the names are made, in words, for whoever reads the table: "key ACTION".</param>
    /// <param name="name">A member's name.</param>
    /// <param name="member">The member declared under a name; every member by the same rules.</param>
    public PreferenceFamily(string pattern, Func<TSubject, string> name, Func<string, TPreference> member)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(pattern);
        Pattern = pattern;
        this.name = name;
        this.member = member;
    }

    public string Pattern { get; }

    /// <summary>A member under the pattern's own name: what every member holds and how it reads.</summary>
    public TPreference Example => member(Pattern);

    public TPreference this[TSubject subject] => member(name(subject));
}
