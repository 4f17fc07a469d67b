/*
 * Builds the animator controller that SideKick drives through its triggers. Each move becomes a
 * state with a two-frame clip made from a character's sprites, and a transition from any state
 * lets its trigger start it at once. The trigger names must match the strings SideKick sets.
 */
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Game.Upgrades;

/// <summary>A sidekick's moves, drawn with one of the characters' poses: walk, idle, salute, four strikes and a run.</summary>
public static class SideKickAnimation
{
    public static AnimatorController Build(int character)
    {
        string p = "Char_" + character + "_";
        var c = new AnimatorController("SideKick_" + character + "_Animator");
        c.AddTrigger("sideKick_Walk_t").AddTrigger("sideKick_Idle2_t").AddTrigger("sideKick_Victory_t").AddTrigger("sideKick_Run_t");
        // Gives "sideKick_Attack0_t" to "sideKick_Attack3_t", the same four names as SideKick's
        // Attacks array.
        for (int k = 0; k < 4; k++) c.AddTrigger("sideKick_Attack" + k + "_t");

        var walk = c.AddState("Walk", Clip("Walk", p + "Idle", 4f, true));
        var idle = c.AddState("Idle2", Clip("Idle2", p + "Idle", 2f, true));
        var victory = c.AddState("Victory", Clip("Victory", p + "FeverIdle", 3f, true));
        var run = c.AddState("Run", Clip("Run", p + "Hit", 10f, true));
        // The sidekick walks before any trigger has been set.
        c.defaultState = walk;
        // Walking and running are asked for every frame; they must not restart their own clip.
        On(c, "sideKick_Walk_t", walk);
        On(c, "sideKick_Idle2_t", idle);
        On(c, "sideKick_Victory_t", victory);
        On(c, "sideKick_Run_t", run);
        // Indexed by strike number; strikes 1 and 3 share the "Destroy" pose.
        string[] strikes = { "Hit", "Destroy", "FeverHit", "Destroy" };
        for (int k = 0; k < 4; k++)
        {
            var attack = c.AddState("Attack" + k, Clip("Attack" + k, p + strikes[k], 4f, false));
            // Exit time 1 is the end of the clip: two frames at 4 a second, so half a second,
            // unless a trigger moves on sooner.
            attack.AddTransition(idle).WithExitTime(1f);
            On(c, "sideKick_Attack" + k + "_t", attack);
        }
        return c;
    }

    private static void On(AnimatorController c, string trigger, AnimatorState state) =>
        c.AddAnyStateTransition(state).WhenTrigger(trigger).canTransitionToSelf = false;

    private static AnimationClip Clip(string name, string pose, float framesPerSecond, bool loop)
    {
        var frames = new Sprite?[2];
        // For character 2 and the pose "Hit" this loads "Char_2_Hit_0" and "Char_2_Hit_1".
        for (int f = 0; f < 2; f++) frames[f] = Resources.Load<Sprite>(pose + "_" + f);
        return new AnimationClip(name, loop).AddSpriteFrames(framesPerSecond, frames);
    }
}
