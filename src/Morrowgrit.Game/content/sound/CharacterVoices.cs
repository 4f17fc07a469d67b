/*
 * Holds the spoken material for the sound sets and turns a character number, an entry and a
 * variant into samples. Find looks an entry up by field name, Render passes the chosen phrase, the
 * character's profile and a derived seed on to VoiceSynth, and ClipName builds the clip's name
 * from the same choices. The tables are tied together by position: a character number is a row of
 * Profiles, a variant is an index into an entry's Phrases, and an entry's place in Entries feeds
 * the seed.
 */
namespace Morrowgrit.Game.Content.Sound;

/// <summary>The four characters' voices and what each of them says for every entry of a sound set.</summary>
internal static class CharacterVoices
{
    /// <summary>
    /// Must stay equal to the number of rows in Profiles, because Render uses the character number
    /// directly as an index there.
    /// </summary>
    public const int CharacterCount = 4;

    /// <summary>One entry of a sound set: its field name, whether it is an array, and its phrases.</summary>
    public sealed record Entry(string Field, bool IsArray, string[] Phrases);

    /// <summary>
    /// Row order is the character number, so swapping two rows gives each of those characters the
    /// other's voice under an unchanged clip name.
    /// </summary>
    public static readonly VoiceProfile[] Profiles =
    {
        // 0: the cheerful starter, bright and bouncy.
        new(BaseHz: 245f, FormantScale: 1.12f, Brightness: 0.7f, Breath: 0.08f, VibratoDepth: 0.012f, VibratoRate: 5.5f, Expressiveness: 1.0f, Tempo: 1.0f, Roughness: 0.1f),
        // 1: the calm young swordsman, lower and smooth.
        new(BaseHz: 138f, FormantScale: 0.95f, Brightness: 0.5f, Breath: 0.12f, VibratoDepth: 0.008f, VibratoRate: 5f, Expressiveness: 0.8f, Tempo: 0.92f, Roughness: 0.15f),
        // 2: the tiny spark, high, quick and excitable.
        new(BaseHz: 355f, FormantScale: 1.27f, Brightness: 0.85f, Breath: 0.05f, VibratoDepth: 0.02f, VibratoRate: 7f, Expressiveness: 1.3f, Tempo: 1.18f, Roughness: 0.05f),
        // 3: the old master, deep, breathy and gravelly.
        new(BaseHz: 98f, FormantScale: 0.86f, Brightness: 0.35f, Breath: 0.3f, VibratoDepth: 0.006f, VibratoRate: 4.2f, Expressiveness: 0.6f, Tempo: 0.85f, Roughness: 0.9f),
    };

    private static Entry One(string field, string phrase) => new(field, false, new[] { phrase });
    private static Entry Many(string field, params string[] phrases) => new(field, true, phrases);

