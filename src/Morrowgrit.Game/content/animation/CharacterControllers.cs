using Morrowgrit.Engine.Content;

namespace Morrowgrit.Game.Content.Animation;

/// <summary>
/// The four characters' controllers. Every character has the same graph; only the poses differ.
/// Destroy swings get quicker with the speed level, so the swing ends before the break's idle delay.
/// </summary>
public static class CharacterControllers
{
    public const string PathPrefix = "AnimatorController/";
    public const int CharacterCount = 4;

    public static string PathOf(int character) => PathPrefix + "Char_" + character + "_Animator";

    public static CharacterController Build(int character)
    {
        string p = "Char_" + character + "_";
        var c = new CharacterController("Char_" + character + "_Animator", "Idle");
        c.Add(new CharacterState("Idle", p + "Idle", 0, null));
        c.Add(new CharacterState("FeverIdle", p + "FeverIdle", 0, null));
        c.Add(new CharacterState("Hit", p + "Hit", 0.1f, "Idle"));
        c.Add(new CharacterState("FeverHit", p + "FeverHit", 0.1f, "FeverIdle"));
        c.Add(new CharacterState("HurtHit", p + "Hurt", 0.3f, "Idle"));
        c.Add(new CharacterState("HurtDestroy", p + "Hurt", 0.4f, "Idle"));
        c.On("Hit_t", "Hit");
        c.On("FeverHit_t", "FeverHit");
        c.On("HurtHit_t", "HurtHit");
        c.On("HurtDestroy_t", "HurtDestroy");
        c.On("FeverIdleOn_t", "FeverIdle");
        c.On("FeverIdleOff_t", "Idle");
        for (int k = 1; k <= 10; k++)
        {
            float seconds = DestroySeconds(k);
            c.Add(new CharacterState("DestroySpeedLv" + k, p + "Destroy", seconds, "Idle"));
            c.Add(new CharacterState("FeverDestroyLv" + k, p + "Destroy", seconds, "FeverIdle"));
            c.On("DestroySpeedLv" + k + "_t", "DestroySpeedLv" + k);
            c.On("FeverDestroyLv" + k + "_t", "FeverDestroyLv" + k);
        }
        return c;
    }

    /// <summary>0.5 s at level 1 down to 0.14 s at level 10.</summary>
    public static float DestroySeconds(int level) => 0.5f - 0.04f * (level - 1);
}

/// <summary>Serves "AnimatorController/Char_&lt;n&gt;_Animator" for the four characters.</summary>
public sealed class CharacterControllerProvider : IResourceProvider
{
    public bool TryLoad(string path, Type type, out object? asset)
    {
        asset = null;
        if (!type.IsAssignableFrom(typeof(CharacterController))) return false;
        for (int n = 0; n < CharacterControllers.CharacterCount; n++)
        {
            if (path != CharacterControllers.PathOf(n)) continue;
            asset = CharacterControllers.Build(n);
            return true;
        }
        return false;
    }
}
