/*
 * Checks how typed declarations such as IntPreference read through PreferenceStore: a declaration
 * carries a name, an absent value and a range, and the store applies them when a value is read
 * with it. Each test takes a fresh store with a null path, writes through a declaration or by raw
 * name, and compares what comes back. The raw calls show what is held beneath the rules.
 */
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Tests.Storage;

/// <summary>Reading and writing through a key's declaration: what absent, out-of-range and wrong-kind values read as.</summary>
public class PreferenceDeclarationTests
{
    /// <summary>
    /// The absent value 4 lies outside 0 to 2, so reading 4 shows that it skips the range check; 3
    /// and -1 both go to the outside rule and give 1, not the nearer end.
    /// </summary>
    private static readonly IntPreference Level = new("level", whenAbsent: 4, min: 0, max: 2, outside: _ => 1);
    private static readonly IntPreference Count = new("count", min: 0);
    private static readonly FloatPreference Volume = new("volume", whenAbsent: 1f, min: 0f, max: 1f);

    private static PreferenceStore NewStore() => new(null, new Log());

    [Theory]
    [InlineData(null, 4)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    public void AnInt_ReadsItsAbsentValue_ItsStoredValue_OrItsOwnRuleOutsideTheRange(int? stored, int read)
    {
        var store = NewStore();
        if (stored is { } v) store.SetInt("level", v);
        Assert.Equal(read, store.Get(Level));
    }

    [Theory]
    [InlineData(-7, 0)]
    [InlineData(12, 12)]
    public void WithoutARuleOfItsOwn_AnOutOfRangeInt_ReadsAsTheNearerEnd(int stored, int read)
    {
        var store = NewStore();
        store.Set(Count, stored);
        Assert.Equal(read, store.Get(Count));
        // The range is applied on reading, not on writing: -7 reads as 0 through Count while the
        // raw value stays -7.
        Assert.Equal(stored, store.GetInt("count"));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void AFloat_IsKeptInItsRange_AndANonNumberReadsAsAbsent(float stored, float read)
    {
        var store = NewStore();
        store.Set(Volume, stored);
        Assert.Equal(read, store.Get(Volume));
    }

    [Fact]
    public void TheOtherKindUnderTheName_ReadsAsAbsent_ButCountsAsStored()
    {
        var store = NewStore();
        // As an int, 2 would be within Level's range, so the 4 read below comes from the kind not
        // matching.
        store.SetFloat("level", 2f);
        store.SetInt("volume", 0);
        Assert.Equal(4, store.Get(Level));
        Assert.Equal(1f, store.Get(Volume));
        Assert.True(store.Has(Level));

        store.Delete(Level);
        Assert.False(store.HasKey("level"));
    }

    [Fact]
    public void ASwitch_ReadsOneOrZero_WhateverNumberIsStored()
    {
        var store = NewStore();
        var on = IntPreference.Switch("on", whenAbsent: true);
        Assert.Equal(1, store.Get(on));
        // Numbers outside 0 to 1 go to the nearer end, so -3 reads as off; this is not a test for
        // nonzero.
        foreach (var (stored, read) in new[] { (0, 0), (1, 1), (5, 1), (-3, 0) })
        {
            store.Set(on, stored);
            Assert.Equal(read, store.Get(on));
        }
    }

    [Fact]
    public void AFamily_NamesEachMember_AndEveryMemberKeepsTheSameRules()
    {
        var store = NewStore();
        // The index counts from zero but the name from one, with no number on the first: index 1
        // gives "key Engine 2".
        store.Set(EnginePreferences.KeyBinding[(InputAction.Engine, 0)], (int)Key.Q);
        store.Set(EnginePreferences.KeyBinding[(InputAction.Engine, 1)], (int)Key.R);
        Assert.Equal((int)Key.Q, store.GetInt("key Engine"));
        Assert.Equal((int)Key.R, store.GetInt("key Engine 2"));
        Assert.Equal("key ACTION, key ACTION 2", EnginePreferences.KeyBinding.Pattern);
    }
}
