using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Shell;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// Glove draws for gems: two grades per draw, the better one with a chance of 2 in 10, revealed after two
/// seconds, then equipped or thrown away.
/// </summary>
public sealed class GachaManager : Behaviour
{
    public GameObject? GachaBlack, EquibBtn, TrashBtn;
    public Text? GachaText;
    public int gachaNum;
    public int gachaGloves;
    public string gachaResult = "";

    // Grades as table entries: index 0 is the legend, 1 to 5 the numbered grades.
    public static readonly string[] GradeKeys = { "Gacha_Legend", "Gacha_Grade1", "Gacha_Grade2", "Gacha_Grade3", "Gacha_Grade4", "Gacha_Grade5" };

    internal static readonly (int Gems, int Better, int BetterGrade, int Plain, int PlainGrade)[] Draws =
    {
        (200, 9, 0, 8, 1),
        (100, 8, 1, 7, 2),
        (50, 7, 2, 6, 3),
        (25, 6, 3, 5, 4),
        (10, 5, 4, 4, 5),
    };

    [NonSerialized] private string _resultKey = "";
    [NonSerialized] private bool _revealed;

    protected override void Awake() => LocalizedLabel.Rebuild(this, ShowGachaText);

    public void PurchaseGacha01() => Purchase(0);
    public void PurchaseGacha02() => Purchase(1);
    public void PurchaseGacha03() => Purchase(2);
    public void PurchaseGacha04() => Purchase(3);
    public void PurchaseGacha05() => Purchase(4);

    /// <summary>True while a draw is being revealed or waits for equip or discard.</summary>
    public bool IsRevealing => GachaBlack != null && GachaBlack.activeSelf;

    // A draw while one is revealed would take the gems and silently replace the pending glove.
    private void Purchase(int draw)
    {
        if (IsRevealing) return;
        int price = Draws[draw].Gems;
        if (dc.gem < price) return;
        dc.gem -= price;
        switch (draw)
        {
            case 0: Gacha01(); break;
            case 1: Gacha02(); break;
            case 2: Gacha03(); break;
            case 3: Gacha04(); break;
            default: Gacha05(); break;
        }
    }

    private void Gacha01() => Draw(0);
    private void Gacha02() => Draw(1);
    private void Gacha03() => Draw(2);
    private void Gacha04() => Draw(3);
    private void Gacha05() => Draw(4);

    private void Draw(int draw)
    {
        gachaNum = GameRandom.Range(1, 11);
        var d = Draws[draw];
        bool better = gachaNum <= 2;
        gachaGloves = better ? d.Better : d.Plain;
        _resultKey = GradeKeys[better ? d.BetterGrade : d.PlainGrade];
        gachaResult = T(_resultKey);
        GachaProsess();
    }

    private void GachaProsess()
    {
        GachaBlack?.SetActive(true);
        EquibBtn?.SetActive(false);
        TrashBtn?.SetActive(false);
        _revealed = false;
        ShowGachaText();
        Invoke(nameof(Result), 2f);
    }

    private void Result()
    {
        _revealed = true;
        ShowGachaText();
        EquibBtn?.SetActive(true);
        TrashBtn?.SetActive(true);
    }

    public void EquibBtnClick()
    {
        GachaBlack?.SetActive(false);
        dc.myGloves = gachaGloves;
    }

    public void TrashBtnClick() => GachaBlack?.SetActive(false);

    private void ShowGachaText()
    {
        if (GachaText == null) return;
        if (!_revealed)
        {
            GachaText.text = T("Gacha_Updating");
            return;
        }
        if (_resultKey.Length > 0) gachaResult = T(_resultKey);
        GachaText.text = LocalizedLabel.GetFormatted("Gacha_Updated", gachaResult);
    }
}
