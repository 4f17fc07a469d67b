/*
 * Exercises the scene's test crate in two ways: the player walks into it and the log is read back,
 * or a key is held and the crate's height is measured.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter.Tests;

public class TestComponentTests
{
    [Fact]
    public void Bumping_the_test_crate_logs_the_collision_in_order_with_invariant_vectors()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var crate = GameObject.Find("TestCrate")!;
        // The player stands 1.5 units along positive Z from the crate, so holding S walks it back
        // into the crate.
        f.Player.transform.position = crate.transform.position + new Vector3(0f, -0.5f, 1.5f);
        f.Hold(KeyCode.S);
        Assert.True(f.Host.RunUntil(() => f.Logged("Collision happened with Player"), 120));
        // Earlier messages are skipped, and six lines are taken from the first collision, so their
        // order matters.
        var lines = Morrowgrit.Engine.Services.Log.Recent().Select(e => e.Message).SkipWhile(m => !m.StartsWith("Collision happened", StringComparison.Ordinal)).Take(6).ToArray();
        Assert.Equal("Collision happened with Player", lines[0]);
        Assert.Equal("Tag: Player", lines[1]);
        Assert.Equal("RigidBody: Player (Rigidbody)", lines[2]);
        Assert.Equal("Is Trigger: False", lines[3]);
        Assert.Matches(@"^Velocity: \(-?\d+\.\d\d, -?\d+\.\d\d, -?\d+\.\d\d\)$", lines[4]);
        Assert.Matches(@"^\(-?\d+\.\d\d, -?\d+\.\d\d, -?\d+\.\d\d\)$", lines[5]);
    }

    [Theory]
    [InlineData(KeyCode.U)]
    [InlineData(KeyCode.R)]
    public void Holding_U_or_R_lifts_the_crate_ten_units_a_second(KeyCode key)
    {
        using var f = new ShooterFixture();
        var crate = GameObject.Find("TestCrate")!;
        float y = crate.transform.position.Y;
        f.Hold(key);
        f.Run(30);
        // Thirty frames are half a second, so 10 units a second gives 5.
        Assert.Equal(y + 5f, crate.transform.position.Y, 2);
    }
}
