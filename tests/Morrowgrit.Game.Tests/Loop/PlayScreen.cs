using System.Numerics;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Loop;

/// <summary>The real game scene on a fresh store, with taps on the play area through the UI.</summary>
internal sealed class PlayScreen : IDisposable
{
    /// <summary>Centre of the tap area in reference pixels (origin bottom-left), clear of the bars and counters.</summary>
    public static readonly Vector2 TapPoint = new(540, 1000);

    private readonly GameSceneHost _scene;

    private PlayScreen(GameSceneHost scene) => _scene = scene;

    public static PlayScreen Start(Action? prepare = null)
    {
        var scene = GameSceneHost.Start(prepare);
        scene.Host.Step(); // Start of every component runs before the first Update
        return new PlayScreen(scene);
    }

    public HeadlessHost Host => _scene.Host;
    public ClickScreen Screen => ClickScreen.clickScreen;
    public DataCtrl Store => DataCtrl.dataCtrl;

    /// <summary>
    /// The hand at <paramref name="hp"/> with no regeneration, set once play is under way: no sound store has a
    /// restore rate of 0 (the start-up repair gives it back its level), so a test that needs exact HP stops it here.
    /// </summary>
    public void HoldHandHp(float hp)
    {
        Store.handHpRestore = 0f;
        Screen.HandHpBar.value = hp;
        Store.handHp = hp;
    }

    /// <summary>A tap through the play area: press in one frame, release (the click) in the next.</summary>
    public void Tap() => Host.Tap(TapPoint);

    /// <summary>Taps <paramref name="count"/> times, each tap <paramref name="framesApart"/> frames after the last.</summary>
    public void Taps(int count, int framesApart)
    {
        for (int i = 0; i < count; i++)
        {
            Tap();
            if (i < count - 1) Host.Run(framesApart - 2);
        }
    }

    public void Dispose() => _scene.Dispose();
}
