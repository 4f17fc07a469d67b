using System.Collections;
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.State;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// One clone beside the thing: hits its own picture of the thing a number of times, breaks it for the current
/// reward, flings two halves and starts over. Its power and speed prices live under keys of its own.
/// </summary>
public sealed class Clone : Behaviour
{
    public int cloneID;
    public int speed;
    public int power;
    public int currentItemHealth = 1;
    public GameObject? brokenParts;
    public GameObject? brokenDestinationPosLeft;
    public GameObject? brokenDestinationPosRight;
    /// <summary>Shows the clone's thing.</summary>
    public Image? itemSprite;
    [NonSerialized] public Animator? anim;
    public bool isGamePlaying = true;
    public int tempPower;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private string Id => cloneID.ToString(Inv);

    // ---- Per-clone prices -----------------------------------------------------------------------------------

    public double addPowerCost
    {
        get => ReadDouble("addPowerCost" + Id, 1000);
        set => Prefs.SetString("addPowerCost" + Id, NumberText.FormatDouble(value));
    }

    public double addPowerCostPowLong
    {
        get => ReadDouble("addPowerCostPowLong" + Id, 100);
        set => Prefs.SetString("addPowerCostPowLong" + Id, NumberText.FormatDouble(value));
    }

    public long addPowerLvLong
    {
        get
        {
            string key = "addPowerLvLong" + Id;
            return Prefs.HasKey(key) ? NumberText.ParseLong(Prefs.GetString(key, ""), 1, key) : 1;
        }
        set => Prefs.SetString("addPowerLvLong" + Id, NumberText.FormatLong(value));
    }

    public float clone_Speed
    {
        get => Prefs.GetFloat("clone_Speed" + Id, 1f);
        set => Prefs.SetFloat("clone_Speed" + Id, value);
    }

    public int clone_SpeedLv
    {
        get => Prefs.GetInt("clone_SpeedLv" + Id, 1);
        set => Prefs.SetInt("clone_SpeedLv" + Id, value);
    }

    public int clone_SpeedCost
    {
        get => Prefs.GetInt("clone_SpeedCost" + Id, 10);
        set => Prefs.SetInt("clone_SpeedCost" + Id, value);
    }

    private static double ReadDouble(string key, double fallback) =>
        Prefs.HasKey(key) ? NumberText.ParseDouble(Prefs.GetString(key, ""), fallback, key) : fallback;

    // ---- The loop -------------------------------------------------------------------------------------------

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void Start()
    {
        isGamePlaying = true;
        StartCoroutine(AutoClick());
    }

    /// <summary>Cycles of the hits and the break, while the clone plays.</summary>
    // One routine that loops rather than one started per cycle: the same cycles, and nothing allocated per cycle.
    public IEnumerator AutoClick()
    {
        do
        {
            var manager = SimpleSingleton<CloneManager>.Instance;
            if (cloneID >= 1 && cloneID <= 5) tempPower = Prefs.GetInt(CloneManager.PowerKey(cloneID), 0);
            // A level of 0 or below (a damaged save) counts as 1, so a cycle never divides by zero.
            int hits = (int)(float)(currentItemHealth / Math.Max(1, tempPower));
            float step = manager != null ? manager.animationSpeedMultiplier : 0.01f;
            for (int k = 0; k < hits; k++)
            {
                Hit();
                yield return Wait(ref _hitWait, 0.4f - step * speed);
            }
            DestroyItem();
            yield return Wait(ref _breakWait, 0.8f - step * speed);
        }
        while (isGamePlaying);
    }

    [NonSerialized] private WaitForSeconds? _hitWait, _breakWait;

    // The waits are kept while the speed stays, so a running clone builds no new one per hit.
    private static WaitForSeconds Wait(ref WaitForSeconds? cached, float seconds)
    {
        if (cached == null || cached.Seconds != seconds) cached = new WaitForSeconds(seconds);
        return cached;
    }

    public void Hit()
    {
        var manager = SimpleSingleton<CloneManager>.Instance;
        if (itemSprite != null && manager?.currentItemTemp1 != null) itemSprite.sprite = manager.currentItemTemp1.sprite;
        anim?.SetTrigger("Hit_t");
    }

    public void DestroyItem()
    {
        anim?.SetTrigger("DestroySpeedLv1_t");
        var manager = SimpleSingleton<CloneManager>.Instance;
        if (itemSprite != null && manager?.currentItemTemp2 != null) itemSprite.sprite = manager.currentItemTemp2.sprite;
        BrokenParts_Right();
        BrokenParts_Left();
        dc.gold += dc.reward;
    }

    public void BrokenParts_Right() => Fling<BrokenMoveRight>(SimpleSingleton<CloneManager>.Instance?.rightBrokenPart, brokenDestinationPosRight, -360f, 0f);

    public void BrokenParts_Left() => Fling<BrokenMoveLeft>(SimpleSingleton<CloneManager>.Instance?.leftBrokenPart, brokenDestinationPosLeft, 0f, 360f);

    // A missing template or position only skips the half; the loop goes on.
    private void Fling<TMove>(GameObject? template, GameObject? at, float minTurn, float maxTurn) where TMove : Component, new()
    {
        brokenParts = template;
        if (dc.isBrokenPartsRemain is not (1 or 2) || template == null || at == null) return;
        var half = ObjectPool.For(template, typeof(TMove)).Take(at.transform);
        half.name = template.name;
        half.transform.localScale = new Vector3(0.25f, 0.25f, 1f);
        half.transform.position = at.transform.position;
        half.transform.Rotate(new Vector3(0, 0, GameRandom.Range(minTurn, maxTurn)));
        if (half.GetComponent<TMove>() == null) half.AddComponent<TMove>();
        half.SetActive(true);
    }

    /// <summary>Ends the loop after the running cycle.</summary>
    public void StopAnimBeforeChallange() => isGamePlaying = false;

    /// <summary>Starts a new cycle at once (beside a running one, if any).</summary>
    public void StartAnimAfterChallange()
    {
        isGamePlaying = true;
        StartCoroutine(AutoClick());
    }
}
