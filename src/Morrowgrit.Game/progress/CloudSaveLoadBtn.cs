using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;
using Morrowgrit.Game.Upgrades;

namespace Morrowgrit.Game.Progress;

/// <summary>
/// The save and load buttons of the settings and the snapshot record a cloud copy would carry. There is no remote
/// service: save writes the store on this computer and says so, load says that no cloud copy exists. The record
/// operations are the fixed points a transport would call; LoadData refuses any record that would break the game.
/// </summary>
public sealed class CloudSaveLoadBtn : Behaviour
{
    public UserProfiler? user;
    public UserProfiler? userProfileFromRemote;
    public bool loadDataBool;

    public GameObject? CloudLoadPanel;
    public GameObject? SaveDataCheckPanel;
    public Text? DataInfoText;
    public Text? SaveDataCheckText;

    public double goldTemp;
    public int gemTemp;
    public long addPowerTemp, handHpTemp, handHpRestoreTemp, ciriticalPowerTemp;
    public int criticalPercentageTemp;

    /// <summary>How long the "saving" and "loading" toasts stand before their outcome replaces them.</summary>
    public float outcomeDelay = 0.6f;

    [NonSerialized] private bool _lastSaveWritten;

    private static ChallangeMananger? Toast => ChallangeMananger.challangeManager;
    private static void Click() => AudioManager.audioManager?.btnClick02EffectPlay();

    // ---- buttons ----------------------------------------------------------------------------------------------

    public void CloudSave()
    {
        Toast?.MessagegSaving();
        Click();
        _lastSaveWritten = Prefs.Save();
        if (!_lastSaveWritten) Log.Warn("the save button could not write the store");
        CancelInvoke(nameof(SaveMessage));
        Invoke(nameof(SaveMessage), outcomeDelay);
    }

    public void CloudLoadRe()
    {
        Toast?.MessagegLoading();
        Click();
        CancelInvoke(nameof(NoCloudCopyMessage));
        Invoke(nameof(NoCloudCopyMessage), outcomeDelay);
    }

    public void CloudLoadPanelOpen() { CloudLoadPanel?.SetActive(true); Click(); }
    public void CloudLoadPanelOff() { CloudLoadPanel?.SetActive(false); Click(); }
    public void SaveDataCheckPanelOpen() { SaveDataCheckPanel?.SetActive(true); Click(); }
    public void SaveDataCheckPanelOff() { SaveDataCheckPanel?.SetActive(false); Click(); }
    public void SaveDataCheck() { }
    public void ShowRatePanel() { }
    public void SenDataTest(UserProfiler _) { }

    /// <summary>The outcome of a save: done, or the store could not be written.</summary>
    public void SaveMessage()
    {
        if (_lastSaveWritten) Toast?.MessagegSaveCompleate();
        else Toast?.MessageSaveFailed();
    }

    public void LoadMessage()
    {
        Log.Info(" DataCtrl.dataCtrl.gem : " + DataCtrl.dataCtrl.gem);
        Toast?.MessagegLoadCompleate();
    }

    public void NoCloudCopyMessage() => Toast?.MessageNoCloudCopy();

    // ---- the snapshot -----------------------------------------------------------------------------------------

    /// <summary>Fills <see cref="user"/> from the store.</summary>
    public void DataToStringRe() => user = CloudSnapshot.FromStore(DataCtrl.dataCtrl);

    /// <summary>
    /// Writes a record into the store when it is sound and the game is in plain play; returns whether it did.
    /// A challenge or the gold-bar mode holds the store's things in a snapshot of its own, which a load would break.
    /// </summary>
    public bool LoadData(UserProfiler? record)
    {
        var data = DataCtrl.dataCtrl;
        if (data.isChallange == 1 || data.goldBarMode == 1)
        {
            Log.Warn("a saved game can't be loaded during a challenge or the gold-bar mode");
            return false;
        }
        string? problem = CloudSnapshot.Problem(record);
        if (problem != null)
        {
            Log.Warn("the saved game was refused: " + problem);
            return false;
        }
        CloudSnapshot.ToStore(record!, data);
        loadDataBool = false;
        return true;
    }

    /// <summary>After a load: the challenge cool time and the buffs resume from the loaded values.</summary>
    public void LoadCoolTime()
    {
        ChallangeMananger.challangeManager?.ChallangeCoolTimeCountStartCoroutine();
        var buffs = BuffBtnManager.buffBtnManager;
        if (buffs == null) return;
        buffs.IsBuffPowerCheck();
        buffs.IsBuffAutoCheck();
    }

    public System.Collections.IEnumerator CheckUserProfile()
    {
        yield return new Engine.Timing.WaitForSeconds(2f);
    }
}
