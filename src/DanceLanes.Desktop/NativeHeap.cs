using System.Runtime.InteropServices;

namespace DanceLanes.Desktop;

/// <summary>
/// glibc keeps freed blocks of a few megabytes in its heaps once it has seen such a block freed (its threshold for
/// mapping a block on its own rises with every large free), so the painters' float pixels, raylib's images and the
/// GPU driver's buffers would stay in the process after their use. A fixed threshold maps every large block on its
/// own: freeing it gives the memory back at once. Each thread that allocates (the painters, the synthesiser's
/// workers, the GPU driver's) would also get a heap of its own, whose free pages stay with it; a couple of heaps
/// shared by all threads keep that small. Other C libraries are left as they are.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int ArenaMax = -8; // M_ARENA_MAX
    private const int LargeBlock = 128 * 1024;
    private const int Arenas = 2;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    /// <summary>Called once, before anything large is allocated and before other threads start; false where the C library has no such setting.</summary>
    public static bool MapLargeBlocksOnTheirOwn()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            bool mapped = MallOpt(MmapThreshold, LargeBlock) == 1;
            // MALLOC_ARENA_MAX set by the user wins
            if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") == null) _ = MallOpt(ArenaMax, Arenas);
            return mapped;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // not glibc: its own allocator decides
        }
    }
}
