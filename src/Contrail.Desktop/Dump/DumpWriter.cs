using System;
using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Contrail.Engine;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Dump;

/// <summary>
/// A JSON snapshot of the running scene, for tests and for comparing a run with its replay:
/// <code>
/// { "frame": 100, "time": 1.6666, "scene": "SampleScene",
///   "objects": [ { "name", "tag", "active", "activeInHierarchy", "parent", "position": [x,y,z],
///                  "euler": [x,y,z], "scale": [x,y,z],
///                  "components": [ { "type": "Missile", "enabled": true, "fields": { ... } } ] } ] }
/// </code>
/// Objects come depth first in child order, inactive ones included; position and euler are world
/// values, scale is local. Each component lists its public instance fields (inherited ones first),
/// which are the game's tuning surface, not its properties:
/// numbers, bools and strings as themselves; enums by name; vectors, quaternions (x, y, z, w) and
/// colours (r, g, b, a) as arrays; objects and components as the referenced object's name (null when
/// unset); other engine objects (meshes, clips, materials) by their Name when they have one, else
/// as "&lt;TypeName&gt;". Objects shown only to the player (<see cref="GameObject.PresentationOnly"/>: the runs
/// screens, the ghost) are left out, and so are they from lists of objects, as they are no part of a run's state. Lists of at most <see cref="MaxListItems"/> items are written out; longer
/// ones (mesh data, particle buffers) only as { "count": n }. Delegates are left out. Non-finite
/// numbers become the strings "NaN", "Infinity", "-Infinity", which JSON cannot hold as numbers.
/// </summary>
public static class DumpWriter
{
    public const int MaxListItems = 32;

    // Nested plain structs are written field by field down to this depth.
    private const int MaxDepth = 3;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes the snapshot to <paramref name="path"/> through the engine's one writer; throws what the disk threw.</summary>
    public static void WriteFile(string path, Runtime runtime, int frame) => SafeFile.Write(path, stream => Write(stream, runtime, frame));

    public static byte[] ToBytes(Runtime runtime, int frame)
    {
        using var stream = new MemoryStream();
        Write(stream, runtime, frame);
        return stream.ToArray();
    }

    public static void Write(Stream stream, Runtime runtime, int frame)
    {
        using var json = new Utf8JsonWriter(stream, Options);
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        WriteNumber(json, "time", runtime.Clock.TimeAsDouble);
        var scene = runtime.Scenes.Active;
        json.WriteString("scene", scene?.Name);
        json.WriteStartArray("objects");
        if (scene != null)
        {
            var all = new List<GameObject>();
            scene.CollectAll(all, includeInactive: true);
            foreach (var gameObject in all)
                if (!gameObject.IsPresentation) WriteObject(json, gameObject);
        }
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject gameObject)
    {
        var transform = gameObject.Transform;
        json.WriteStartObject();
        json.WriteString("name", gameObject.Name);
        json.WriteString("tag", gameObject.Tag);
        json.WriteBoolean("active", gameObject.ActiveSelf);
        json.WriteBoolean("activeInHierarchy", gameObject.ActiveInHierarchy);
        json.WriteString("parent", transform.Parent?.GameObject.Name);
        json.WritePropertyName("position");
        WriteVector(json, transform.Position);
        json.WritePropertyName("euler");
        WriteVector(json, transform.EulerAngles);
        json.WritePropertyName("scale");
        WriteVector(json, transform.LocalScale);
        json.WriteStartArray("components");
        foreach (var component in gameObject.Components)
        {
            json.WriteStartObject();
            json.WriteString("type", component.GetType().Name);
            json.WriteBoolean("enabled", component.Enabled);
            json.WriteStartObject("fields");
            WriteFields(json, component, 0);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteFields(Utf8JsonWriter json, object owner, int depth)
    {
        foreach (var field in FieldsOf(owner.GetType()))
        {
            if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
            json.WritePropertyName(field.Name);
            WriteValue(json, field.GetValue(owner), depth);
        }
    }

    /// <summary>Public instance fields, base class first, each class's in declaration order.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object); c = c.BaseType) chain.Insert(0, c);
        var fields = new List<FieldInfo>();
        foreach (var c in chain)
        {
            var own = c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            fields.AddRange(own);
        }
        return fields.ToArray();
    });

