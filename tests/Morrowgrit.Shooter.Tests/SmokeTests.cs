/*
 * Walks the player right for 60 frames, then diagonally for 30, on the headless main scene.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;

namespace Morrowgrit.Shooter.Tests;

public class PlayerTests
{
    [Fact]
    public void Walking_right_moves_the_player_six_units_a_second_and_diagonals_are_no_faster()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        var start = f.Player.transform.position;
        f.Hold(KeyCode.D);
        f.Run(60);
        f.Release(KeyCode.D);
        f.Run(1);
        Assert.Equal(6f, f.Player.transform.position.X - start.X, 1);
        var mid = f.Player.transform.position;
        f.Hold(KeyCode.W);
        f.Hold(KeyCode.A);
        f.Run(30);
        f.Release(KeyCode.W);
        f.Release(KeyCode.A);
        f.Run(1);
        // Thirty frames at 6 units a second give 3 units; unnormalised diagonal input would give
        // about 4.24.
        Assert.Equal(3f, Vector3.Distance(mid, f.Player.transform.position), 1);
    }
}
