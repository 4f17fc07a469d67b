using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// The resource and template names of the things by level, read from the catalogue: whole and broken pictures,
/// icons and the broken-piece template pairs, plus the gold bar's. A null name means "leave what is shown".
/// </summary>
public static class ThingPictures
{
    public const string BrokenSuffix = "EMPTY";
    public const string FirstPicture = "Town_1_Item_1_x1";

    public const string GoldBarWhole = "goldbar101";
    public const string GoldBarBroken = "goldbar102";
    public const string GoldBarIcon = "thinggoldbar";
    public const string GoldBarLeft = "GoldBar01";
    public const string GoldBarRight = "GoldBar02";

    /// <summary>Thing 1.9's level-less pair: a template of the scene that the play screen never picks.</summary>
    public const string ExtraLeft = "Broken_Town_1_Item_9_Left";
    public const string ExtraRight = "Broken_Town_1_Item_9_Right";

    public const string BackgroundPrefix = "Backgrounds/New_BG_";
    /// <summary>Backgrounds the game can ask for: 0 the challenge's, stages 1 to 47 (after the last clear), skins 2 to 10.</summary>
    public const int LastBackground = 47;

    // Broken names are looked up, not concatenated, so the picture step allocates nothing once running.
    private static readonly Dictionary<string, string> BrokenNames = BuildBrokenNames();
    private static readonly (string Left, string Right)[] Pairs = BuildPairs();
    private static readonly string[] Backgrounds = BuildBackgrounds();

    public static string? Picture(ThingRow row, int level) => row.Pictures.At(level);

    public static string? Icon(ThingRow row, int level) => row.Icons.At(level);

    public static string? LeftTemplate(ThingRow row, int level) => row.PiecesLeft.At(level);

    public static string? RightTemplate(ThingRow row, int level) => row.PiecesRight.At(level);

    /// <summary>The broken form of a whole picture: its name followed by "EMPTY".</summary>
    public static string Broken(string whole) =>
        BrokenNames.TryGetValue(whole, out var name) ? name : whole + BrokenSuffix;

    /// <summary>"Backgrounds/New_BG_" and the number; numbers the game uses are not built again.</summary>
    public static string Background(int number) =>
        number >= 0 && number <= LastBackground ? Backgrounds[number] : BackgroundPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every template pair of the scene: each thing's by level, thing 1.9's extra pair, the gold bar's.</summary>
    public static IReadOnlyList<(string Left, string Right)> TemplatePairs => Pairs;

    /// <summary>Every sprite name the thing tables, the pieces and the play screen's dressing can ask for.</summary>
    public static IEnumerable<string> AllSpriteNames()
    {
        foreach (var row in ThingCatalogue.All)
        {
            for (int i = 0; i < row.Pictures.Count; i++)
            {
                var whole = row.Pictures.At(i + 1)!;
                yield return whole;
                yield return Broken(whole);
            }
            for (int i = 0; i < row.Icons.Count; i++) yield return row.Icons.At(i + 1)!;
        }
        foreach (var (left, right) in Pairs)
        {
            yield return left;
            yield return right;
        }
        yield return GoldBarWhole;
        yield return GoldBarBroken;
        yield return GoldBarIcon;
        foreach (var bg in Backgrounds) yield return bg;
        yield return ZoomManager.ReduceIcon;
        yield return ZoomManager.ExpandIcon;
        yield return "coin";
        yield return "gem";
        yield return "fever01";
        yield return "fever02";
    }

    private static Dictionary<string, string> BuildBrokenNames()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in ThingCatalogue.All)
            for (int i = 1; i <= row.Pictures.Count; i++)
            {
                var whole = row.Pictures.At(i)!;
                map[whole] = whole + BrokenSuffix;
            }
        return map;
    }

    private static (string, string)[] BuildPairs()
    {
        var pairs = new List<(string, string)>();
        foreach (var row in ThingCatalogue.All)
        {
            for (int i = 1; i <= row.PiecesLeft.Count; i++) pairs.Add((row.PiecesLeft.At(i)!, row.PiecesRight.At(i)!));
            if (row.Stage == 9) pairs.Add((ExtraLeft, ExtraRight));
        }
        pairs.Add((GoldBarLeft, GoldBarRight));
        return pairs.ToArray();
    }

    private static string[] BuildBackgrounds()
    {
        var names = new string[LastBackground + 1];
        for (int n = 0; n <= LastBackground; n++) names[n] = BackgroundPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}
