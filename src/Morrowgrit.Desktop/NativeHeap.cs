using System.Runtime.InteropServices;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Desktop;

/// <summary>
/// The C heap the window's libraries allocate from. By default glibc raises its threshold for handing large blocks
/// straight back to the system each time one is freed, so the megabyte-sized pictures and surfaces made while art is
/// drawn end up in the main heap, which never shrinks: a fixed threshold keeps them out of it.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    /// <summary>glibc's own starting threshold; fixing it there also stops the heap's top from being kept back.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (SetOption(MmapThresholdOption, LargeBlockBytes) == 0) Log.Warn("the C heap kept its own threshold for large blocks");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator is left as it is.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
