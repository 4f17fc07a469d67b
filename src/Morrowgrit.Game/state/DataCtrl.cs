using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;

namespace Morrowgrit.Game.State;

/// <summary>
/// The game-state store. It keeps nothing itself: every property reads or writes its preferences key at
/// once (the properties are generated, DataCtrl.Properties.g.cs), so a restart resumes from the store.
/// It registers before any other component of the game scene wakes, so they can all read it.
/// </summary>
[ExecutionOrder(-1000)]
public sealed partial class DataCtrl : Behaviour
{
    public static DataCtrl dataCtrl = null!;

    /// <summary>The stored values of the thing of a stage (1 to 46), for code that runs over the catalogue.</summary>
    public ThingData Thing(int stage) => new(stage);

    /// <summary>
    /// The gem service's first-run currencies: 50 gems and no gold where the keys are missing. Never overwrites.
    /// </summary>
    public static void WriteFirstRunCurrencies()
    {
        if (!Prefs.HasKey("gem")) Prefs.SetInt("gem", 50);
        if (!Prefs.HasKey("gold")) StoreText.WriteDouble("gold", 0);
    }

    protected override void Awake()
    {
        // A later instance simply takes over.
        dataCtrl = this;
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = NeverSleep;
    }

    private const int NeverSleep = -1;
}
