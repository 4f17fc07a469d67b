/*
 * Checks the view from above by building one frame's render list and working out where the
 * character tokens land on the screen.
 */
using System.Numerics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Shooter.Engine;

namespace Morrowgrit.Shooter.Tests;

public class DrawingTests
{
    private static List<Vector2> TokenCentres(RenderList list)
    {
        var found = new List<Vector2>();
        // Half of both axis vectors added to the origin gives the middle of the sprite, also when
        // the sprite is rotated.
        foreach (ref readonly var it in list.Items)
            if (it.Sprite == ShooterSprites.Token) found.Add(it.Origin + (it.AxisX + it.AxisY) * 0.5f);
        return found;
    }

    [Fact]
    public void The_arena_is_drawn_from_above_with_the_player_centred_and_north_up_the_screen()
    {
        using var f = new ShooterFixture();
        f.StopSpawning();
        f.SpawnEnemy(new Vector3(0f, 0f, 5f));
        f.Run(1);
        var list = (RenderList)f.Host.BuildRenderList()!;
        var tokens = TokenCentres(list);
        // The player and the one enemy placed here; the spawner is stopped so that it cannot add a
        // third token.
        Assert.Equal(2, tokens.Count);
        float k = Camera.main!.pixelsPerUnit;
        Assert.Contains(tokens, p => Vector2.Distance(p, new Vector2(540f, 960f)) < 2f);
        // The enemy stands 5 units north, so it is drawn that far above the player (it may have taken a step).
        Assert.Contains(tokens, p => MathF.Abs(p.X - 540f) < 0.2f * k && MathF.Abs(p.Y - (960f + 5f * k)) < 0.2f * k);
    }
}
