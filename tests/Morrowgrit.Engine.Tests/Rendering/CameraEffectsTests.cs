/*
 * Checks the camera's shake and zoom over time by stepping a headless host at 60 frames a second,
 * and the mapping of screen points to the world. Both tests put Camera and CameraEffects on one
 * object, and read the results back from either component.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Tests.Core;

namespace Morrowgrit.Engine.Tests.Rendering;

public class CameraEffectsTests
{
    [Fact]
    public void Shake_decays_to_rest_a_stronger_one_replaces_and_a_weaker_one_is_ignored()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        var fx = go.AddComponent<CameraEffects>();

        fx.Shake(0.2f, 0.5f);
        host.Run(15);
        // 15 frames are half of the 0.5 s, so a linear decay leaves 0.1 of 0.2.
        Assert.InRange(fx.currentStrength, 0.09f, 0.11f);
        Assert.True(cam.shakeOffset.Length() <= 0.11f);
        // 0.05 is below the 0.1 still left, so neither its strength nor its longer duration takes
        // over.
        fx.Shake(0.05f, 2f);
        Assert.InRange(fx.currentStrength, 0.09f, 0.11f);
        fx.Shake(0.3f, 0.5f);
        Assert.Equal(0.3f, fx.currentStrength, 3);
        // 30 frames make 0.5 s; one more absorbs rounding.
        host.Run(31);
        Assert.False(fx.isShaking);
        Assert.Equal(Vector2.Zero, cam.shakeOffset);
    }

    [Fact]
    public void Zoom_eases_the_orthographic_size_and_screen_points_map_through_the_camera()
    {
        using var host = TestWorld.Host(("S", () => { }));
        host.LoadScene(0);
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        var fx = go.AddComponent<CameraEffects>();
        fx.ZoomTo(10f, 0.2f);
        host.Run(6);
        // Six of the twelve frames have passed, so the size must lie strictly between the starting
        // 5 and 10.
        Assert.InRange(cam.orthographicSize, 5.1f, 9.9f);
        host.Run(7);
        Assert.Equal(10f, cam.orthographicSize, 3);

        Assert.Equal(Vector2.Zero, CameraEffects.ScreenToWorld(new Vector2(540, 960)));
        // The top edge is 960 px above the centre, which equals the orthographic size of 10 units.
        Assert.Equal(new Vector2(0, 10), CameraEffects.ScreenToWorld(new Vector2(540, 1920)));
    }
}
