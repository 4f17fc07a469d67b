using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// One dropped bonus box: kicked up, falling, tapped to open, picked by itself when the auto pick was on as it
/// dropped, gone after a minute or in the removal zone. It carries the kind of the thing it dropped from as the
/// text of its first text control.
/// </summary>
public sealed class RandomBoxMoveManager : Behaviour, IPointerClickHandler
{
    public const string DestroyBoxTag = "DestroyBox";

    /// <summary>Gold of the last opened box.</summary>
    public static double randomBoxStaticGoldReward;
    /// <summary>Gems of the last opened box.</summary>
    public static int randomBoxStaticGemReward;

    [NonSerialized] public Rigidbody2D? rb;
    public float xPos;
    public float yPos;

    // Opened or removed: a box gone from play must not open again before it disappears at the end of the frame.
    [NonSerialized] private bool _done;

    // A box from the pool comes back opened; it is a new box from the moment it shows.
    protected override void OnEnable() => _done = false;

    protected override void Start()
    {
        xPos = GameRandom.Range(-1.3f, 1.3f);
        yPos = GameRandom.Range(5f, 6f);
        rb = GetComponent<Rigidbody2D>();
        rb?.AddForce(new Vector2(xPos, yPos), ForceMode2D.Impulse);
        Invoke(nameof(Destroy), 60f);
        if (DataCtrl.dataCtrl.buffAutoBoxPicking == 1) Invoke(nameof(AutoPicking), 3f);
    }

    /// <summary>The player's tap.</summary>
    public void OnPointerClick(PointerEventData eventData) => Open();

    public void Open()
    {
        if (_done) return;
        var screenObject = GameObject.FindWithTag(ClickScreen.Tag);
        var screen = screenObject != null ? screenObject.GetComponent<ClickScreen>() : null;
        // One box panel at a time: this box waits until the open one is taken.
        if (screen != null && screen.IsRandomBoxPanelOpen) return;
        ExtrasSounds.Click02();
        Remove();
        RandomBoxRewardByKind();
        screen?.RandomBoxRewardPanelOn();
    }

    public void AutoPicking()
    {
        if (_done) return;
        var screen = ClickScreen.clickScreen;
        // An open panel's offer is paid as it stands before this box draws and pays its own.
        if (screen != null && screen.IsRandomBoxPanelOpen) screen.GetRandomBoxReward();
        Remove();
        RandomBoxRewardByKind();
        if (screen == null) return;
        screen.RandomBoxAutoPicking();
        screen.GetRandomBoxReward();
    }

    /// <summary>Removes the box without a reward.</summary>
    public void Destroy()
    {
        if (_done) return;
        Remove();
    }

    /// <summary>Draws this box's amounts from its kind; an unknown kind leaves the last box's amounts.</summary>
    public void RandomBoxRewardByKind()
    {
        var label = GetComponentInChildren<Text>(true);
        if (label == null || !RandomBoxRewards.TryDraw(label.text, out double gold, out int gems)) return;
        randomBoxStaticGoldReward = gold;
        randomBoxStaticGemReward = gems;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!_done && other.gameObject.CompareTag(DestroyBoxTag)) Remove();
    }

    private void Remove()
    {
        _done = true;
        CancelInvoke();
        ObjectPool.Release(gameObject);
    }
}
