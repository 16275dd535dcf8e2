using System.Runtime.InteropServices;

namespace DanceLanes.Desktop;

/// <summary>
/// glibc keeps freed blocks of a few megabytes in its heaps once it has seen such a block freed (its threshold for
/// mapping a block on its own rises with every large free), so the painters' float pixels, raylib's images and the
/// GPU driver's buffers would stay in the process after their use. A fixed threshold maps every large block on its
/// own: freeing it gives the memory back at once. Other C libraries are left as they are.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int LargeBlock = 128 * 1024;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>Called once, before anything large is allocated; false where the C library has no such setting.</summary>
    public static bool MapLargeBlocksOnTheirOwn()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(MmapThreshold, LargeBlock) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // not glibc: its own allocator decides
        }
    }
}
