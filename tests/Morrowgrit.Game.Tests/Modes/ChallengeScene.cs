using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.Sound;

namespace Morrowgrit.Game.Tests.Modes;

/// <summary>The real game scene with recorded sounds and a house-advert fake, ready for a challenge.</summary>
internal sealed class ChallengeScene : IDisposable
{
    private readonly SoundScene _scene;

    private ChallengeScene(SoundScene scene, FakeAdsSdk ads)
    {
        _scene = scene;
        Ads = ads;
    }

    public static ChallengeScene Start(Action? prepare = null, bool advertsLoad = true)
    {
        var ads = new FakeAdsSdk(advertsLoad ? AdStandInMode.Succeed : AdStandInMode.FailLoad, countdownSeconds: 1f) { AnswerLoadsAtOnce = true };
        var scene = SoundScene.Start(prepare, bootstrap: w => w.Services.Register<IAdsSdk>(ads));
        // The advert service initialises one second after its start.
        scene.Host.RunSeconds(1.1f);
        return new ChallengeScene(scene, ads);
    }

    public HeadlessHost Host => _scene.Host;
    public SoundScene Sound => _scene;
    public FakeAdsSdk Ads { get; }
    public ChallangeMananger Challenge => ChallangeMananger.challangeManager!;
    public ClickScreen Screen => ClickScreen.clickScreen;
    public DataCtrl Store => DataCtrl.dataCtrl;

    public GameObject Obj(string name) => Host.World.FindAnyByName(name) ?? throw new InvalidOperationException(name + " missing");

    public bool Shown(string name) => Obj(name).activeInHierarchy;

    public string TextOf(string name) => Obj(name).GetComponent<Text>()!.text;

    /// <summary>Starts the challenge from the town map's button for the next stage.</summary>
    public void StartFromMap()
    {
        Host.Tap("MapMenuButton");
        Host.Tap("ChallangeReadyButton" + (Store.thingStage + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Runs through the 3.5 s countdown.</summary>
    public void PastCountdown() => Host.RunSeconds(3.6f);

    /// <summary>One break of the current thing: the damage bar full, seen by the play screen on the next frame.</summary>
    public void Break()
    {
        var bar = Screen.HpBar;
        bar.maxValue = Store.maxHp;
        bar.value = Store.maxHp;
        Host.Step();
    }

    public void Dispose() => _scene.Dispose();
}
