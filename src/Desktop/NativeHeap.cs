using System.Runtime.InteropServices;

namespace Tindleaf.Desktop;

/// <summary>
/// The C library's allocator on Linux (glibc), where the renderer keeps its textures and buffers.
/// Its defaults suit servers: a large freed block raises the size from which blocks are mapped
/// on their own, so later textures come from the shared heap and what they leave there is not
/// given back to the system. Fixing the thresholds keeps every large block (a texture) mapped on
/// its own and returned when freed. Elsewhere, or without these calls, nothing changes.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>Blocks from this size up are mapped on their own (glibc's starting value, kept fixed).</summary>
    public const int MapFromBytes = 128 * 1024;

    private static delegate* unmanaged<int, int, int> s_mallopt;
    private static delegate* unmanaged<nuint, int> s_trim;

    /// <summary>Sets the thresholds; call once at start, before the renderer allocates.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
        {
            s_mallopt = (delegate* unmanaged<int, int, int>)mallopt;
            s_mallopt(M_MMAP_THRESHOLD, MapFromBytes);
            s_mallopt(M_TRIM_THRESHOLD, 2 * MapFromBytes);
        }
        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
        {
            s_trim = (delegate* unmanaged<nuint, int>)trim;
        }
    }

    /// <summary>Gives free pages of the shared heap back to the system (after a scene change let textures go).</summary>
    public static void Trim()
    {
        if (s_trim != null)
        {
            s_trim(0);
        }
    }
}
