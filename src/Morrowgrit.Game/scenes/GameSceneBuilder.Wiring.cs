using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Animation;
using Morrowgrit.Game.Progress;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>References between the subsystems' objects, made once every builder has run.</summary>
    partial void BuildWiring()
    {
        WireModes();
        if (Gems != null) Gems.GemText = GemCounterText;

        var screen = ClickScreen;
        if (screen == null) return;

        // The character's animator carries the stored character's controller from the start, so its first
        // frame already shows the right one.
        if (screen.PlayerAni != null)
        {
            var animator = screen.PlayerAni.GetComponent<Animator>() ?? screen.PlayerAni.AddComponent<Animator>();
            int character = Prefs.GetInt(PlayerInfoManager.ProfileImageKey, 0);
            animator.runtimeAnimatorController = Resources.Load<AnimatorController>(CharacterControllers.PathOf(character))
                ?? Resources.Load<AnimatorController>(CharacterControllers.PathOf(0));
        }

        // Fever shows its effect line; the line carries the music swap and the character's fever idle.
        if (screen.FeverEffectLine != null)
        {
            var fever = screen.FeverEffectLine.GetComponent<FeverMusic>() ?? screen.FeverEffectLine.AddComponent<FeverMusic>();
            fever.PlayerAni = screen.PlayerAni;
        }

        if (GoldBar != null && screen.HpSlider != null) GoldBar.HpSlider = screen.HpSlider.GetComponent<Slider>();
        screen.GoldBarModeSaveLoadDateObj = GoldBarModeSaveLoadDateObj;
    }
}
