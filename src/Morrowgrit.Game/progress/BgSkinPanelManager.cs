using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Shell;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// The background-skin panel: skins 6 to 10 are bought once with gems and then chosen as the play screen's
/// background. A skin is a background number in <c>BG</c>; each one also sets the bonus-box chance and the extra
/// hand-HP regeneration.
/// </summary>
public sealed class BgSkinPanelManager : Behaviour
{
    /// <summary>One skin: its master (ends the dialog question), its preview and its effect.</summary>
    public readonly record struct Skin(int Number, string Master, bool Paid, string Preview, int BoxChance, float RestoreBonus);

    public static readonly Skin[] Skins =
    {
        new(1, "", false, "bg1", 1, 0f),
        new(2, "MASAO", true, "bg4", 2, 0.1f),
        new(3, "AKIHIKO", true, "bg5", 2, 0.2f),
        new(4, "KEIJI", false, "bg2", 3, 0f),
        new(5, "AKIO", false, "bg3", 6, 0f),
        new(6, "ISAO", true, "bg6", 2, 0f),
        new(7, "KATSU", true, "bg7", 4, 0f),
        new(8, "KAZUHIKO", true, "bg8", 5, 0f),
        new(9, "MAMORU", true, "bg9", 6, 0f),
        new(10, "DAICHI", true, "bg10", 7, 0f),
    };

    /// <summary>The skins that have a button of their own.</summary>
    public const int FirstSold = 6, LastSold = 10;

    public const string QuestionKey = "Word_GoTo";
    private const string CostIndent = "     ";

    public GameObject? PurchaseCheckPanel;
    public Text? PuchasePanelText;
    public Text? GemText;
    public GameObject? PurchaseCheckPanelGemImage;
    public GameObject? PurchaseCheckPanelGoldImage;

    /// <summary>The skin the dialog was opened for; 1 after a cancel.</summary>
    [NonSerialized] public int PurchaseCheckPanelNum = 1;

    public GameObject? BG02GemImage, BG03GemImage, BG04GemImage, BG05GemImage, BG06GemImage;
    public GameObject? BG07GemImage, BG08GemImage, BG09GemImage, BG010GemImage;

    /// <summary>The panel's preview of the background chosen now.</summary>
    public GameObject? BgImage;

    /// <summary>The skin buttons' images, by skin number (index 0 is skin 1); the chosen one is drawn white.</summary>
    public Image?[] BGBtns = new Image?[10];

    /// <summary>The price labels, by skin number (index 0 is skin 1).</summary>
    public Text?[] PriceLabels = new Text?[10];

    /// <summary>Shown in place of the price tag once a skin is bought, by skin number (index 0 is skin 1).</summary>
    public GameObject?[] OwnedLabels = new GameObject?[10];

    public const string BoxChanceKey = "BgSkin_BoxChance";

    public ChallangeMananger? challangeMananger;

    private static readonly Color Chosen = Color.white;
    private static readonly Color NotChosen = new(120f / 255f, 120f / 255f, 120f / 255f, 1f);

    protected override void Awake() => LocalizedLabel.Rebuild(this, RefreshTexts);

    protected override void Start()
    {
        // A bought skin on screen has its effect from the start of every run, saves from before the effect
        // existed included. Other backgrounds leave the stored values alone.
        if (Purchased(DataCtrl.dataCtrl, DataCtrl.dataCtrl.BG) == 1) EffectByBG();
        BGCondition();
    }

    // ---- Buttons ------------------------------------------------------------------------------------------------

    public void BG06BtnClick() => SkinButton(6);
    public void BG07BtnClick() => SkinButton(7);
    public void BG08BtnClick() => SkinButton(8);
    public void BG09BtnClick() => SkinButton(9);
    public void BG010BtnClick() => SkinButton(10);

    private void SkinButton(int n)
    {
        var d = DataCtrl.dataCtrl;
        int bought = Purchased(d, n);
        if (bought == 0 && d.gem >= Cost(d, n))
        {
            PurchaseCheckPanel?.SetActive(true);
            PurchaseCheckPanelNum = n;
            UpdatePurchasePanelText();
            PurchaseCheckPanelGemImage?.SetActive(true);
            PurchaseCheckPanelGoldImage?.SetActive(false);
            AudioManager.audioManager?.btnClick02EffectPlay();
        }
        else if (bought == 0)
        {
            GemLack();
        }
        else if (bought == 1)
        {
            d.BG = n;
            AudioManager.audioManager?.btnClick02EffectPlay();
            Chose();
        }
    }

    public void PurchaseOk()
    {
        var d = DataCtrl.dataCtrl;
        int n = PurchaseCheckPanelNum;
        if (n >= 2 && n <= 10)
        {
            var skin = Skins[n - 1];
            if (skin.Paid)
            {
                // The gems may have been spent while the dialog was open: test them again, never go below zero.
                int cost = Cost(d, n);
                if (d.gem < cost)
                {
                    GemLack();
                    Close();
                    return;
                }
                d.gem -= cost;
            }
            SetPurchased(d, n, 1);
            d.BG = n;
            AudioManager.audioManager?.btnOKEffectPlay();
            Chose();
        }
        Close();
    }

    public void PurchaseCancle()
    {
        PurchaseCheckPanel?.SetActive(false);
        PurchaseCheckPanelNum = 1;
        AudioManager.audioManager?.btnNoEffectPlay();
    }

    /// <summary>Shows the preview of the background chosen now.</summary>
    public void BGCondition()
    {
        var skin = SkinOf(DataCtrl.dataCtrl.BG);
        if (skin == null || BgImage == null) return;
        var image = BgImage.GetComponent<Image>();
        if (image != null) image.sprite = Resources.Load<Sprite>(skin.Value.Preview);
    }