    private static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                return;
            case bool b:
                json.WriteBooleanValue(b);
                return;
            case string s:
                json.WriteStringValue(s);
                return;
            case char c:
                json.WriteStringValue(c.ToString());
                return;
            case Enum e:
                json.WriteStringValue(e.ToString());
                return;
            case float f:
                WriteNumberValue(json, f);
                return;
            case double d:
                WriteNumberValue(json, d);
                return;
            case int or long or short or sbyte or byte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case ulong ul:
                json.WriteNumberValue(ul);
                return;
            case decimal m:
                json.WriteNumberValue(m);
                return;
            case Vector2 v2:
                WriteFloats(json, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteVector(json, v3);
                return;
            case Vector4 v4:
                WriteFloats(json, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                WriteFloats(json, q.X, q.Y, q.Z, q.W);
                return;
            case Engine.Rendering.Color color:
                WriteFloats(json, color.R, color.G, color.B, color.A);
                return;
            case GameObject gameObject:
                json.WriteStringValue(gameObject.Name);
                return;
            case Component component:
                json.WriteStringValue(component.GameObject.Name);
                return;
            case Delegate:
                json.WriteNullValue();
                return;
            case IDictionary dictionary:
                json.WriteStartObject();
                json.WriteNumber("count", dictionary.Count);
                json.WriteEndObject();
                return;
            case IList list:
                WriteList(json, list, depth);
                return;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            if (depth >= MaxDepth || FieldsOf(type).Length == 0)
            {
                json.WriteStringValue(value.ToString());
                return;
            }
            json.WriteStartObject();
            WriteFields(json, value, depth + 1);
            json.WriteEndObject();
            return;
        }

        // Assets and other engine objects: by name when they carry one, which is what a reader can match.
        var nameProperty = type.GetProperty("Name", BindingFlags.Public | BindingFlags.Instance);
        if (nameProperty?.PropertyType == typeof(string) && nameProperty.GetIndexParameters().Length == 0 && nameProperty.GetValue(value) is string name)
            json.WriteStringValue(name);
        else
            json.WriteStringValue("<" + type.Name + ">");
    }

    private static void WriteList(Utf8JsonWriter json, IList list, int depth)
    {
        int count = 0;
        foreach (var item in list)
            if (!IsPresentation(item)) count++;
        if (count > MaxListItems || depth >= MaxDepth)
        {
            json.WriteStartObject();
            json.WriteNumber("count", count);
            json.WriteEndObject();
            return;
        }
        json.WriteStartArray();
        foreach (var item in list)
            if (!IsPresentation(item)) WriteValue(json, item, depth + 1);
        json.WriteEndArray();
    }

    // A list of the scene's objects (a screen's keyboard entries) leaves out those it leaves out itself.
    private static bool IsPresentation(object? item) => item switch
    {
        GameObject gameObject => gameObject.IsPresentation,
        Component component => component.GameObject.IsPresentation,
        _ => false,
    };

    private static void WriteVector(Utf8JsonWriter json, Vector3 v) => WriteFloats(json, v.X, v.Y, v.Z);

    private static void WriteFloats(Utf8JsonWriter json, params ReadOnlySpan<float> values)
    {
        json.WriteStartArray();
        foreach (var f in values) WriteNumberValue(json, f);
        json.WriteEndArray();
    }

    private static void WriteNumber(Utf8JsonWriter json, string name, double value)
    {
        json.WritePropertyName(name);
        WriteNumberValue(json, value);
    }

    private static void WriteNumberValue(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteStringValue(NonFinite(value));
    }

    private static void WriteNumberValue(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteStringValue(NonFinite(value));
    }

    private static string NonFinite(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
}
