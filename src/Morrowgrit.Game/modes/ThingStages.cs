namespace Morrowgrit.Game.Modes;

/// <summary>The 46 things in stage order: town 1 items 1 to 13, town 2 items 1 to 13, town 3 items 1 to 20.</summary>
internal static class ThingStages
{
    public const int Count = 46;

    public static (int Town, int Item) Of(int stage) => stage switch
    {
        <= 13 => (1, stage),
        <= 26 => (2, stage - 13),
        _ => (3, stage - 26),
    };

    private static readonly string[] Stems = BuildStems();

    /// <summary>"Town_&lt;t&gt;_Item_&lt;i&gt;", the key stem of the thing of a stage (1 to 46).</summary>
    public static string Stem(int stage) => Stems[stage - 1];

    private static string[] BuildStems()
    {
        var stems = new string[Count];
        for (int s = 1; s <= Count; s++)
        {
            var (t, i) = Of(s);
            stems[s - 1] = "Town_" + t + "_Item_" + i;
        }
        return stems;
    }
}