    /// <summary>
    /// Append new entries at the end where possible: Render mixes an entry's index into its seed,
    /// so inserting one in the middle changes the seed of those after it. The same holds for
    /// phrases, whose position is the variant number.
    /// </summary>
    public static readonly Entry[] Entries =
    {
        Many("sfx_GameOpening", "he/0.1/0/2 yo/0.3/4/9", "le/0.1/2/2 go/0.32/5/10", "o/0.1/0/3 kei/0.3/5/9"),
        One("sfx_ChangeCharacter", "hai/0.32/4/8"),
        One("sfx_ShopMenu", "wo/0.36/3/7"),
        Many("sfx_HandUpgradeMenu", "le/0.1/0/2 si/0.28/4/2", "hu/0.1/0/0 pa/0.22/4/5", "ma/0.1/0/0 ha/0.24/3/6"),
        One("sfx_HandUpgrade_AddPower", "hu/0.08/0/0 a/0.24/5/7"),
        One("sfx_HandUpgrade_HP", "ye/0.3/2/6"),
        One("sfx_HandUpgrade_Restore", "a/0.38/4/0"),
        One("sfx_HandUpgrade_CriticalPower", "ha/0.2/7/9"),
        One("sfx_HandUpgrade_CriticalChance", "o/0.12/2/2 ho/0.22/5/7"),
        One("sfx_HandUpgrade_DestroyDelay", "su/0.1/0/2 pi/0.22/5/7"),
        One("sfx_HandUpgrade_SkillPower", "ta/0.1/2/2 ya/0.28/7/9"),
        Many("sfx_HurtHand", "au/0.3/5/-2", "ou/0.28/6/-1", "i/0.12/8/6 ta/0.2/4/-1"),
        One("sfx_GoldReady", "wo/0.12/2/5 hu/0.32/9/12"),
        One("sfx_ChallengeReady", "hu/0.1/0/0 ha/0.24/5/5"),
        Many("sfx_GiftMenuGatherDiamond", "wa/0.2/4/7 o/0.2/7/4", "ye/0.3/5/9", "ni/0.1/4/4 sa/0.26/7/9"),
        Many("sfx_CancelBtn", "nu/0.12/3/3 a/0.22/1/-2", "mo/0.12/2/2 mo/0.2/0/-3", "no/0.3/3/-1"),
        Many("sfx_Take_OkBtn", "o/0.1/0/2 kei/0.25/4/7", "ye/0.28/3/7", "su/0.1/2/2 re/0.25/5/7"),
        One("sfx_FullEnergy", "ya/0.1/4/4 ha/0.3/8/11"),
        One("sfx_ItemsMenuBtn", "i/0.1/2/2 te/0.2/5/4"),
        One("sfx_GiftMenuBtn", "pi/0.1/3/3 ka/0.22/6/8"),
        One("sfx_SettingsBtn", "se/0.12/2/2 to/0.2/2/0"),
        One("sfx_ExchangeBtn", "di/0.12/3/3 lu/0.22/5/2"),
        One("sfx_DoubleRewardBtn", "da/0.1/2/2 bo/0.25/6/9"),
        One("sfx_DoubleBreakBtn", "do/0.1/2/2 ba/0.25/5/8"),
        One("sfx_BGPanelBtn", "wo/0.3/3/7"),
        Many("sfx_ChallengeWin", "ya/0.14/4/7 tai/0.36/9/12", "wi/0.14/5/5 do/0.2/7/9 i/0.3/11/12", "ye/0.14/4/4 ye/0.3/9/12"),
        Many("sfx_ChallengeLose", "a/0.2/3/3 au/0.45/2/-5", "o/0.2/2/2 no/0.45/1/-4", "mu/0.45/0/-5"),
        One("sfx_ExchangeGemToGold", "ki/0.1/4/4 ra/0.32/8/9"),
        One("sfx_SamuraiEnter", "hei/0.32/-3/0"),
        One("sfx_SamuraiLeave", "sa/0.12/-2/-2 ra/0.3/-3/-6"),
        One("sfx_SamuraiRun2", "hu/0.08/-3/-3 hu/0.08/-2/-2 hu/0.08/-1/-1"),
    };

    /// <summary>
    /// Scans in table order with an exact, case-sensitive match and returns null for an unknown
    /// field.
    /// </summary>
    public static Entry? Find(string field)
    {
        foreach (var e in Entries) if (e.Field == field) return e;
        return null;
    }

    /// <summary>
    /// The character must be 0 to 3 and the variant below the entry's phrase count; anything else
    /// throws when the array is indexed.
    /// </summary>
    public static float[] Render(int character, Entry entry, int variant)
    {
        var profile = Profiles[character];
        // Gives the same combination the same seed on each call. Character 2 with sfx_ShopMenu
        // (index 2) and variant 0 gives 15838 + 262 + 0 = 16100.
        uint seed = (uint)(character * 7919 + Array.IndexOf(Entries, entry) * 131 + variant);
        return VoiceSynth.Render(entry.Phrases[variant], profile, seed);
    }

    /// <summary>
    /// The variant counts only for array entries: "Char0/sfx_HurtHand_1", but plain
    /// "Char0/sfx_ShopMenu" for a single one.
    /// </summary>
    public static string ClipName(int character, string field, int variant, bool isArray) =>
        isArray ? $"Char{character}/{field}_{variant}" : $"Char{character}/{field}";
}
