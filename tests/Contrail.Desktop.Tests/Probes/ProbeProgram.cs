using System;

namespace Contrail.Desktop.Tests.Probes;

/// <summary>
/// The test assembly doubles as a small program, so tests can run window and sound checks in a
/// process of their own: OpenAL reads its configuration from the environment when it loads, and a
/// window is best opened and closed with its process. Under the test runner this is never called.
/// </summary>
public static class ProbeProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == AudioProbe.Command) return AudioProbe.Run(args[1]);
        if (args.Length == 2 && args[0] == EngineSoundProbe.Command) return EngineSoundProbe.Run(args[1]);
        if (args.Length == 1 && args[0] == RenderProbe.Command) return RenderProbe.Run();
        if (args.Length == 2 && args[0] == WatchProbe.Command) return WatchProbe.Run(args[1]);
        if (args.Length == 3 && args[0] == WatchResizeProbe.Command) return WatchResizeProbe.Run(args[1], args[2]);
        Console.Error.WriteLine($"usage: {AudioProbe.Command} WAV | {EngineSoundProbe.Command} WAV | {RenderProbe.Command} | {WatchProbe.Command} FOLDER | {WatchResizeProbe.Command} FOLDER XDOTOOL");
        return 2;
    }
}
