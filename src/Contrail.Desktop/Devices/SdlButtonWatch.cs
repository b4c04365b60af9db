using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Contrail.Desktop.Window;

namespace Contrail.Desktop.Devices;

/// <summary>
/// Every mouse button press and release as SDL receives it, and where the pointer last moved to.
/// MonoGame exposes the buttons only as a state to poll, and a click shorter than a frame (a
/// touchpad's tap) is over before the next poll; SDL's event watch sees each one as it is queued.
/// The place comes from SDL's motion events too: the global mouse state MonoGame polls can stand
/// still on X11 while a button is held, so a drag would never move. Null from <see cref="TryStart"/>
/// where SDL cannot be reached, and the buttons and the place are then polled.
/// </summary>
internal sealed class SdlButtonWatch : IDisposable
{
    private const int MouseMotion = 0x400;
    private const int MouseButtonDown = 0x401;
    private const int MouseButtonUp = 0x402;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userData);

    private readonly object gate = new();
    private readonly List<(int Button, bool Down, int X, int Y)> queue = new(16);
    // Kept alive here: SDL holds only the raw pointer to it.
    private readonly EventFilter filter;
    private readonly IntPtr filterPointer;
    private readonly WatchCall remove;
    private bool disposed;
    private bool moved;
    private int movedX;
    private int movedY;

    private SdlButtonWatch(WatchCall add, WatchCall remove)
    {
        this.remove = remove;
        filter = OnEvent;
        filterPointer = Marshal.GetFunctionPointerForDelegate(filter);
        add(filterPointer, IntPtr.Zero);
    }

    public static SdlButtonWatch? TryStart()
    {
        var add = SdlLibrary.Function<WatchCall>("SDL_AddEventWatch");
        var remove = SdlLibrary.Function<WatchCall>("SDL_DelEventWatch");
        return add != null && remove != null ? new SdlButtonWatch(add, remove) : null;
    }

    /// <summary>Moves what arrived since the last call into <paramref name="into"/>, oldest first: button 0 left, 1 right, 2 middle; window pixels, y down.</summary>
    public void Drain(List<(int Button, bool Down, int X, int Y)> into)
    {
        lock (gate)
        {
            into.AddRange(queue);
            queue.Clear();
        }
    }

    /// <summary>Where the pointer last moved to over the window (window pixels, y down); false before its first move.</summary>
    public bool LastMove(out int x, out int y)
    {
        lock (gate)
        {
            x = movedX;
            y = movedY;
            return moved;
        }
    }

    // SDL calls this from whichever thread queues the event (the game's, while it pumps events).
    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        int type = Marshal.ReadInt32(sdlEvent, 0);
        if (type == MouseMotion)
        {
            // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each), x, y.
            int mx = Marshal.ReadInt32(sdlEvent, 20);
            int my = Marshal.ReadInt32(sdlEvent, 24);
            lock (gate) (moved, movedX, movedY) = (true, mx, my);
            return 1;
        }
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        int button = Marshal.ReadByte(sdlEvent, 16) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (button < 0) return 1;
        int x = Marshal.ReadInt32(sdlEvent, 20);
        int y = Marshal.ReadInt32(sdlEvent, 24);
        lock (gate) queue.Add((button, type == MouseButtonDown, x, y));
        return 1;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        remove(filterPointer, IntPtr.Zero);
    }
}
