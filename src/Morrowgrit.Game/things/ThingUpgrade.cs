using System.Globalization;
using System.Reflection;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.UI;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Game.Loop;

namespace Morrowgrit.Game.Things;

/// <summary>
/// The item-upgrade component: selectors, upgrades and downgrades of the 46 things and their panel.
/// This part holds what other subsystems share: the statics, the selector map and the scene references.
/// Per-thing widgets are arrays indexed by stage − 1; the scene objects carry the per-thing names.
/// </summary>
public sealed partial class ThingUpgrade : Behaviour
{
    public static ThingUpgrade thingUpgrade = null!;

    /// <summary>Stage number of the last upgrade refused for its count or progress; read by the break-count toast.</summary>
    public static int thingAddCountNum;

    /// <summary>"Select_Town_&lt;t&gt;_Item_&lt;i&gt;" → that thing's selector on this instance.</summary>
    public Dictionary<string, Action> functionMap = new();

    /// <summary>The character whose controller the map and the town panels reload.</summary>
    public Animator? playerAnimator;

    /// <summary>The play screen's damage bar (carries a slider).</summary>
    public GameObject? HpSlider;

    public GameObject? ScrollView;
    [NonSerialized] public ScrollRect? scrollRect;
    public GameObject? ContentEarthThing;
    public GameObject? ContentUniverseThing;
    public GameObject? ContentGodThing;
    [NonSerialized] public RectTransform? ContentEarthThingRect;
    [NonSerialized] public RectTransform? ContentUniverseThingRect;
    [NonSerialized] public RectTransform? ContentGodThingRect;

    public GameObject? EarthThingContents;
    public GameObject? UniverseThingContents;
    public GameObject? GodThingContents;
    /// <summary>Notices shown on the town-2 and town-3 tabs until the town is reached.</summary>
    public GameObject? UniverseThingText;
    public GameObject? GodThingText;

    /// <summary>TownInfoPanel01 … TownInfoPanel46.</summary>
    public GameObject?[] TownInfoPanels = new GameObject?[ThingCatalogue.Count];

    /// <summary>ChallangeReadyButton02 … ChallangeReadyButton46: element k opens stage k + 2.</summary>
    public GameObject?[] ChallangeReadyButtons = new GameObject?[ThingCatalogue.Count - 1];

    /// <summary>The map's challenge button while the challenge cools down: it counts the wait down.</summary>
    public GameObject? ChallangeCoolTimeButton;

    // Row widgets by stage − 1; null where the thing has no such widget.
    /// <summary>&lt;X&gt;Text: the upgrade button's label.</summary>
    public Text?[] BtnTexts = new Text?[ThingCatalogue.Count];
    /// <summary>&lt;X&gt;SelectText: village and thing name.</summary>
    public Text?[] SelectTexts = new Text?[ThingCatalogue.Count];
    /// <summary>&lt;X&gt;NumText: breaks, reward and damage to the hand.</summary>
    public Text?[] NumTexts = new Text?[ThingCatalogue.Count];
    /// <summary>&lt;X&gt;SelectImage: the current thing's highlight.</summary>
    public GameObject?[] SelectImages = new GameObject?[ThingCatalogue.Count];
    /// <summary>Row icons of the per-level things (multi-copy rows keep their scene icon).</summary>
    public Image?[] ItemImages = new Image?[ThingCatalogue.Count];
    /// <summary>LockImage01…12, UniLockImage00…12, GodLockImage00…19: over the rows of unreached things.</summary>
    public GameObject?[] RowLocks = new GameObject?[ThingCatalogue.Count];
    /// <summary>AddLockImage…, AddUniLockImage…, AddGodLockImage…: over upgrade buttons that would refuse.</summary>
    public GameObject?[] AddLocks = new GameObject?[ThingCatalogue.Count];
    /// <summary>Add…DownLockImage…, AddUniDownLockImage…, AddGodDownLockImage…: over downgrade buttons that would refuse.</summary>
    public GameObject?[] DownLocks = new GameObject?[ThingCatalogue.Count];

    public static string SelectorKey(int town, int item) =>
        string.Format(CultureInfo.InvariantCulture, "Select_Town_{0}_Item_{1}", town, item);

    /// <summary>Runs the selector named by the key; an unknown key is logged and nothing is selected.</summary>
    public bool RunSelector(string key)
    {
        if (functionMap.TryGetValue(key, out var select))
        {
            select();
            return true;
        }
        Log.Warn("Function " + key + " not found in ThingUpgrade.");
        return false;
    }

    protected override void Awake()
    {
        thingUpgrade = this;
        var map = new Dictionary<string, Action>(ThingCatalogue.Count);
        foreach (var row in ThingCatalogue.All)
        {
            var method = typeof(ThingUpgrade).GetMethod(row.SelectorName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                ?? throw new InvalidOperationException("ThingUpgrade has no selector " + row.SelectorName);
            map.Add(row.SelectorKey, method.CreateDelegate<Action>(this));
        }
        functionMap = map;
        Shell.LocalizedLabel.Rebuild(this, () =>
        {
            _textVersion++;
            if (Shell.PanelOnOffManager.panelOnOffManager is { panelEnum: Shell.PanelEnum.ITEM_UPGRADE }) RefreshPanel();
        });
    }

    protected override void Start()
    {
        scrollRect = ScrollView != null ? ScrollView.GetComponent<ScrollRect>() : null;
        ContentEarthThingRect = RectOf(ContentEarthThing);
        ContentUniverseThingRect = RectOf(ContentUniverseThing);
        ContentGodThingRect = RectOf(ContentGodThing);
        if (scrollRect != null) scrollRect.content = ContentEarthThingRect;
        // The scene gives the character its animator after the panels are built.
        if (playerAnimator == null && ClickScreen.clickScreen != null && ClickScreen.clickScreen.PlayerAni != null)
            playerAnimator = ClickScreen.clickScreen.PlayerAni.GetComponent<Animator>();
    }

    private static RectTransform? RectOf(GameObject? go) => go != null ? go.transform as RectTransform : null;

    protected override void Update()
    {
        var panels = Shell.PanelOnOffManager.panelOnOffManager;
        if (panels != null && panels.panelEnum == Shell.PanelEnum.ITEM_UPGRADE) RefreshPanel();
    }
}
