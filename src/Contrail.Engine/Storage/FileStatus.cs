using System;
using System.Runtime.InteropServices;

namespace Contrail.Engine.Storage;

/// <summary>What kind of thing a path names, as far as the game cares.</summary>
internal enum FileKind
{
    /// <summary>The system could not say (Windows, an unknown platform, or the look-up failed): open it and see.</summary>
    Unknown,
    Regular,
    Directory,
    NamedPipe,
    Device,
    Socket,
}

/// <summary>
/// The file system's own answer about a path: its kind, owner and identity (device and inode, the
/// same for every name of one file: its hard links, its symbolic links). .NET tells a folder from a file
/// but not a named pipe or a device from a regular file, and opening a pipe to read it waits for a
/// writer forever, so the kind is asked of the C library (stat, following links) before anything is
/// opened. Only the fields read here are decoded, at their offsets for the platforms the game ships on.
/// </summary>
internal readonly record struct FileStatus(FileKind Kind, uint Owner, uint Group, ulong Device, ulong Inode)
{
    private const uint TypeMask = 0xF000;

    private const uint LinkType = 0xA000;

    private static readonly Stat? StatCall = FindStat("stat");
    private static readonly Stat? LinkStatCall = FindStat("lstat");
    private static readonly Chown? ChownCall = Find<Chown>("chown");
    private static readonly Access? AccessCall = Find<Access>("access");
    private static readonly Layout Fields = LayoutOfThisPlatform();

    // PERF: a save asks a few times; one buffer per thread, not one per question.
    [ThreadStatic]
    private static byte[]? buffer;

    /// <summary>True when the system said what the path is; then the other fields hold.</summary>
    public bool Known => Kind != FileKind.Unknown;

    /// <summary>The kind and owner of what <paramref name="path"/> names (links followed); <see cref="FileKind.Unknown"/> when the system cannot say.</summary>
    public static FileStatus Of(string path) => Decode(StatCall, path, out _);

    /// <summary>Whether <paramref name="path"/> is a symbolic link; null when the system cannot say.</summary>
    public static bool? IsLink(string path)
    {
        var status = Decode(LinkStatCall, path, out uint mode);
        if (!status.Known && mode == 0) return null;
        return (mode & TypeMask) == LinkType;
    }

    /// <summary>Whether this process may read <paramref name="path"/>; null when the system cannot say.</summary>
    public static bool? CanRead(string path) => AccessCall == null ? null : AccessCall(path, 4) == 0;

    private static FileStatus Decode(Stat? call, string path, out uint mode)
    {
        mode = 0;
        if (call == null || Fields.Mode < 0) return default;
        var buffer = FileStatus.buffer ??= new byte[256];
        if (call(path, buffer) != 0) return default;
        mode = Fields.AppleLayout ? BitConverter.ToUInt16(buffer, Fields.Mode) : BitConverter.ToUInt32(buffer, Fields.Mode);
        var kind = (mode & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.NamedPipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
        ulong device = Fields.AppleLayout ? BitConverter.ToUInt32(buffer, 0) : BitConverter.ToUInt64(buffer, 0);
        return new FileStatus(kind, BitConverter.ToUInt32(buffer, Fields.Owner), BitConverter.ToUInt32(buffer, Fields.Group), device, BitConverter.ToUInt64(buffer, 8));
    }

    /// <summary>Gives <paramref name="path"/> this owner and group where the system allows it (a game run as root saving a player's file); false otherwise.</summary>
    public bool GiveTo(string path) => Known && ChownCall != null && ChownCall(path, Owner, Group) == 0;

    /// <summary>What a path of this kind is, in words, for a log line.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    // glibc before 2.33 exports stat only as __xstat, with a structure version first.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int VersionedStat(int version, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Chown([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint owner, uint group);

    /// <summary>Where st_mode, st_uid and st_gid sit in struct stat (st_dev and st_ino lead it everywhere); Mode below 0 where unknown.</summary>
    private readonly record struct Layout(int Mode, bool AppleLayout, int Owner, int Group);

    private static Layout LayoutOfThisPlatform()
    {
        var arch = RuntimeInformation.ProcessArchitecture;
        if (OperatingSystem.IsLinux() && arch == Architecture.X64) return new Layout(24, false, 28, 32);
        if (OperatingSystem.IsLinux() && arch == Architecture.Arm64) return new Layout(16, false, 24, 28);
        if (OperatingSystem.IsMacOS()) return new Layout(4, true, 16, 20);
        return new Layout(-1, false, 0, 0);
    }

    /// <summary>stat or lstat (<paramref name="name"/>) as this platform's C library exports it.</summary>
    private static Stat? FindStat(string name)
    {
        if (OperatingSystem.IsWindows()) return null;
        // The 64-bit-inode structure that the offsets above describe; plain "stat" on Apple silicon.
        if (OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64) return Find<Stat>(name + "$INODE64");
        if (Find<Stat>(name) is Stat stat) return stat;
        if (!OperatingSystem.IsLinux() || Find<VersionedStat>(name == "stat" ? "__xstat" : "__lxstat") is not VersionedStat versioned) return null;
        int version = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0;
        return (path, buffer) => versioned(version, path, buffer);
    }

    // Looked up in the process itself: the C library is always loaded, whatever its file is called.
    private static T? Find<T>(string name) where T : Delegate
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            return NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), name, out IntPtr address)
                ? Marshal.GetDelegateForFunctionPointer<T>(address)
                : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or NotSupportedException)
        {
            return null;
        }
    }
}
