using System.Collections;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>Sends a sidekick across from time to time, never during a challenge or the gold-bar mode.</summary>
public sealed class SideKickSpawnManager : Behaviour
{
    public bool spawn = true;
    public float minSpawnDelay = 60f, maxSpawnDelay = 120f;
    public GameObject?[] sideKicks = Array.Empty<GameObject?>();
    public GameObject? lastSideKick;

    protected override void Start() => StartCoroutine(Spawning());

    private IEnumerator Spawning()
    {
        // One wait for every delay, each a new random length.
        var due = 0d;
        var wait = new WaitUntil(() => Time.timeAsDouble >= due);
        while (spawn)
        {
            due = Time.timeAsDouble + GameRandom.Range(minSpawnDelay, maxSpawnDelay);
            yield return wait;
            if (dc.isChallange == 0 && dc.isGoldBar == 0) SpawnAttacker();
        }
    }

    public void SpawnAttacker()
    {
        int count = Math.Min(3, sideKicks.Length);
        if (count == 0) return;
        var template = sideKicks[GameRandom.Range(0, count)];
        if (template == null) return;
        lastSideKick = template;
        var copy = ObjectPool.For(template).Take(transform);
        copy.name = template.name;
        copy.transform.localPosition = template.transform.localPosition;
        copy.transform.localRotation = template.transform.localRotation;
        copy.SetActive(true);
    }

    protected override void Update()
    {
        if (dc.isChallange != 1 && dc.isGoldBar != 1) return;
        // The sidekicks are this manager's children; the templates wait inactive among them.
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && child.CompareTag(SideKick.Tag)) ObjectPool.Release(child);
        }
    }
}
