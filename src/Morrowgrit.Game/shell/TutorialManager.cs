using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>The first-play tutorial driver. So far: the stored done flags of its steps.</summary>
public sealed class TutorialManager : Behaviour
{
    public const string TutorialKeyPrefix = "Tutorial_";

    public static TutorialManager? Instance { get; private set; }

    public TutorialState currentTurotialState;

    private static readonly string[] Keys = BuildKeys();

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static bool IsDone(TutorialState state) => Prefs.GetInt(KeyOf(state), 0) == 1;

    public static void MarkAsDone(TutorialState state)
    {
        Prefs.SetInt(KeyOf(state), 1);
        Prefs.Save();
    }

    public static void ResetAll()
    {
        foreach (var key in Keys) Prefs.DeleteKey(key);
    }

    private static string KeyOf(TutorialState state)
    {
        int i = (int)state;
        return (uint)i < (uint)Keys.Length ? Keys[i] : TutorialKeyPrefix + state;
    }

    private static string[] BuildKeys()
    {
        var values = Enum.GetValues<TutorialState>();
        var keys = new string[values.Length];
        foreach (var v in values) keys[(int)v] = TutorialKeyPrefix + v;
        return keys;
    }
}
