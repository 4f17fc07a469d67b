/*
 * Spells out the expected art names from a table of level caps, with the name lists all derived
 * from Things.
 */
namespace Morrowgrit.Game.Tests.Art;

/// <summary>The names the game asks for, built from the catalogue's caps on their own, not from the art code.</summary>
internal static class ExpectedArt
{
    /// <summary>
    /// Items of town 1 that share one icon and one pair of pieces across all their levels, so those
    /// names carry no level number.
    /// </summary>
    public static readonly int[] MultiCopy = [1, 3, 4, 8];

    public static IEnumerable<(int Town, int Item, int Cap)> Things()
    {
        int[] town1 = [10, 5, 10, 10, 4, 7, 3, 4, 4, 2, 10, 5, 2];
        for (int i = 1; i <= 13; i++) yield return (1, i, town1[i - 1]);
        for (int i = 1; i <= 13; i++) yield return (2, i, 4);
        for (int i = 1; i <= 20; i++) yield return (3, i, i <= 10 ? 2 : 1);
    }

    public static bool IsMulti(int town, int item) => town == 1 && MultiCopy.Contains(item);

    public static IEnumerable<string> Pictures() =>
        Things().SelectMany(t => Enumerable.Range(1, t.Cap).Select(l => $"Town_{t.Town}_Item_{t.Item}_x{l}"));

    public static IEnumerable<string> Icons() => Things().SelectMany(t => IsMulti(t.Town, t.Item)
        ? [$"Icon_Town_{t.Town}_Item_{t.Item}"]
        : Enumerable.Range(1, t.Cap).Select(l => $"Icon_Town_{t.Town}_Item_{t.Item}_{l:00}"));

    /// <summary>
    /// Item 9 of town 1 has numbered stems for its four levels and also this bare one, appended
    /// once after all things.
    /// </summary>
    public static IEnumerable<string> PieceStems() => Things().SelectMany(t => IsMulti(t.Town, t.Item)
        ? [$"Broken_Town_{t.Town}_Item_{t.Item}"]
        : Enumerable.Range(1, t.Cap).Select(l => $"Broken_Town_{t.Town}_Item_{t.Item}_{l:00}"))
        .Append("Broken_Town_1_Item_9");
}
