using Contrail.Engine;
using Contrail.Engine.Diagnostics;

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
        // The names come from a file: each kind of miss is said once and then counted, so a replay
        // of a hundred thousand stray clicks costs a line and a count, not a hundred thousand lines.
        if (target == null)
        {
            runtime.Log.Repeating(LogLevel.Warning, "replay: click on a missing object",
                $"replay: click on '{LogText.Outside(objectName)}', but no active object has that name");
            return false;
        }
        if (runtime.Ui.Click(target)) return true;
        runtime.Log.Repeating(LogLevel.Warning, "replay: click on nothing clickable",
            $"replay: click on '{LogText.Outside(objectName)}' found nothing on it to take the click");
        return false;
    }
}
