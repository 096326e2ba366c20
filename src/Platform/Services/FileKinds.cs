using System.Runtime.InteropServices;

namespace Morvane.Platform;

/// <summary>
/// The kind of a path (lstat) and the real path of a folder. Opening a FIFO waits for a writer for
/// ever and a device may never end, so every file the game opens of its own data is looked at
/// first. On Unix this asks the .NET runtime's own native layer (the file status it returns starts
/// with the same two fields on every Unix); elsewhere only links, folders and files are told apart.
/// </summary>
public static class FileKinds
{
    private const int S_IFMT = 0xF000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFREG = 0x8000;
    private const int S_IFLNK = 0xA000;
    private const int S_IFSOCK = 0xC000;

    private static bool s_nativeMissing;

    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsWindows() && !s_nativeMissing)
        {
            try
            {
                // The runtime's FileStatus is a few dozen bytes; room to spare.
                var status = new byte[512];
                if (LStat(path, status) != 0)
                {
                    return FileKind.Missing;
                }
                return (BitConverter.ToInt32(status, 4) & S_IFMT) switch
                {
                    S_IFREG => FileKind.Regular,
                    S_IFDIR => FileKind.Folder,
                    S_IFLNK => FileKind.Link,
                    S_IFIFO => FileKind.Fifo,
                    S_IFCHR or S_IFBLK => FileKind.Device,
                    S_IFSOCK => FileKind.Socket,
                    _ => FileKind.Other,
                };
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                s_nativeMissing = true;
            }
        }
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                return FileKind.Link;
            }
            if (Directory.Exists(path))
            {
                return FileKind.Folder;
            }
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Missing;
        }
    }

    /// <summary>A kind's name as log lines use it.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a symbolic link",
        FileKind.Fifo => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "not a plain file",
    };

    /// <summary>
    /// The path with every symbolic link resolved; null when some part of it does not exist (or
    /// cannot be resolved).
    /// </summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsWindows() && !s_nativeMissing)
        {
            try
            {
                var result = NativeRealPath(path);
                if (result == IntPtr.Zero)
                {
                    return null;
                }
                try
                {
                    return Marshal.PtrToStringUTF8(result);
                }
                finally
                {
                    Marshal.FreeHGlobal(result);
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                s_nativeMissing = true;
            }
        }
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return null;
            }
            var info = new DirectoryInfo(path);
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? info.FullName;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    // Returns memory from malloc; the runtime's FreeHGlobal is free() on Unix.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_RealPath")]
    private static extern IntPtr NativeRealPath([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}
