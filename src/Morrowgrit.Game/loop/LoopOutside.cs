using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// What the loop asks of its neighbours (sounds, the challenge, the tutorial, adverts, haptics), gathered in one
/// place so the loop reads the same whichever of them a scene holds.
/// </summary>
internal static class LoopOutside
{
    public static void EffectHit() { }
    public static void EffectBreak() { }
    public static void EffectCoins() { }
    public static void ButtonClick() { }

    /// <summary>One of the selected character's sounds of the named kind ("sfx_HurtHand", "sfx_GameOpening").</summary>
    public static void CharacterSound(string kind) { }

    public static void DestroyThing() { }
    public static void ClearStage() { }

    public static bool TutorialDone(TutorialState state) => Engine.Storage.Prefs.GetInt("Tutorial_" + state, 0) == 1;

    public static void PublishTutorial(TutorialState state) =>
        State.EventHandler.Instance.Publish(new TutorialEvent(new TutorialEventData(state, true)));

    public static void SubscribeRewarded(Action<bool> handler) { }
    public static void UnsubscribeRewarded(Action<bool> handler) { }

    public static IHaptics? Haptics => GameWorld.Current?.Services.TryGet<IHaptics>();

    public static void Pulse(HapticPulse pulse)
    {
        var h = Haptics;
        if (h != null && h.Enabled) h.Pulse(pulse);
    }
}
