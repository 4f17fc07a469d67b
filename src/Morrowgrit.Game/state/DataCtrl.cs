using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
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
        KeepCurrenciesFromBelowZero();
    }

    /// <summary>
    /// Play never takes gems or gold below zero, so a negative count comes from an edited save: it is shown and kept
    /// as 0, and the file as loaded is kept beside the save before it is overwritten.
    /// </summary>
    public static void KeepCurrenciesFromBelowZero()
    {
        int gem = Prefs.GetInt("gem", 0);
        if (gem < 0)
        {
            Log.Warn($"stored gems {gem} are negative; counted as 0");
            Prefs.Store.KeepLoadedCopy("gem " + gem.ToString(CultureInfo.InvariantCulture));
            Prefs.SetInt("gem", 0);
        }
        double gold = StoreText.ReadDouble("gold", 0);
        if (double.IsNegative(gold)) // -0 too, which would show as "-0"
        {
            var text = Prefs.GetString("gold");
            Log.Warn($"stored gold {text} is negative; counted as 0");
            Prefs.Store.KeepLoadedCopy("gold " + text);
            StoreText.WriteDouble("gold", 0);
        }
    }

    private const int NeverSleep = -1;
}
