using System;
using System.Runtime.InteropServices;

namespace Contrail.Desktop.Window;

/// <summary>The SDL2 library MonoGame ships and has loaded, for the few SDL calls MonoGame does not expose.</summary>
internal static class SdlLibrary
{
    public static string FileName =>
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";

    /// <summary>The SDL function of that name as a delegate, or null where SDL or the function cannot be found.</summary>
    public static T? Function<T>(string name)
        where T : Delegate
    {
        if (!NativeLibrary.TryLoad(FileName, typeof(SdlLibrary).Assembly, null, out var library)) return null;
        return NativeLibrary.TryGetExport(library, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;
    }
}
