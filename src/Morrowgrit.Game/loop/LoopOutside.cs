using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.Shell;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// What the loop asks of its neighbours (sounds, the challenge, the tutorial, adverts, haptics), gathered in one
/// place. A neighbour the scene lacks is simply skipped.
/// </summary>
internal static class LoopOutside
{
    public static void EffectHit() => AudioManager.audioManager?.EffectHitPlay();
    public static void EffectBreak() => AudioManager.audioManager?.EffectBreackPlay();
    public static void EffectCoins() => AudioManager.audioManager?.EffectCoinsPlay();
    public static void ButtonClick() => AudioManager.audioManager?.btnClickEffectPlay();
    public static void ButtonRefused() => AudioManager.audioManager?.btnNoEffectPlay();

    /// <summary>
    /// One of the selected character's sounds of a kind, drawn at random. Callers test the effects setting
    /// themselves, as every caller of the sound player does.
    /// </summary>
    public static void CharacterSound(Func<CharacterSound, SoundManager.Sound[]> kind, string field)
    {
        var player = SoundManager.Instance;
        if (player == null) return;
        var set = player.ActiveCharacterSound();
        if (set == null) return;
        var sound = State.CharacterSound.Pick(kind(set), field);
        if (sound != null) player.PlaySound(sound, false, true, 1.0f);
    }

    public static void DestroyThing() => ChallangeMananger.challangeManager?.DestroyThing();
    public static void ClearStage() => ChallangeMananger.challangeManager?.ClearStage();

    public static bool TutorialDone(TutorialState state) => TutorialManager.IsDone(state);

    public static void PublishTutorial(TutorialState state) =>
        State.EventHandler.Instance.Publish(new TutorialEvent(new TutorialEventData(state, true)));

    public static void SubscribeRewarded(Action<bool> handler)
    {
        var ads = AdsManager.Instance;
        if (ads != null) ads.OnRewardedAdCompleted += handler;
    }

    public static void UnsubscribeRewarded(Action<bool> handler)
    {
        var ads = AdsManager.Instance;
        if (ads != null) ads.OnRewardedAdCompleted -= handler;
    }

    public static IHaptics? Haptics => GameWorld.Current?.Services.TryGet<IHaptics>();

    public static void Pulse(HapticPulse pulse)
    {
        var h = Haptics;
        if (h != null && h.Enabled) h.Pulse(pulse);
    }
}
