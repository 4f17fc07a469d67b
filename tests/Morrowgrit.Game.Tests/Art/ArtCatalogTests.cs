/*
 * Checks the drawn art against the names the game asks for, and checks the pixels themselves.
 * Names come from ExpectedArt, so the catalogue is compared with a separate list. Load goes
 * through the provider and fails the test when a name is refused, while the bulk and timing tests
 * call the static Draw directly. The pixel helpers at the end read four bytes per pixel, with
 * alpha last.
 */
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Game.Content.Art;

namespace Morrowgrit.Game.Tests.Art;

public class ArtCatalogTests
{
    private static readonly ArtProvider Provider = new();

    private static Sprite Load(string name)
    {
        Assert.True(Provider.TryLoad(name, typeof(Sprite), out var asset), $"\"{name}\" is not served");
        return Assert.IsType<Sprite>(asset);
    }

    [Fact]
    public void Catalogue_names_are_all_served_with_the_counts_the_game_expects()
    {
        var pictures = ExpectedArt.Pictures().ToList();
        var icons = ExpectedArt.Icons().ToList();
        var pieces = ExpectedArt.PieceStems().SelectMany(s => new[] { s + "_Left", s + "_Right" }).ToList();
        // The caps add up to 76 for town 1, 52 for town 2 and 30 for town 3, so 158. The four
        // multi-copy items have 34 levels but one icon each, so there are 158 - 34 + 4 = 128
        // icons. Pieces have one stem more than that, each with a left and a right half.
        Assert.Equal(158, pictures.Count);
        Assert.Equal(128, icons.Count);
        Assert.Equal(2 * 129, pieces.Count);

        var expected = pictures.Concat(pictures.Select(p => p + "EMPTY")).Concat(icons).Concat(pieces)
            .Concat(["goldbar101", "goldbar102", "thinggoldbar", "GoldBar01", "GoldBar02"])
            .Concat(Enumerable.Range(0, 48).Select(n => $"Backgrounds/New_BG_{n}"))
            .Concat(["coin", "gem", "fever01", "fever02", "btn_icon_expand", "btn_icon_reduce"])
            .Concat(from n in Enumerable.Range(0, 4)
                    from pose in new[] { "Idle", "Hit", "Destroy", "FeverIdle", "FeverHit", "Hurt" }
                    from suffix in new[] { "", "_0", "_1" }
                    select $"Char_{n}_{pose}{suffix}")
            .ToList();
        var served = ArtCatalog.AllNames.ToHashSet();
        var missing = expected.Where(n => !served.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "not served: " + string.Join(", ", missing.Take(20)));
        // Equal counts mean that the catalogue lists no name twice. Names beyond the expected ones
        // would not fail this test.
        Assert.Equal(ArtCatalog.AllNames.Count, served.Count);
    }

    /// <summary>
    /// Most cases sit just outside a rule: level 6 of an item capped at 5, level 0, a fourth town,
    /// a level suffix on a multi-copy icon or none where one is needed, and background 48 when the
    /// last is 47. The others show that case, a trailing space and a wrong folder are not forgiven.
    /// </summary>
    [Theory]
    [InlineData("Town_1_Item_2_x6")]
    [InlineData("Town_1_Item_1_x0")]
    [InlineData("Town_4_Item_1_x1")]
    [InlineData("Town_3_Item_11_x2")]
    [InlineData("Icon_Town_1_Item_1_01")]
    [InlineData("Icon_Town_1_Item_2")]
    [InlineData("Broken_Town_1_Item_2_Left")]
    [InlineData("town_1_item_1_x1")]
    [InlineData("Town_1_Item_1_x1 ")]
    [InlineData("Backgrounds/New_BG_48")]
    [InlineData("Backgrounds/Town_1_Item_1_x1")]
    [InlineData("")]
    public void Unknown_names_are_not_served(string name)
    {
        Assert.False(Provider.TryLoad(name, typeof(Sprite), out var asset));
        Assert.Null(asset);
    }

    [Theory]
    [InlineData("Backgrounds/New_BG_3")]
    [InlineData("New_BG_3")]
    [InlineData("Backgrounds/New_BG_0")]
    public void Backgrounds_are_served_with_or_without_their_folder(string path)
    {
        var bg = Load(path);
        Assert.True(bg.Height > bg.Width, "backgrounds are portrait");
        // The sprite keeps the name exactly as it was asked for, with or without the folder.
        Assert.Equal(path, bg.Name);
    }

    [Fact]
    public void Only_sprites_are_served()
    {
        Assert.False(Provider.TryLoad("Town_1_Item_1_x1", typeof(AudioClip), out _));
        // A request for a base type such as object is met with the sprite, while an unrelated type
        // is refused even for a known name.
        Assert.True(Provider.TryLoad("Town_1_Item_1_x1", typeof(object), out var asset));
        Assert.IsType<Sprite>(asset);
    }

