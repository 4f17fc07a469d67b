using System.Collections;
using System.Globalization;
using Morrowgrit.Game.State;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using static Morrowgrit.Game.Upgrades.UpgradeKit;

namespace Morrowgrit.Game.Upgrades;

/// <summary>What the bought clones earned while the game was closed, paid at start, with one gem-paid second claim.</summary>
public sealed partial class CloneManager
{
    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    private void ReadClosingTime()
    {
        exitDateTime = Prefs.GetString(ClosingTimeKey, "");
        var now = Now();
        if (!TimeText.TryParse(exitDateTime, out var closed))
        {
            // Nothing readable to count from: no time away, and a fresh time so the next start counts properly.
            if (exitDateTime.Length > 0) Log.Warn("CloneManager: unreadable closing time '" + exitDateTime + "'; counted as no time away");
            Prefs.SetString(ClosingTimeKey, TimeText.Format(now));
            totalSecond = 0;
        }
        else totalSecond = Math.Max(0, (now - closed).TotalSeconds);
        Log.Debug("CloneManager: now " + TimeText.Format(now) + ", away " + totalSecond.ToString("0.###", CultureInfo.InvariantCulture) + " s");
    }

    private PrefsStore? _watchedStore;
    private Action? _onSaving;

    /// <summary>
    /// Every save carries a fresh closing time, so a game that is killed rather than closed is counted as away only
    /// from its last save, never for the time it was being played.
    /// </summary>
    private void WatchSaves()
    {
        StopWatchingSaves();
        _watchedStore = Prefs.Store;
        _onSaving ??= () => _watchedStore?.SetString(ClosingTimeKey, TimeText.Format(Now()));
        _watchedStore.Saving += _onSaving;
    }

    private void StopWatchingSaves()
    {
        if (_watchedStore != null && _onSaving != null) _watchedStore.Saving -= _onSaving;
        _watchedStore = null;
    }

    /// <summary>Half a second after start: the level texts, then every shown clone's breaks while away paid at once.</summary>
    public IEnumerator SetCloneMenuTexts()
    {
        yield return HalfSecond;
        for (int n = 1; n <= Count; n++)
        {
            SetText(SpeedLevelTexts, n - 1, T("CloneMenu_SpeedLvText") + " : " + GetSpeed(n).ToString(DisplayCulture.Numbers));
            SetText(PowerLevelTexts, n - 1, T("CloneMenu_PowerLvText") + " : " + GetPower(n).ToString(DisplayCulture.Numbers));
        }
        double reward = dc.reward;
        foreach (var clone in Clones)
        {
            if (clone == null || !clone.gameObject.activeInHierarchy) continue;
            totalEarnedCoinsWhenAway += reward * BreaksWhileAway(totalSecond, clone.speed, clone.power, currentItemHealth);
        }
        dc.gold += totalEarnedCoinsWhenAway;
        if (totalEarnedCoinsWhenAway > 0)
        {
            cloneRewardPanel?.SetActive(true);
            _offerOpen = true;
            if (cloneRewardPanelEarnedCoinText != null) cloneRewardPanelEarnedCoinText.text = ConvertPrices(totalEarnedCoinsWhenAway);
            int price = CalculateRewrdCoinExchange(totalEarnedCoinsWhenAway);
            if (x3CloneRewardButtonText != null) x3CloneRewardButtonText.text = price.ToString(DisplayCulture.Numbers);
        }
    }

    /// <summary>
    /// ((seconds ÷ speed level) × power level) ÷ toughness with truncating divisions, in 64 bits; levels and a
    /// toughness of 0 or below count as 1, and a product past the 64-bit range saturates.
    /// </summary>
    public static long BreaksWhileAway(double seconds, int speed, int power, int toughness)
    {
        if (!(seconds > 0)) return 0;
        long t = seconds >= long.MaxValue ? long.MaxValue : (long)Math.Round(seconds, MidpointRounding.ToEven);
        Int128 b = (Int128)(t / Math.Max(1, speed)) * Math.Max(1, power) / Math.Max(1, toughness);
        return b > long.MaxValue ? long.MaxValue : (long)b;
    }

    /// <summary>The gem price of the second claim: 1 below 9,999, earnings ÷ 15,000 up to 750,000, then 50.</summary>
    public int CalculateRewrdCoinExchange(double gold)
    {
        if (gold >= 0 && gold < 9_999) gemCost = 1;
        else if (gold >= 10_000 && gold < 750_000) gemCost = (int)(gold / 15_000);
        else if (gold >= 750_000) gemCost = 50;
        return gemCost;
    }

    /// <summary>The same earnings once more for gems; one claim per offer.</summary>
    public void CloneClaimRewardsWithGem()
    {
        if (!_offerOpen)
        {
            No();
            return;
        }
        if (dc.gem < gemCost)
        {
            GemLack();
            No();
            return;
        }
        dc.gem -= gemCost;
        dc.gold += totalEarnedCoinsWhenAway;
        _offerOpen = false;
        TenCoins();
        Click02();
        cloneRewardPanel?.SetActive(false);
    }

    /// <summary>No advert is requested for the clones' earnings.</summary>
    public void ShowRewardAds()
    {
    }

    public void CloneAdsReward()
    {
        if (_offerOpen)
        {
            _offerOpen = false;
            dc.gold += totalEarnedCoinsWhenAway;
            TenCoins();
        }
        cloneRewardPanel?.SetActive(false);
    }

    public void CloneAdsRewardSkipped()
    {
        _offerOpen = false;
        cloneRewardPanel?.SetActive(false);
    }
}
