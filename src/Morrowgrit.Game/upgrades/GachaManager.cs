using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>
/// Glove draws for gems: two grades per draw, the better one with a chance of 2 in 10, revealed after two
/// seconds, then equipped or thrown away. Its texts are fixed English.
/// </summary>
public sealed class GachaManager : Behaviour
{
    public GameObject? GachaBlack, EquibBtn, TrashBtn;
    public Text? GachaText;
    public int gachaNum;
    public int gachaGloves;
    public string gachaResult = "";

    private static readonly (int Gems, int Better, string BetterText, int Plain, string PlainText)[] Draws =
    {
        (200, 9, "LEGEND", 8, "Grade 1"),
        (100, 8, "Grade 1", 7, "Grade 2"),
        (50, 7, "Grade 2", 6, "Grade 3"),
        (25, 6, "Grade 3", 5, "Grade 4"),
        (10, 5, "Grade 4", 4, "Grade 5"),
    };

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
        gachaResult = better ? d.BetterText : d.PlainText;
        GachaProsess();
    }

    private void GachaProsess()
    {
        GachaBlack?.SetActive(true);
        EquibBtn?.SetActive(false);
        TrashBtn?.SetActive(false);
        if (GachaText != null) GachaText.text = "Updating...";
        Invoke(nameof(Result), 2f);
    }

    private void Result()
    {
        if (GachaText != null) GachaText.text = gachaResult + "Updated!";
        EquibBtn?.SetActive(true);
        TrashBtn?.SetActive(true);
    }

    public void EquibBtnClick()
    {
        GachaBlack?.SetActive(false);
        dc.myGloves = gachaGloves;
    }

    public void TrashBtnClick() => GachaBlack?.SetActive(false);
}