    [Fact]
    public void Every_name_draws_a_picture_with_content()
    {
        // The loop bodies run in parallel, so failures go into a concurrent bag, and one run
        // reports all of them instead of stopping at the first.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(ArtCatalog.AllNames, name =>
        {
            var sprite = ArtProvider.Draw(name);
            if (sprite == null) { failures.Add(name + ": not served"); return; }
            var px = sprite.Pixels;
            int opaque = 0;
            // Reads a whole pixel as one number. Only equality matters, so byte order does not,
            // and a change in alpha alone also counts as variety.
            var first = BitConverter.ToUInt32(px, 0);
            bool varied = false;
            for (int i = 0; i < px.Length; i += 4)
            {
                if (px[i + 3] > 200) opaque++;
                if (!varied && BitConverter.ToUInt32(px, i) != first) varied = true;
            }
            // At least one pixel in a hundred must be nearly opaque: a 256 x 256 picture has 65536
            // pixels and needs 655.
            if (opaque < px.Length / 4 / 100) failures.Add($"{name}: only {opaque} opaque pixels");
            if (!varied) failures.Add($"{name}: one flat colour");
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void Whole_and_broken_differ_and_every_level_differs_from_the_one_before()
    {
        foreach (var (town, item, cap) in ExpectedArt.Things())
        {
            // Starts empty for each thing, so level 1 is never compared with the last level of
            // another thing.
            byte[]? previous = null;
            for (int l = 1; l <= cap; l++)
            {
                var whole = Load($"Town_{town}_Item_{item}_x{l}").Pixels;
                var broken = Load($"Town_{town}_Item_{item}_x{l}EMPTY").Pixels;
                Assert.True(Difference(whole, broken) > 0.02, $"{town}.{item} level {l}: broken looks whole");
                if (previous != null) Assert.True(Difference(previous, whole) > 0.005, $"{town}.{item}: level {l} looks like level {l - 1}");
                previous = whole;
            }
        }
    }

    [Theory]
    [InlineData("Broken_Town_1_Item_1", "Town_1_Item_1_x1")]
    [InlineData("Broken_Town_1_Item_6_07", "Town_1_Item_6_x7")]
    [InlineData("Broken_Town_2_Item_11_04", "Town_2_Item_11_x4")]
    [InlineData("Broken_Town_3_Item_20_01", "Town_3_Item_20_x1")]
    [InlineData("GoldBar", "goldbar101")]
    public void The_two_pieces_split_the_whole_between_them(string stem, string wholeName)
    {
        var left = Load(stem == "GoldBar" ? "GoldBar01" : stem + "_Left");
        var right = Load(stem == "GoldBar" ? "GoldBar02" : stem + "_Right");
        var whole = Load(wholeName);
        // Equal world sizes let a piece take the place of the whole without a shift or a change of
        // scale.
        Assert.Equal(whole.WorldSize, left.WorldSize);
        Assert.Equal(whole.WorldSize, right.WorldSize);

        // Side by side, not overlapping, and together covering what the whole shows (its ground shadow aside).
        Assert.True(CentreX(left) < CentreX(right));
        int both = 0, either = 0, wholeSolid = 0, covered = 0;
        int n = left.Width;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool l = Alpha(left, x, y) > 128, r = Alpha(right, x, y) > 128;
                if (l && r) both++;
                if (l || r) either++;
                // Piece pixel (10, 20) is held against whole pixel (20, 40), so the whole needs
                // about twice the pieces' resolution. The high alpha limit leaves out soft pixels
                // such as shadows and smoothed edges.
                if (Alpha(whole, 2 * x, 2 * y) > 250)
                {
                    wholeSolid++;
                    if (l || r) covered++;
                }
            }
        // Both comparisons are strict, so two empty pieces fail here instead of passing with 0
        // against 0.
        Assert.True(both < either * 0.02, $"pieces overlap on {both} of {either} pixels");
        Assert.True(covered > wholeSolid * 0.9, $"pieces cover {covered} of {wholeSolid} solid pixels");
    }

    [Fact]
    public void A_thing_picture_draws_well_within_a_frame_budget()
    {
        // An untimed draw first keeps one-time start-up cost out of the measurement. The limit
        // applies to the average of five, so a single picture may take longer.
        ArtProvider.Draw("Town_1_Item_11_x10");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        foreach (var name in new[] { "Town_1_Item_11_x10", "Town_2_Item_12_x4", "Town_3_Item_20_x1", "Town_1_Item_1_x10", "Town_3_Item_4_x2EMPTY" })
            ArtProvider.Draw(name);
        Assert.True(sw.Elapsed.TotalMilliseconds / 5 < 50, $"{sw.Elapsed.TotalMilliseconds / 5:0} ms per picture");
    }

    private static byte Alpha(Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];

    private static double CentreX(Sprite s)
    {
        double sum = 0, count = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (Alpha(s, x, y) > 128) { sum += x; count++; }
        // A sprite with no solid pixels gives 0 instead of dividing by zero.
        return sum / Math.Max(1, count);
    }

    /// <summary>Share of pixels that differ noticeably.</summary>
    private static double Difference(byte[] a, byte[] b)
    {
        int differ = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            // The limit applies to the sum over four channels: 11 off in each gives 44 and counts,
            // 10 in each gives 40 and does not. The first array's length sets the loop, so the
            // second must be at least as long.
            int d = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) + Math.Abs(a[i + 3] - b[i + 3]);
            if (d > 40) differ++;
        }
        return differ / (double)(a.Length / 4);
    }
}
