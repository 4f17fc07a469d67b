/*
 * Drives the facilities demo scene through a headless host, with fake services standing behind the
 * adverts and localization. The constructor prepares the fakes, hands them to the host and loads
 * the scene, and xUnit builds a new instance for each test. The test then taps one button after
 * another and reads the effect from scene components or from the fakes.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Game.Tests.Scenes;

public sealed class DemoFacilitiesSceneTests : IDisposable
{
    private readonly FakeServiceSet _services = ServicesBootstrap.CreateFakes();
    private readonly HeadlessHost _host;

    public DemoFacilitiesSceneTests()
    {
        Log.ToStderr = false;
        // Set before the scene loads, so an advert requested during start-up is already answered.
        _services.FakeAds.AnswerLoadsAtOnce = true;
        _host = new HeadlessHost(new HostOptions
        {
            InMemoryStore = true,
            Scenes = r => r.Register(0, new DemoFacilitiesSceneBuilder()),
            Bootstrap = _services.RegisterInto,
        });
        _host.LoadScene(DemoFacilitiesSceneBuilder.SceneName);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private T Get<T>(string name) where T : class => _host.World.FindAnyByName(name)!.GetComponent<T>()!;

    [Fact]
    public void Each_button_drives_its_facility()
    {
        var demo = Get<DemoFacilities>("DemoFacilities");
        _host.Tap("DemoHit");
        Assert.Equal("Hit", Get<Animator>("DemoCharacter").currentStateName);
        Assert.True(demo.burst!.particleCount > 0);
        Assert.True(demo.cameraEffects!.isShaking);

        _host.Tap("DemoDrop");
        // Asserting the result turns a body that is not removed within 180 frames into a failure.
        Assert.True(_host.RunUntil(() => demo.removed == 1, 180));
        Assert.Null(_host.World.FindAnyByName("DemoBodyDropped"));

        _host.Tap("DemoAdvert");
        Assert.NotNull(_services.FakeAds.Showing);
        _host.RunSeconds(5.2f);
        // The reward is counted only after the advert has run 5.2 seconds and been closed.
        _host.Tap("AdClose");
        Assert.Equal(1, demo.rewards);
        Assert.Null(_services.FakeAds.Showing);

        Assert.Equal("Facilities", Get<Text>("DemoFacilitiesTitle").text);
        _host.Tap("DemoLanguage");
        Assert.Equal("fr", _host.World.Services.Get<LocalizationService>().SelectedLocale!.Code);
        Assert.Equal("Fonctions", Get<Text>("DemoFacilitiesTitle").text);
    }
}
