using Contrail.Engine;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// A replay's "click OBJECTNAME": press and release the UI element on that object through the UI
/// system, as a pointer would at its centre. It runs between frames, like every fed event, so the
/// click's handlers have run by the time the frame's Update sees the result.
/// </summary>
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
        if (runtime.Ui.Click(target)) return true;
        runtime.Log.Warning($"replay: click on '{objectName}' found nothing on it to take the click");
        return false;
    }
}
