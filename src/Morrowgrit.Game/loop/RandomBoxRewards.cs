using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// What a bonus box is worth, by the kind of thing it dropped from: gold = a draw from the kind's range times a
/// whole multiplier from 1 to 10, and a fixed number of gems.
/// </summary>
public static class RandomBoxRewards
{
    /// <summary>How the base is drawn and the product formed.</summary>
    public enum Draw
    {
        /// <summary>Whole number from lower to upper − 1, product in 32 bits.</summary>
        Int32,
        /// <summary>Whole number from lower to upper − 1, product in 64 bits.</summary>
        Int64,
        /// <summary>Single-precision value between the bounds, cut to 64 bits, product in 64 bits.</summary>
        FloatCut,
        /// <summary>Single-precision value between the bounds, product in doubles.</summary>
        FloatDouble,
    }

    public readonly record struct Row(string Kind, double Lower, double Upper, Draw Draw, int Gems);

    /// <summary>Stage order, 1 to 46.</summary>
    public static readonly Row[] Rows =
    {
        new("Town_1_Item_1", 100, 1_000, Draw.Int32, 2),
        new("Town_1_Item_2", 1_000, 10_000, Draw.Int32, 2),
        new("Town_1_Item_3", 2_000, 20_000, Draw.Int32, 2),
        new("Town_1_Item_4", 3_000, 30_000, Draw.Int32, 3),
        new("Town_1_Item_5", 10_000, 40_000, Draw.Int32, 3),
        new("Town_1_Item_6", 20_000, 140_000, Draw.Int32, 3),
        new("Town_1_Item_7", 70_000, 210_000, Draw.Int32, 4),
        new("Town_1_Item_8", 200_000, 800_000, Draw.Int32, 4),
        new("Town_1_Item_9", 700_000, 2.8e6, Draw.Int32, 4),
        new("Town_1_Item_10", 2.5e6, 5e6, Draw.Int32, 5),
        new("Town_1_Item_11", 4e6, 4e7, Draw.Int32, 5),
        new("Town_1_Item_12", 2e7, 1e8, Draw.Int32, 5),
        new("Town_1_Item_13", 1.5e8, 3e8, Draw.Int64, 5),
        new("Town_2_Item_1", 1e8, 4e8, Draw.Int64, 5),
        new("Town_2_Item_2", 2e8, 8e8, Draw.Int64, 5),
        new("Town_2_Item_3", 5e8, 2e9, Draw.Int64, 5),
        new("Town_2_Item_4", 1e9, 4e9, Draw.FloatCut, 5),
        new("Town_2_Item_5", 2.5e9, 1e10, Draw.FloatCut, 5),
        new("Town_2_Item_6", 5e9, 2e10, Draw.FloatCut, 5),
        new("Town_2_Item_7", 1e10, 4e10, Draw.FloatCut, 5),
        new("Town_2_Item_8", 2e10, 8e10, Draw.FloatCut, 5),
        new("Town_2_Item_9", 5e10, 2e11, Draw.FloatCut, 5),
        new("Town_2_Item_10", 3e11, 1.2e12, Draw.FloatCut, 5),
        new("Town_2_Item_11", 2.5e12, 1e13, Draw.FloatCut, 5),
        new("Town_2_Item_12", 5e13, 2e14, Draw.FloatCut, 5),
        new("Town_2_Item_13", 2.5e14, 1e15, Draw.FloatCut, 5),
        new("Town_3_Item_1", 5e15, 1e16, Draw.FloatCut, 5),
        new("Town_3_Item_2", 2e16, 3e16, Draw.FloatCut, 5),
        new("Town_3_Item_3", 5e16, 8e16, Draw.FloatCut, 5),
        new("Town_3_Item_4", 1e17, 1.5e17, Draw.FloatCut, 5),
        new("Town_3_Item_5", 2e17, 3e17, Draw.FloatCut, 5),
        new("Town_3_Item_6", 4e17, 6e17, Draw.FloatCut, 5),
        new("Town_3_Item_7", 7e17, 1e18, Draw.FloatDouble, 5),
        new("Town_3_Item_8", 1.5e18, 2e18, Draw.FloatDouble, 5),
        new("Town_3_Item_9", 3e18, 4e18, Draw.FloatDouble, 5),
        new("Town_3_Item_10", 5e18, 1e19, Draw.FloatDouble, 5),
        new("Town_3_Item_11", 5e19, 1e20, Draw.FloatDouble, 6),
        new("Town_3_Item_12", 1e20, 2e20, Draw.FloatDouble, 6),
        new("Town_3_Item_13", 3e20, 6e20, Draw.FloatDouble, 7),
        new("Town_3_Item_14", 5e20, 1e21, Draw.FloatDouble, 7),
        new("Town_3_Item_15", 1e21, 2e21, Draw.FloatDouble, 8),
        new("Town_3_Item_16", 3e21, 6e21, Draw.FloatDouble, 8),
        new("Town_3_Item_17", 5e21, 1e22, Draw.FloatDouble, 9),
        new("Town_3_Item_18", 1e22, 2e22, Draw.FloatDouble, 9),
        new("Town_3_Item_19", 5e22, 7e22, Draw.FloatDouble, 10),
        new("Town_3_Item_20", 1e23, 2e23, Draw.FloatDouble, 20),
    };

    public static int IndexOf(string? kind)
    {
        if (kind == null) return -1;
        for (int i = 0; i < Rows.Length; i++)
            if (string.Equals(Rows[i].Kind, kind, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Draws the gold and gems of a box of this kind; false for a kind that names no thing.</summary>
    public static bool TryDraw(string? kind, out double gold, out int gems)
    {
        int i = IndexOf(kind);
        if (i < 0)
        {
            gold = 0;
            gems = 0;
            return false;
        }
        var row = Rows[i];
        gold = DrawGold(row);
        gems = row.Gems;
        return true;
    }

    private static double DrawGold(in Row row)
    {
        switch (row.Draw)
        {
            case Draw.Int32:
            {
                int b = GameRandom.Range((int)row.Lower, (int)row.Upper);
                return b * GameRandom.Range(1, 11);
            }
            case Draw.Int64:
            {
                long b = GameRandom.Range((int)row.Lower, (int)row.Upper);
                return b * GameRandom.Range(1, 11);
            }
            case Draw.FloatCut:
            {
                long b = (long)GameRandom.Range((float)row.Lower, (float)row.Upper);
                return b * GameRandom.Range(1, 11);
            }
            default:
            {
                double b = GameRandom.Range((float)row.Lower, (float)row.Upper);
                return b * GameRandom.Range(1, 11);
            }
        }
    }
}
