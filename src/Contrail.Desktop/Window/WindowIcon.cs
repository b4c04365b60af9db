using System;
using System.Runtime.InteropServices;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Rendering;
using Contrail.Game.SceneSetup.Procedural;

namespace Contrail.Desktop.Window;

/// <summary>
/// Gives the window the game's icon (title bar, task bar, window switcher). MonoGame DesktopGL has
/// no call for it, only a look for an embedded Icon.bmp, and the icon is drawn in code like every
/// other asset, so it goes to SDL directly.
/// </summary>
internal static class WindowIcon
{
    /// <summary>Pixels a side: what docks and switchers show, sharp enough for them to scale down.</summary>
    public const int Size = 128;

    // SDL_PIXELFORMAT_ABGR8888: on a little-endian machine the bytes R, G, B, A in order, as the texture holds them.
    private const uint Abgr8888 = 0x16762004;

    private static readonly Lazy<Texture2D> Image = new(() => IconArt.Draw(Size));

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>Draws the icon ahead, off the game thread, while the window opens; <see cref="Apply"/> waits for it if need be.</summary>
    public static void Prepare() => _ = Image.Value;

    /// <summary>Sets the icon of the SDL window <paramref name="sdlWindow"/>; where SDL cannot, says so in the log and goes on.</summary>
    public static void Apply(IntPtr sdlWindow, Log log)
    {
        // A macOS app bundle's dock icon is its .icns, drawn at every size; a window there has no icon of its own.
        if (OperatingSystem.IsMacOS() && AppContext.BaseDirectory.Contains(".app/Contents/", StringComparison.Ordinal)) return;
        var create = SdlLibrary.Function<CreateSurfaceFrom>("SDL_CreateRGBSurfaceWithFormatFrom");
        var set = SdlLibrary.Function<SetIcon>("SDL_SetWindowIcon");
        var free = SdlLibrary.Function<FreeSurface>("SDL_FreeSurface");
        if (sdlWindow == IntPtr.Zero || create == null || set == null || free == null)
        {
            log.Info("window: SDL cannot set the window's icon here; it keeps the system's");
            return;
        }

        var icon = Image.Value;
        // SDL wants the top row first; the texture keeps the bottom row first.
        int stride = Size * 4;
        var topFirst = new byte[icon.Pixels.Length];
        for (int row = 0; row < Size; row++) Array.Copy(icon.Pixels, row * stride, topFirst, (Size - 1 - row) * stride, stride);

        var pinned = GCHandle.Alloc(topFirst, GCHandleType.Pinned);
        try
        {
            IntPtr surface = create(pinned.AddrOfPinnedObject(), Size, Size, 32, stride, Abgr8888);
            if (surface == IntPtr.Zero) return;
            // SDL copies the pixels into the window's own icon before it returns.
            set(sdlWindow, surface);
            free(surface);
        }
        finally
        {
            pinned.Free();
        }
    }
}
