using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Game.Content.Animation;

/// <summary>
/// The four characters' animator controllers. Every character has the same graph; only the poses differ.
/// Each trigger jumps to its state from anywhere; a strike, a hurt or a destroy swing plays once and falls back
/// to the idle it came from. Destroy swings get quicker with the speed level, so the swing ends before the
/// break's idle delay.
/// </summary>
public static class CharacterControllers
{
    public const string PathPrefix = "AnimatorController/";
    public const int CharacterCount = 4;

    public static string PathOf(int character) => PathPrefix + "Char_" + character + "_Animator";

    /// <summary>Serves the four controllers by path.</summary>
    public static AnimatorControllerLibrary Library()
    {
        var library = new AnimatorControllerLibrary();
        for (int n = 0; n < CharacterCount; n++)
        {
            int character = n;
            library.Register(PathOf(n), () => Build(character));
        }
        return library;
    }

    public static AnimatorController Build(int character)
    {
        string p = "Char_" + character + "_";
        var c = new AnimatorController("Char_" + character + "_Animator");
        c.AddTrigger("FeverIdleOn_t").AddTrigger("FeverIdleOff_t")
            .AddTrigger("Hit_t").AddTrigger("FeverHit_t").AddTrigger("HurtHit_t").AddTrigger("HurtDestroy_t")
            .AddTrigger("SkillIdle_t").AddTrigger("SkillMoonIdle_t")
            .AddBool("IdleMoon_b").AddBool("FeverIdleMoon_b").AddBool("isTyping");
        for (int k = 1; k <= 10; k++) c.AddTrigger("DestroySpeedLv" + k + "_t").AddTrigger("FeverDestroyLv" + k + "_t");

        var idle = c.AddState("Idle", Loop(p + "Idle", 2f));
        var feverIdle = c.AddState("FeverIdle", Loop(p + "FeverIdle", 4f));
        // On the space things the character stands on the thing; the zoom poses it, the clip stays the same.
        var idleMoon = c.AddState("IdleMoon", idle.motion);
        var feverIdleMoon = c.AddState("FeverIdleMoon", feverIdle.motion);
        var skillIdle = c.AddState("SkillIdle", Loop(p + "FeverIdle", 8f));
        var skillMoonIdle = c.AddState("SkillMoonIdle", skillIdle.motion);
        c.defaultState = idle;

        // The tutorial's character talks while its bubble types: the idle, livelier.
        var talk = c.AddState("Talk", Loop(p + "Idle", 4f));
        idle.AddTransition(talk).WhenBool("isTyping", true);
        talk.AddTransition(idle).WhenBool("isTyping", false);

        idle.AddTransition(idleMoon).WhenBool("IdleMoon_b", true);
        idleMoon.AddTransition(idle).WhenBool("IdleMoon_b", false);
        feverIdle.AddTransition(feverIdleMoon).WhenBool("FeverIdleMoon_b", true);
        feverIdleMoon.AddTransition(feverIdle).WhenBool("FeverIdleMoon_b", false);

        // The idle switches come first, so a strike set in the same frame still plays whole afterwards.
        On(c, "FeverIdleOn_t", feverIdle);
        On(c, "FeverIdleOff_t", idle);
        On(c, "SkillIdle_t", skillIdle);
        On(c, "SkillMoonIdle_t", skillMoonIdle);
        On(c, "Hit_t", Once(c, "Hit", p + "Hit", 0.1f, idle));
        On(c, "FeverHit_t", Once(c, "FeverHit", p + "FeverHit", 0.1f, feverIdle));
        On(c, "HurtHit_t", Once(c, "HurtHit", p + "Hurt", 0.3f, idle));
        On(c, "HurtDestroy_t", Once(c, "HurtDestroy", p + "Hurt", 0.4f, idle));
        for (int k = 1; k <= 10; k++)
        {
            float seconds = DestroySeconds(k);
            On(c, "DestroySpeedLv" + k + "_t", Once(c, "DestroySpeedLv" + k, p + "Destroy", seconds, idle));
            On(c, "FeverDestroyLv" + k + "_t", Once(c, "FeverDestroyLv" + k, p + "Destroy", seconds, feverIdle));
        }
        return c;
    }

    /// <summary>0.5 s at level 1 down to 0.14 s at level 10.</summary>
    public static float DestroySeconds(int level) => 0.5f - 0.04f * (level - 1);

    private static void On(AnimatorController c, string trigger, AnimatorState state) =>
        c.AddAnyStateTransition(state).WhenTrigger(trigger);

    private static AnimatorState Once(AnimatorController c, string name, string pose, float seconds, AnimatorState back)
    {
        var clip = new AnimationClip(name, loop: false).AddSpriteFrames(Frames / seconds, Poses(pose));
        var state = c.AddState(name, clip);
        state.AddTransition(back).WithExitTime(1f);
        return state;
    }

    private static AnimationClip Loop(string pose, float framesPerSecond) =>
        new AnimationClip(pose, loop: true).AddSpriteFrames(framesPerSecond, Poses(pose));

    private const int Frames = 2;

    private static Sprite?[] Poses(string pose)
    {
        var frames = new Sprite?[Frames];
        for (int f = 0; f < Frames; f++) frames[f] = Resources.Load<Sprite>(pose + "_" + f);
        return frames;
    }
}
