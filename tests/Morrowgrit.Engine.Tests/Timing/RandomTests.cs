/*
 * Checks the bounds of RandomSource.Range and that equal seeds give equal rolls; the seeds are
 * fixed, so a failure repeats on the next run.
 */
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Engine.Tests.Timing;

public class RandomTests
{
    [Fact]
    public void Integer_range_excludes_the_upper_bound_and_float_range_includes_both()
    {
        var r = new RandomSource(1);
        // With 5000 draws over three values, a missing one is practically ruled out.
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, r.Range(5, 5));
        for (int i = 0; i < 1000; i++)
        {
            float f = r.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }
        Assert.Equal(3f, r.Range(3f, 3f));
    }

    [Fact]
    public void Same_seed_same_rolls()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 999)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 999)));
    }
}
