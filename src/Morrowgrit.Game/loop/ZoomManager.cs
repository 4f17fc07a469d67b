using System.Numerics;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// The space things of town 2 dwarf the character: while one is current a zoom button lets the player step
/// back, which shrinks and lifts the character and raises the floating-number points so the whole thing fits.
/// </summary>
public sealed class ZoomManager : Behaviour
{
    public const string ReduceIcon = "btn_icon_reduce";
    public const string ExpandIcon = "btn_icon_expand";

    public GameObject? PlayerAni;
    public GameObject? ZoomBtn;
    public GameObject? DamageTextSpawnPos;
    public GameObject? RewardTextSpawnPos;
    public GameObject? RandomBoxPos;

    /// <summary>
    /// Where the table's poses land in this scene: the normal pose at <see cref="characterOrigin"/>, the zoomed
    /// poses about <see cref="zoomOrigin"/> (the thing's centre line) with a table unit of
    /// <see cref="characterUnit"/> scene units, and every table scale multiplied by <see cref="characterScale"/>.
    /// A world-space character leaves them at the table's own values.
    /// </summary>
    public Vector3 characterOrigin = NormalPosition;
    public Vector3 zoomOrigin = Vector3.Zero;
    public float characterUnit = 1f;
    public float characterScale = 1f;

    public static readonly Vector3 NormalPosition = new(0f, -1.367f, 0f);
    public static readonly Vector3 NormalScale = new(0.5199945f, 0.5199945f, 0f);
    public static readonly Vector3 DamagePoint = new(177f, 101f, 0f);
    public static readonly Vector3 RewardPoint = new(-211f, 101f, 0f);
    public const float ZoomedPointHeight = 255f;

    private const int FirstSpaceStage = 23; // Town_2_Item_10
    private const int LastSpaceStage = 26;  // Town_2_Item_13

    [NonSerialized] private Image? _buttonImage;
    [NonSerialized] private Sprite? _reduce, _expand;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private bool? _idleMoon, _feverIdleMoon;

    private static DataCtrl dc => DataCtrl.dataCtrl;

    protected override void Start()
    {
        dc.zoomOut = 0;
        _buttonImage = ZoomBtn != null ? ZoomBtn.GetComponent<Image>() : null;
        _animator = PlayerAni != null ? PlayerAni.GetComponent<Animator>() : null;
        _reduce = Resources.Load<Sprite>(ReduceIcon);
        _expand = Resources.Load<Sprite>(ExpandIcon);
    }

    protected override void Update()
    {
        int space = CurrentSpaceStage();
        bool fever = ClickScreen.isFever;
        if (space != 0)
        {
            SetActive(ZoomBtn, true);
            SetIdleFlag(fever, true);
        }
        else
        {
            SetActive(ZoomBtn, false);
            SetIdleFlag(fever, false);
            if (dc.zoomOut != 0) dc.zoomOut = 0;
        }

        int zoom = dc.zoomOut;
        if (zoom == 0)
        {
            SetIcon(_reduce);
            PoseCharacter(characterOrigin, NormalScale);
            PlacePoints(DamagePoint.Y);
        }
        else if (zoom == 1)
        {
            SetIcon(_expand);
            if (space != 0 && ZoomedPose(space, dc.Thing(space).Lv) is { } pose) PoseCharacter(zoomOrigin + pose.Position * characterUnit, pose.Scale);
            PlacePoints(ZoomedPointHeight);
        }

        if (RandomBoxPos != null && !RandomBoxPos.activeSelf) RandomBoxPos.SetActive(true);
    }

    /// <summary>Bound to the zoom button: toggles the view while the thing stands.</summary>
    public void ZoomInOut()
    {
        if (dc.thingCondition != 1)
        {
            var refused = AudioManager.audioManager;
            if (refused != null) refused.btnNoEffectPlay();
            return;
        }
        int zoom = dc.zoomOut;
        if (zoom == 0) dc.zoomOut = 1;
        else if (zoom == 1) dc.zoomOut = 0;
        var audio = AudioManager.audioManager;
        if (audio != null) audio.btnClickEffectPlay();
    }

    /// <summary>The zoomed-out pose of a space thing at a level, or null where the character keeps its pose.</summary>
    public static (Vector3 Position, Vector3 Scale)? ZoomedPose(int stage, int level) => stage switch
    {
        23 => level switch
        {
            1 => (new Vector3(0.05f, 0.9f, 0f), new Vector3(0.2f, 0.2f, 0f)),
            2 => (new Vector3(0.05f, 0.9f, 0f), new Vector3(0.13f, 0.13f, 0f)),
            3 => (new Vector3(0.03f, 0.84f, 0f), new Vector3(0.07f, 0.07f, 0f)),
            4 => (new Vector3(0.01f, 0.8f, 0f), new Vector3(0.04f, 0.04f, 0f)),
            _ => null,
        },
        24 => level is >= 1 and <= 4 ? (new Vector3(0.01f, 0.8f, 0f), Vector3.Zero) : null,
        25 => (new Vector3(0.01f, 0.8f, 0f), Vector3.Zero),
        26 => (new Vector3(0.05f, 0.42f, 0f), new Vector3(0.07f, 0.07f, 0f)),
        _ => null,
    };

    /// <summary>The first current space thing in catalogue order, or 0.</summary>
    private static int CurrentSpaceStage()
    {
        for (int stage = FirstSpaceStage; stage <= LastSpaceStage; stage++)
            if (dc.Thing(stage).Selected == 1) return stage;
        return 0;
    }

    private void PoseCharacter(Vector3 position, Vector3 scale)
    {
        if (PlayerAni == null) return;
        var t = PlayerAni.transform;
        t.localPosition = position;
        t.localScale = scale * characterScale;
    }

    private void PlacePoints(float height)
    {
        Place(DamageTextSpawnPos, new Vector3(DamagePoint.X, height, 0f));
        Place(RewardTextSpawnPos, new Vector3(RewardPoint.X, height, 0f));
    }

    private static void Place(GameObject? go, Vector3 at)
    {
        if (go == null) return;
        if (go.transform is RectTransform rt) rt.anchoredPosition = new Vector2(at.X, at.Y);
        else go.transform.localPosition = at;
    }

    private void SetIcon(Sprite? sprite)
    {
        if (_buttonImage != null && !ReferenceEquals(_buttonImage.sprite, sprite)) _buttonImage.sprite = sprite;
    }

    // The character's flags fire transitions, so each is sent when its value changes, not every frame.
    private void SetIdleFlag(bool fever, bool value)
    {
        if (fever)
        {
            if (_feverIdleMoon == value) return;
            _feverIdleMoon = value;
            _animator?.SetBool("FeverIdleMoon_b", value);
        }
        else
        {
            if (_idleMoon == value) return;
            _idleMoon = value;
            _animator?.SetBool("IdleMoon_b", value);
        }
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
