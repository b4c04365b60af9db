namespace Contrail.Engine.Storage;

/// <summary>
/// One stored key, declared once in the table of whoever owns it (<see cref="EnginePreferences"/>, the
/// game's own table): its name in the preferences file, and how a read turns what is stored into a
/// value the game can use. Every read and write goes through the declaration
/// (<see cref="PreferenceStore.Get(IntPreference)"/>, <see cref="PreferenceStore.Set(IntPreference, int)"/>),
/// so the name is written once and players' files keep working as long as it stays as it is.
/// </summary>
public abstract class Preference
{
    private protected Preference(string name)
    {
        System.ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The key in the preferences file, exactly (case-sensitive).</summary>
    public string Name { get; }

    public override string ToString() => Name;
}
