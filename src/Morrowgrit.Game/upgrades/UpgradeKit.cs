using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Upgrades;

/// <summary>What the upgrade components share: the toast host, the sounds and the localised words.</summary>
internal static class UpgradeKit
{
    public static DataCtrl dc => DataCtrl.dataCtrl;

    public static string T(string key) => TextDef.GetText("General", key);

    /// <summary>The toast host, found by its tag at each call as the other panels do.</summary>
    public static ChallangeMananger? Toast()
    {
        var host = GameObject.FindWithTag(ChallangeMananger.Tag);
        return host != null ? host.GetComponent<ChallangeMananger>() : ChallangeMananger.challangeManager;
    }

    public static void GoldLack() => Toast()?.MessageGoldLackOn();
    public static void GemLack() => Toast()?.MessageGemLackOn();

    public static void Ok() => AudioManager.audioManager?.btnOKEffectPlay();
    public static void No() => AudioManager.audioManager?.btnNoEffectPlay();
    public static void Click() => AudioManager.audioManager?.btnClickEffectPlay();
    public static void Click02() => AudioManager.audioManager?.btnClick02EffectPlay();

    public static bool EffectsOn => dc.isEffectSound == 1;

    /// <summary>Plays one entry of the selected character's set when effects are on.</summary>
    public static void Voice(Func<CharacterSound, SoundManager.Sound?> pick)
    {
        if (!EffectsOn) return;
        var player = SoundManager.Instance;
        var set = player?.ActiveCharacterSound();
        if (player == null || set == null) return;
        var sound = pick(set);
        if (sound != null) player.PlaySound(sound, false, true, 1.0f);
    }

    /// <summary>The selected locale, which stamps cached texts so a language change rewrites them.</summary>
    public static object? Locale => GameWorld.Current?.Services.TryGet<LocalizationService>()?.SelectedLocale;

    /// <summary>Ten coins fly to the gold counter after a payout.</summary>
    public static void TenCoins()
    {
        var screen = Loop.ClickScreen.clickScreen;
        if (screen == null) return;
        for (int i = 0; i < 10; i++) screen.GoldSpawn();
    }
}

/// <summary>
/// The inputs a text was last written from. Texts refreshed every frame are rewritten only when an input or the
/// language changed, so steady frames build no strings.
/// </summary>
internal struct TextKey
{
    private double _a, _b, _c;
    private object? _locale;
    private bool _set;

    public bool Changed(double a, double b = 0, double c = 0)
    {
        var locale = UpgradeKit.Locale;
        if (_set && _a.Equals(a) && _b.Equals(b) && _c.Equals(c) && ReferenceEquals(_locale, locale)) return false;
        _a = a;
        _b = b;
        _c = c;
        _locale = locale;
        _set = true;
        return true;
    }

    public void Reset() => _set = false;
}
