/*
 * Sums byte counts per kind and key while On is set; callers measure by subtracting two Now
 * readings taken on the same thread.
 */
namespace Morrowgrit.Engine.Core;
public static class AllocProbe
{
    public static bool On;
    public static readonly Dictionary<(string, object), long> Totals = new();
    public static void Add(string kind, long d, object key)
    {
        if (!On) return;
        if (d == 0) return;
        var k = (kind, key);
        Totals.TryGetValue(k, out var v);
        Totals[k] = v + d;
    }
    public static long Now => GC.GetAllocatedBytesForCurrentThread();
}
