/*
 * Tests the name tables without a running play screen: ThingPictures turns a catalogue row and a
 * level into picture, icon and template names. Null means that there is no name for that level,
 * and the screen then keeps what it had. The last test starts a host without the game scene and
 * loads every listed sprite, so a name without content is caught here.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Tests.State;
using Morrowgrit.Game.Things;

namespace Morrowgrit.Game.Tests.Visuals;

public class ThingPicturesTests
{
    // stage, level: picture, icon, left template (null: the screen keeps what it showed).
    public static TheoryData<int, int, string?, string?, string?> Names => new()
    {
        { 1, 1, "Town_1_Item_1_x1", "Icon_Town_1_Item_1", "Broken_Town_1_Item_1_Left" },
        { 1, 10, "Town_1_Item_1_x10", "Icon_Town_1_Item_1", "Broken_Town_1_Item_1_Left" },
        { 1, 11, "Town_1_Item_1_x10", "Icon_Town_1_Item_1", "Broken_Town_1_Item_1_Left" },
        { 1, 0, null, "Icon_Town_1_Item_1", "Broken_Town_1_Item_1_Left" },
        { 8, 0, null, "Icon_Town_1_Item_8", "Broken_Town_1_Item_8_Left" },
        { 8, 7, "Town_1_Item_8_x4", "Icon_Town_1_Item_8", "Broken_Town_1_Item_8_Left" },
        { 2, 5, "Town_1_Item_2_x5", "Icon_Town_1_Item_2_05", "Broken_Town_1_Item_2_05_Left" },
        { 2, 6, null, null, null },
        { 5, 6, "Town_1_Item_5_x4", null, null },
        { 6, 8, "Town_1_Item_6_x7", null, null },
        { 11, 10, "Town_1_Item_11_x10", "Icon_Town_1_Item_11_10", "Broken_Town_1_Item_11_10_Left" },
        { 9, 2, "Town_1_Item_9_x2", "Icon_Town_1_Item_9_02", "Broken_Town_1_Item_9_02_Left" },
        { 14, 6, "Town_2_Item_1_x4", "Icon_Town_2_Item_1_04", "Broken_Town_2_Item_1_04_Left" },
        { 16, 7, "Town_2_Item_3_x4", "Icon_Town_2_Item_3_04", "Broken_Town_2_Item_3_04_Left" },
        { 18, 3, "Town_2_Item_5_x3", "Icon_Town_2_Item_5_03", "Broken_Town_2_Item_5_03_Left" },
        { 14, 0, null, null, null },
        { 27, 3, null, null, null },
        { 27, 2, "Town_3_Item_1_x2", "Icon_Town_3_Item_1_02", "Broken_Town_3_Item_1_02_Left" },
        { 41, 0, "Town_3_Item_15_x1", "Icon_Town_3_Item_15_01", "Broken_Town_3_Item_15_01_Left" },
        { 41, 7, "Town_3_Item_15_x1", "Icon_Town_3_Item_15_01", "Broken_Town_3_Item_15_01_Left" },
        { 43, 3, "Town_3_Item_17_x1", "Icon_Town_3_Item_17_01", "Broken_Town_3_Item_17_01_Left" },
    };

    /// <summary>
    /// Levels outside a thing's range are handled per thing: thing 1 at level 11 still gives the
    /// x10 picture and thing 14 at level 6 gives x4, while thing 2 at level 6 gives null for all
    /// three names. Picture and icon are independent, as thing 5 at level 6 has the first but not
    /// the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Names_by_thing_and_level(int stage, int level, string? picture, string? icon, string? left)
    {
        // The stage is the thing's number across all towns: 14 is the first item of town 2 and 27
        // the first of town 3.
        var row = ThingCatalogue.ByStage(stage);
        Assert.Equal(picture, ThingPictures.Picture(row, level));
        Assert.Equal(icon, ThingPictures.Icon(row, level));
        Assert.Equal(left, ThingPictures.LeftTemplate(row, level));
        // The right template must mirror the left one in every row; where the left is null, the
        // right must be null too.
        Assert.Equal(left?.Replace("_Left", "_Right"), ThingPictures.RightTemplate(row, level));
    }

    [Fact]
    public void Broken_names_and_backgrounds_are_the_same_strings_every_time()
    {
        Assert.Equal("Town_2_Item_5_x3EMPTY", ThingPictures.Broken("Town_2_Item_5_x3"));
        // Assert.Same compares references: the name must be looked up and not built again, since
        // the screen asks for it while running and must not allocate.
        Assert.Same(ThingPictures.Broken("Town_2_Item_5_x3"), ThingPictures.Broken("Town_2_Item_5_x3"));
        // A name outside the tables still gets the suffix instead of failing.
        Assert.Equal("somethingEMPTY", ThingPictures.Broken("something"));
        Assert.Equal("Backgrounds/New_BG_7", ThingPictures.Background(7));
        Assert.Same(ThingPictures.Background(47), ThingPictures.Background(47));
        // An index below the range also gives a name; whether content exists for it is not checked
        // here.
        Assert.Equal("Backgrounds/New_BG_-1", ThingPictures.Background(-1));
    }

    [Fact]
    public void The_scene_holds_130_distinct_template_pairs()
    {
        var pairs = ThingPictures.TemplatePairs;
        Assert.Equal(130, pairs.Count);
        // 130 pairs of two names give 260, so equality proves that no name is used twice, within a
        // pair or between pairs.
        Assert.Equal(260, pairs.SelectMany(p => new[] { p.Left, p.Right }).Distinct().Count());
        Assert.Contains(("GoldBar01", "GoldBar02"), pairs);
        Assert.Contains(("Broken_Town_1_Item_9_Left", "Broken_Town_1_Item_9_Right"), pairs);
        Assert.Contains(("Broken_Town_3_Item_20_01_Left", "Broken_Town_3_Item_20_01_Right"), pairs);
        // Item 20 of town 3 has a single pair, numbered 01, whatever its level.
        Assert.DoesNotContain(pairs, p => p.Left == "Broken_Town_3_Item_20_02_Left");
    }

    [Fact]
    public void Every_name_the_tables_can_ask_for_is_served()
    {
        // Only the content is needed, so the game scene is not loaded, but the host must be
        // running before Resources.Load is called.
        using var scene = GameSceneHost.Start(loadGameScene: false);
        // Collects all names that fail to load instead of stopping at the first, so that a failure
        // lists what is missing.
        var missing = ThingPictures.AllSpriteNames().Distinct().Where(n => Resources.Load<Sprite>(n) == null).ToList();
        Assert.Empty(missing);
    }
}
