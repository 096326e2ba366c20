using System.Runtime.InteropServices;
using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>
/// Things that stand where the game expects a plain data file (Unix only): a named pipe that would
/// block a reader, a link to a device that never ends, a link out of the data folder, and a plain
/// file one byte larger than a data file may be.
/// </summary>
public static class HostileFiles
{
    public const string Fifo = "fifo";
    public const string Device = "device";
    public const string LinkOut = "link out";
    public const string Oversize = "oversize";

    /// <summary>Every kind, for tables of cases.</summary>
    public static readonly IReadOnlyList<string> Kinds = new[] { Fifo, Device, LinkOut, Oversize };

    /// <summary>Makes a thing of <paramref name="kind"/> at <paramref name="path"/>; a link out points at <paramref name="outside"/>.</summary>
    public static void Make(string path, string kind, string outside)
    {
        switch (kind)
        {
            case Fifo:
                if (MakeFifo(path) != 0)
                {
                    throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                }
                break;
            case Device:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case LinkOut:
                File.CreateSymbolicLink(path, outside);
                break;
            case Oversize:
                using (var big = File.Create(path))
                {
                    big.SetLength(PersistentFiles.MaxReadBytes + 1);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such hostile file kind");
        }
    }

    /// <summary>A named pipe at <paramref name="path"/> (read and write for everyone); 0 when made.</summary>
    public static int MakeFifo(string path) => Mkfifo(path, 0x1B6);

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
