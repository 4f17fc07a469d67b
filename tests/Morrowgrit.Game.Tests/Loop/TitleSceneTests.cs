/*
 * Loads the title scene in a GameSceneHost, taps it and checks that the game scene takes over.
 * Both tests store TermsAndConditions as 1 before the start. The outcome is read from statics,
 * SceneManager's active scene and ClickScreen.clickScreen, so the host must run on after the tap
 * before they are checked.
 */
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
        using var scene = GameSceneHost.Start(() => Engine.Storage.Prefs.SetInt("TermsAndConditions", 1));
        var host = scene.Host;
        host.LoadScene(TitleSceneBuilder.SceneName);
        Assert.Equal("Title", SceneManager.GetActiveScene().name);
        host.Tap(new Vector2(540, 960));
        host.Run(2);
        Assert.Equal(GameSceneBuilder.BuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(ClickScreen.clickScreen);
    }

    /// <summary>
    /// The stored value 1 alone turns the music on: 2 is as silent as 0, so the switch isn't a
    /// nonzero test.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_title_music_plays_only_with_its_switch_on_and_stops_on_the_touch(int isBGMusic, bool plays)
    {
        using var scene = GameSceneHost.Start(() => { Engine.Storage.Prefs.SetInt("isBGMusic", isBGMusic); Engine.Storage.Prefs.SetInt("TermsAndConditions", 1); }, loadGameScene: false);
        var host = scene.Host;
        host.LoadScene(TitleSceneBuilder.SceneName);
        host.Step();
        Assert.NotNull(Game.State.SoundManager.Instance);
        Assert.Equal(plays, host.Audio.IsSounding("audioChallange"));
        host.Tap(new Vector2(540, 960));
        host.Run(2);
        Assert.False(host.Audio.IsSounding("audioChallange"));
        Assert.NotNull(ClickScreen.clickScreen);
    }
}
