using Morrowgrit.Engine.Core;

namespace Morrowgrit.Game.Loop;

public sealed partial class ClickScreen
{
    public GameObject? DamageText;
    public Transform? DamageTextSpawnPos;
    public GameObject? RewardText;
    public Transform? RewardTextSpawnPos;

    /// <summary>Short suffix form of the gold and HP counters (999,999, 1.2M, 12.3B).</summary>
    public static string FormatNumber(double value) => NumberForms.Short(value);

    /// <summary>One floating damage number; its text is taken from the store when it starts.</summary>
    public void SpawnDamageText() => SpawnFloating<DamageTextMove>(DamageText, DamageTextSpawnPos);

    /// <summary>One floating reward number.</summary>
    public void SpawnRewardText() => SpawnFloating<RewardTextMove>(RewardText, RewardTextSpawnPos);

    private static void SpawnFloating<T>(GameObject? template, Transform? at) where T : Component, new()
    {
        if (template == null || at == null) return;
        var copy = ObjectPool.For(template, typeof(T)).Take(at);
        copy.SetActive(true);
        if (copy.GetComponent<T>() == null) copy.AddComponent<T>();
        copy.transform.position = at.position;
    }
}
