using Contrail.Engine;

namespace Contrail.Desktop.Hosting;

/// <summary>A replay's "click OBJECTNAME": press and release the UI button on that object.</summary>
internal static class UiClick
{
    public static bool Click(Runtime runtime, string objectName)
    {
        var target = runtime.Scenes.Active?.Find(objectName);
        if (target == null)
        {
            runtime.Log.Warning($"replay: click on '{objectName}', but no active object has that name");
            return false;
        }
        // TODO(host): route through the UI system's Click once it lands in Contrail.Engine.UI.
        runtime.Log.Warning($"replay: click on '{objectName}' ignored: the UI system is not in the engine yet");
        return false;
    }
}
