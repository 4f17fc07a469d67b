using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter.Tests;

public class AllocationTests
{
    [Fact]
    public void Steady_play_with_walking_firing_and_chasing_enemies_allocates_nothing_per_frame()
    {
        using var f = new ShooterFixture();
        // The recording fake keeps a list of every sound; the window's backend does not, so measure without it.
        Morrowgrit.Engine.Audio.AudioSystem.Backend = null!;
        f.StopSpawning();
        f.PlayerHealth.godMode = true;
        f.SpawnEnemy(new Vector3(-6f, 0f, 10f));
        f.SpawnEnemy(new Vector3(6f, 0f, -10f));
        f.Hold(KeyCode.D);
        f.Hold(KeyCode.UpArrow);
        f.Run(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Run(60);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(used < 2048, $"{used} bytes allocated in 60 frames");
    }
}