    /// <summary>Brings the panel up to date when it opens: tags, prices, the chosen skin and the preview.</summary>
    public void RefreshPanel()
    {
        BgPurchaseGemImgae();
        UpdatePriceLabels();
        UpdateButtonColors();
        BGCondition();
        UpdateOwnedLabels();
    }

    // ---- Refreshers ---------------------------------------------------------------------------------------------

    private void UpdatePurchasePanelText()
    {
        int n = PurchaseCheckPanelNum;
        if (n < 2 || n > 10) return;
        if (PuchasePanelText != null) PuchasePanelText.text = TextDef.GetText("General", QuestionKey) + "\n" + Skins[n - 1].Master;
        if (GemText != null) GemText.text = CostIndent + Cost(DataCtrl.dataCtrl, n).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void BgPurchaseGemImgae()
    {
        var d = DataCtrl.dataCtrl;
        Tag(BG02GemImage, d.Bg02Purchased);
        Tag(BG03GemImage, d.Bg03Purchased);
        if (BG04GemImage != null) BG04GemImage.SetActive(!(d.Bg04Purchased == 1 || d.thingStage > 12));
        if (BG05GemImage != null) BG05GemImage.SetActive(!(d.Bg05Purchased == 1 || d.thingStage > 25));
        Tag(BG06GemImage, d.Bg06Purchased);
        Tag(BG07GemImage, d.Bg07Purchased);
        Tag(BG08GemImage, d.Bg08Purchased);
        Tag(BG09GemImage, d.Bg09Purchased);
        Tag(BG010GemImage, d.Bg010Purchased);
    }

    private static void Tag(GameObject? tag, int purchased)
    {
        if (tag == null) return;
        if (purchased == 0) tag.SetActive(true);
        else if (purchased == 1) tag.SetActive(false);
    }

    private void UpdateButtonColors()
    {
        int bg = DataCtrl.dataCtrl.BG;
        for (int k = 0; k < BGBtns.Length; k++)
        {
            var button = BGBtns[k];
            if (button != null) button.color = k + 1 == bg ? Chosen : NotChosen;
        }
    }

    private void UpdatePriceLabels()
    {
        var d = DataCtrl.dataCtrl;
        for (int k = 0; k < PriceLabels.Length; k++)
        {
            var label = PriceLabels[k];
            if (label != null && k >= 1) label.text = Cost(d, k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void UpdateOwnedLabels()
    {
        var d = DataCtrl.dataCtrl;
        for (int k = 0; k < OwnedLabels.Length; k++)
            if (OwnedLabels[k] != null) OwnedLabels[k]!.SetActive(Purchased(d, k + 1) == 1);
    }

    /// <summary>Sets the bonus-box chance and the extra regeneration of the background chosen now.</summary>
    public void EffectByBG()
    {
        var skin = SkinOf(DataCtrl.dataCtrl.BG);
        if (skin == null) return;
        DataCtrl.dataCtrl.randomBoxProbability = skin.Value.BoxChance;
        DataCtrl.dataCtrl.RestoreHpBgBuff = skin.Value.RestoreBonus;
    }

    // ---- Helpers ------------------------------------------------------------------------------------------------

    private void Chose()
    {
        EffectByBG();
        // The background changes at once: the player sees the skin they just chose.
        BGManager.Instance?.UpdateBGImage();
        BGCondition();
        UpdateButtonColors();
    }

    private void Close()
    {
        PurchaseCheckPanel?.SetActive(false);
        RefreshPanel();
    }

    private void GemLack()
    {
        Toast()?.MessageGemLackOn();
        AudioManager.audioManager?.btnNoEffectPlay();
    }

    private ChallangeMananger? Toast()
    {
        if (challangeMananger == null)
            challangeMananger = GameObject.FindWithTag(ChallangeMananger.Tag)?.GetComponent<ChallangeMananger>();
        return challangeMananger;
    }

    private void RefreshTexts()
    {
        if (PurchaseCheckPanel != null && PurchaseCheckPanel.activeSelf) UpdatePurchasePanelText();
    }

    public static Skin? SkinOf(int bg) => bg >= 1 && bg <= Skins.Length ? Skins[bg - 1] : null;

    public static int Cost(DataCtrl d, int n) => n switch
    {
        2 => d.Bg02Cost,
        3 => d.Bg03Cost,
        4 => d.Bg04Cost,
        5 => d.Bg05Cost,
        6 => d.Bg06Cost,
        7 => d.Bg07Cost,
        8 => d.Bg08Cost,
        9 => d.Bg09Cost,
        10 => d.Bg010Cost,
        _ => 0,
    };

    public static int Purchased(DataCtrl d, int n) => n switch
    {
        2 => d.Bg02Purchased,
        3 => d.Bg03Purchased,
        4 => d.Bg04Purchased,
        5 => d.Bg05Purchased,
        6 => d.Bg06Purchased,
        7 => d.Bg07Purchased,
        8 => d.Bg08Purchased,
        9 => d.Bg09Purchased,
        10 => d.Bg010Purchased,
        _ => 0,
    };

    private static void SetPurchased(DataCtrl d, int n, int value)
    {
        switch (n)
        {
            case 2: d.Bg02Purchased = value; break;
            case 3: d.Bg03Purchased = value; break;
            case 4: d.Bg04Purchased = value; break;
            case 5: d.Bg05Purchased = value; break;
            case 6: d.Bg06Purchased = value; break;
            case 7: d.Bg07Purchased = value; break;
            case 8: d.Bg08Purchased = value; break;
            case 9: d.Bg09Purchased = value; break;
            case 10: d.Bg010Purchased = value; break;
        }
    }
}
