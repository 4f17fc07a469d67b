/*
 * Checks how the two singleton bases find or make their instance, using components placed by a
 * small scene whose content each test supplies. Start registers that scene beside the game's own,
 * and its build delegate runs on LoadScene(HolderIndex), not when the host starts. A test
 * therefore starts a host, loads the holder scene and reads Instance, then steps a frame where a
 * removal or a scene change has to take effect.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Scenes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.State;

// Each test uses its own T: the instances are statics and outlive a host.
public sealed class MadeOnDemand : Singleton<MadeOnDemand> { }
public sealed class PlacedTwice : Singleton<PlacedTwice> { }
public sealed class PlacedInactive : Singleton<PlacedInactive> { }
public sealed class PanelLike : SimpleSingleton<PanelLike> { }

public class SingletonTests
{
    /// <summary>
    /// Start and the LoadScene calls share this index; it must stay apart from
    /// GameSceneBuilder.BuildIndex, which belongs to the same host.
    /// </summary>
    private const int HolderIndex = 90;

    private sealed class Scene(string name, Action build) : ISceneBuilder
    {
        public string Name => name;
        public void Build() => build();
    }

    private static GameSceneHost Start(Action build) =>
        GameSceneHost.Start(moreScenes: r => r.Register(HolderIndex, new Scene("Holder", build)));

    [Fact]
    public void Instance_creates_one_object_named_after_the_type()
    {
        using var host = GameSceneHost.Start();
        // IsActive has to be read before Instance, because reading Instance is what creates the
        // object.
        Assert.False(MadeOnDemand.IsActive);
        var first = MadeOnDemand.Instance;
        Assert.Same(first, MadeOnDemand.Instance);
        Assert.True(MadeOnDemand.IsActive);
        Assert.Equal("MadeOnDemand", first.gameObject.name);
        Assert.Single(EngineObject.FindObjectsOfType<MadeOnDemand>());

        // It survives a scene load.
        host.Host.LoadScene(GameSceneBuilder.BuildIndex);
        Assert.Same(first, MadeOnDemand.Instance);
        Assert.True(first.gameObject != null);
    }

    [Fact]
    public void A_later_copy_in_a_loaded_scene_removes_itself_at_the_end_of_the_frame()
    {
        using var host = Start(() => new GameObject("Holder").AddComponent<PlacedTwice>());
        host.Host.LoadScene(HolderIndex);
        var first = PlacedTwice.Instance;
        Assert.Equal("Holder", first.gameObject.name);

        host.Host.LoadScene(HolderIndex); // builds a second holder; its duplicate goes at that frame's end
        host.Host.Step();
        Assert.Same(first, PlacedTwice.Instance);
        // Inactive objects are counted too, so a duplicate that was only switched off would still
        // fail here.
        Assert.Single(EngineObject.FindObjectsOfType<PlacedTwice>(includeInactive: true));
    }

    [Fact]
    public void An_inactive_component_is_not_found()
    {
        using var host = Start(() =>
        {
            var go = new GameObject("Sleeping");
            go.AddComponent<PlacedInactive>();
            go.SetActive(false);
        });
        host.Host.LoadScene(HolderIndex);
        var made = PlacedInactive.Instance;
        // The name tells the two apart: the placed component sits on "Sleeping", so this one was
        // newly made.
        Assert.Equal("PlacedInactive", made.gameObject.name);
    }

    [Fact]
    public void Simple_singleton_finds_the_scene_component_once_it_exists()
    {
        using var host = Start(() => new GameObject("Panel").AddComponent<PanelLike>());
        // This early null must not be remembered, or the read after the load would miss the
        // component.
        Assert.Null(PanelLike.Instance);
        host.Host.LoadScene(HolderIndex);
        var found = PanelLike.Instance;
        Assert.NotNull(found);
        Assert.Same(found, PanelLike.Instance);

        // A fresh load of the scene: the next call finds the new scene's component.
        host.Host.LoadScene(HolderIndex);
        host.Host.Step();
        var again = PanelLike.Instance;
        Assert.NotNull(again);
        Assert.NotSame(found, again);
    }
}
