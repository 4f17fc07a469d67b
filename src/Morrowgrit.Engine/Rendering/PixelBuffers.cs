namespace Morrowgrit.Engine.Rendering;

/// <summary>
/// Pixel arrays handed back once their picture is on the GPU, for the next picture of the same size to be drawn into.
/// Art is drawn, uploaded and let go one picture at a time, so one array of each size is kept; without them every
/// drawing would leave a large-object-heap array behind until the next full collection.
/// </summary>
public static class PixelBuffers
{
    /// <summary>Smaller arrays die young in the ordinary heap; keeping them would save nothing.</summary>
    public const int MinPooledBytes = 64 * 1024;
    public const long MaxKeptBytes = 4L * 1024 * 1024;

    private static readonly object Gate = new();
    private static readonly Dictionary<int, byte[]> Kept = new();
    private static long _keptBytes;

    /// <summary>An array of exactly <paramref name="length"/> bytes, its contents left over from an earlier picture.</summary>
    public static byte[] Rent(int length)
    {
        if (length >= MinPooledBytes)
        {
            lock (Gate)
            {
                if (Kept.Remove(length, out var kept))
                {
                    _keptBytes -= length;
                    return kept;
                }
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Gives back an array nothing else refers to any more.</summary>
    public static void Return(byte[] array)
    {
        if (array.Length < MinPooledBytes) return;
        lock (Gate)
        {
            if (Kept.ContainsKey(array.Length) || _keptBytes + array.Length > MaxKeptBytes) return;
            Kept[array.Length] = array;
            _keptBytes += array.Length;
        }
    }

    public static long KeptBytes
    {
        get { lock (Gate) return _keptBytes; }
    }
}
