/*
 * Checks the JSON that DumpWriter makes of a runtime's state. Most tests call DumpAfter, which
 * runs the Flight scene headless for a few fixed steps, then pick an object out of the parsed dump
 * by name and compare its properties. The expected values come from the field initialisers of the
 * Pilot and Beacon fixtures and from the wiring in TestScenes.BuildFlight, so a change there must
 * be matched here. Field order is checked separately on two small nested classes.
 */
using System.Linq;
using System.Text.Json;
using Contrail.Desktop.Dump;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Tests.Hosting;

namespace Contrail.Desktop.Tests.Dump;

public class DumpWriterTests
{
    /// <summary>
    /// Runs on a new runtime each time, and checks the frame count first so that a run that ended
    /// early cannot pass for a full one.
    /// </summary>
    private static JsonElement DumpAfter(int frames)
    {
        var runtime = TestScenes.NewRuntime();
        var result = HeadlessRunner.Run(runtime, TestScenes.Options(frames));
        Assert.Equal(frames, result.Frames);
        return JsonDocument.Parse(DumpWriter.ToBytes(runtime, frames)).RootElement;
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so object names in the scene must
    /// stay unique.
    /// </summary>
    private static JsonElement Object(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == name);

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    [Fact]
    public void Header_GivesFrameTimeAndScene()
    {
        var dump = DumpAfter(6);
        Assert.Equal(6, dump.GetProperty("frame").GetInt32());
        // Six steps of 1/60 s make 0.1 s, compared to five decimals because the sum is floating
        // point.
        Assert.Equal(0.1, dump.GetProperty("time").GetDouble(), 5);
        Assert.Equal(TestScenes.Flight, dump.GetProperty("scene").GetString());
        // Objects come in creation order in one flat list; Wingman is a child of Lead but is not
        // nested under it.
        Assert.Equal(new[] { "Lead", "Wingman", "Beacon" }, dump.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()));
    }

    [Fact]
    public void Objects_GiveTagActiveParentAndWorldPlacement()
    {
        var dump = DumpAfter(3);
        var lead = Object(dump, "Lead");
        var wing = Object(dump, "Wingman");
        var beacon = Object(dump, "Beacon");

        Assert.Equal("Player", lead.GetProperty("tag").GetString());
        Assert.True(lead.GetProperty("active").GetBoolean());
        Assert.False(beacon.GetProperty("active").GetBoolean());
        Assert.False(beacon.GetProperty("activeInHierarchy").GetBoolean());
        Assert.Equal(JsonValueKind.Null, lead.GetProperty("parent").ValueKind);
        Assert.Equal("Lead", wing.GetProperty("parent").GetString());

        // The lead flew forward along +z; the wingman's world position follows it.
        var leadAt = Floats(lead.GetProperty("position"));
        // Pilot moves at 4 units per second along world z, so three steps of 1/60 s give about
        // 0.2, well clear of the 0.1 limit.
        Assert.True(leadAt[2] > 0.1f);
        Assert.Equal(3, Floats(wing.GetProperty("euler")).Length);
        Assert.Equal(new[] { 1f, 1f, 1f }, Floats(wing.GetProperty("scale")));
        // The wingman sits at a local offset of (-3, 0, -2), so equal positions would mean the
        // offset was lost.
        Assert.NotEqual(leadAt, Floats(wing.GetProperty("position")));
    }

    [Fact]
    public void Components_ListPublicFields_WithReferencesByName()
    {
        // Single also requires that Beacon is the one component listed for this object.
        var component = Object(DumpAfter(1), "Beacon").GetProperty("components").EnumerateArray().Single();
        Assert.Equal("Beacon", component.GetProperty("type").GetString());
        Assert.True(component.GetProperty("enabled").GetBoolean());
        var f = component.GetProperty("fields");

        Assert.Equal(3, f.GetProperty("count").GetInt32());
        Assert.Equal(12.5f, f.GetProperty("range").GetSingle());
        Assert.Equal(0.25, f.GetProperty("precise").GetDouble());
        Assert.True(f.GetProperty("lit").GetBoolean());
        Assert.Equal("north", f.GetProperty("label").GetString());
        Assert.Equal("Blinking", f.GetProperty("mode").GetString());
        Assert.Equal(new[] { 1f, 2f }, Floats(f.GetProperty("size")));
        Assert.Equal(new[] { 1f, 2f, 3f }, Floats(f.GetProperty("offset")));
        Assert.Equal(new[] { 0f, 0f, 0f, 1f }, Floats(f.GetProperty("turn")));
        Assert.Equal(new[] { 0.5f, 0.25f, 1f, 1f }, Floats(f.GetProperty("tint")));
        // References to objects and components are both written as the object's name: owner is a
        // GameObject and pilot a component, yet both read Lead.
        Assert.Equal("Lead", f.GetProperty("owner").GetString());
        Assert.Equal("Lead", f.GetProperty("pilot").GetString());
        Assert.Equal(JsonValueKind.Null, f.GetProperty("nothing").ValueKind);
        // The path is an array of two three-number arrays, flattened here into six numbers for one
        // comparison.
        Assert.Equal(new[] { 0f, 0f, 0f, 1f, 1f, 1f }, f.GetProperty("path").EnumerateArray().SelectMany(Floats).ToArray());
        // The 1000-element array is written as an object holding its count, unlike the two-element
        // path, which is written out in full.
        Assert.Equal(1000, f.GetProperty("samples").GetProperty("count").GetInt32());
        Assert.Equal(new[] { "Lead", "Wingman" }, f.GetProperty("watchers").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(-1f, f.GetProperty("sweep").GetProperty("from").GetSingle());
        Assert.Equal(1f, f.GetProperty("sweep").GetProperty("to").GetSingle());
        // JSON has no number for NaN, so the value is expected as a string.
        Assert.Equal("NaN", f.GetProperty("broken").GetString());
        Assert.Equal("beacon-mesh", f.GetProperty("shape").GetString());

        // Left out are a delegate field, a private field and properties.
        var names = f.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.DoesNotContain("onBlink", names);
        Assert.DoesNotContain("hidden", names);
        Assert.DoesNotContain("Hidden", names);
        Assert.DoesNotContain("Enabled", names);
        // Declaration order, so dumps of the same state are byte-identical and diff well.
        Assert.Equal(new[] { "count", "range", "precise", "lit", "label" }, names.Take(5));
    }

    [Fact]
    public void Pilot_ShowsItsFieldsAsTheRunLeftThem()
    {
        var pilot = Object(DumpAfter(2), "Lead").GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Pilot");
        var f = pilot.GetProperty("fields");
        Assert.Equal(4f, f.GetProperty("speed").GetSingle());
        Assert.Equal("Wingman", f.GetProperty("wingman").GetString());
        Assert.Equal("Beacon", f.GetProperty("beacon").GetString());
        // Wobble adds up random steps, and the options fix the seed at 7, so the same non-zero sum
        // comes back on each run.
        Assert.NotEqual(0f, f.GetProperty("wobble").GetSingle());
    }

    [Fact]
    public void FieldsOf_PutsInheritedFieldsFirst()
    {
        // The fields are asked of Derived, yet the two that Base declares must come before its
        // own.
        var names = DumpWriter.FieldsOf(typeof(Derived)).Select(f => f.Name).ToArray();
        Assert.Equal(new[] { "baseFirst", "baseSecond", "own" }, names);
    }

    private class Base
    {
        public int baseFirst = 1;
        public int baseSecond = 2;
    }

    private sealed class Derived : Base
    {
        public int own = 3;
    }
}
