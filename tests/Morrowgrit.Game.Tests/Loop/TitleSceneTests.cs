using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Loop;

public class TitleSceneTests
{
    [Fact]
    public void A_tap_on_the_title_loads_the_game_scene()
    {
        using var scene = GameSceneHost.Start();
        var host = scene.Host;
        host.LoadScene(TitleSceneBuilder.SceneName);
        Assert.Equal("Title", SceneManager.GetActiveScene().name);
        host.Tap(new Vector2(540, 960));
        host.Run(2);
        Assert.Equal(GameSceneBuilder.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(ClickScreen.clickScreen);
    }
}
