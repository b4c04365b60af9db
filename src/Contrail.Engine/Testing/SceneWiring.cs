using System.Collections.Generic;
using System.Reflection;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Testing;

/// <summary>
/// Finds the references a scene builder forgot. A component's public fields are what its scene sets;
/// one declared non-nullable and left null fails only later, deep in Start or Update, and a headless
/// run goes on past it. Checking right after the build names the field instead.
/// </summary>
public static class SceneWiring
{
    /// <summary>
    /// Every public non-nullable reference field not marked <see cref="SetAtStartAttribute"/>, of every component on every object and template of
    /// <paramref name="scene"/>, that holds null: one "Object/Path: Component.field" each.
    /// </summary>
    public static List<string> FindUnset(Scene scene)
    {
        var unset = new List<string>();
        var nullability = new NullabilityInfoContext();
        var objects = new List<GameObject>();
        scene.CollectAll(objects, includeInactive: true);
        foreach (var template in scene.Templates) Collect(template, objects);
        foreach (var gameObject in objects)
        {
            foreach (var component in gameObject.Components)
            {
                foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (field.FieldType.IsValueType || field.IsDefined(typeof(SetAtStartAttribute))) continue;
                    if (nullability.Create(field).WriteState != NullabilityState.NotNull) continue;
                    if (field.GetValue(component) == null) unset.Add(PathOf(gameObject) + ": " + component.GetType().Name + "." + field.Name);
                }
            }
        }
        return unset;
    }

    private static void Collect(GameObject gameObject, List<GameObject> into)
    {
        into.Add(gameObject);
        foreach (var child in gameObject.Transform.children) Collect(child.GameObject, into);
    }

    private static string PathOf(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        string name = gameObject.IsTemplate && parent == null ? "template " + gameObject.Name : gameObject.Name;
        return parent == null ? name : PathOf(parent.GameObject) + "/" + name;
    }
}
