/*
 * Builds a canvas of pictures, an info label and four buttons, then leaves the running to a
 * ThingViewer component on the same canvas. The builder only creates the widgets and hands their
 * references over; the component holds the current thing and level. Buttons and arrow keys call
 * the same step methods, which go through Show to clamp the position and mark it dirty. The next
 * Update works out the resource names for that position, loads the sprites and rewrites the label
 * once.
 */
using System.Globalization;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Morrowgrit.Game.Things;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

/// <summary>
/// A developer's look at every thing and level: whole, broken, its icon and its two pieces on its stage's
/// background. Left and right arrows step through the things (the gold bar last), up and down through the levels.
/// </summary>
public sealed class ThingViewerSceneBuilder : ISceneBuilder
{
    public const string SceneName = "ThingViewer";
    public const int BuildIndex = 3;

    public string Name => SceneName;

    private static readonly Color Cream = Color.Hex("#FFF4DCE6");
    private static readonly Color Brown = Color.Hex("#4A2F1CFF");
    private static readonly Color Info = Color.Hex("#3B82C4FF");

    public void Build()
    {
        var canvas = Ui.Canvas("ThingViewerCanvas");
        // Added before the widgets because the image fields are filled as each one is made and the
        // buttons below bind to this component's methods.
        var viewer = canvas.gameObject.AddComponent<ThingViewer>();
        viewer.background = Ui.Image(canvas, "ViewerBackground", width: 1080, height: 1920).RaycastTarget(false);
        viewer.whole = Ui.Image(canvas, "ViewerWhole", width: 700, height: 700).Pos(0, 380).RaycastTarget(false);
        viewer.whole.preserveAspect = true;
        viewer.broken = Ui.Image(canvas, "ViewerBroken", width: 460, height: 460).Pos(-260, -230).RaycastTarget(false);
        viewer.broken.preserveAspect = true;
        // The two halves share a height and stand 280 apart (110 and 390), which is their width,
        // so they meet edge to edge like the unbroken picture.
        viewer.left = Ui.Image(canvas, "ViewerLeft", width: 280, height: 280).Pos(110, -230).RaycastTarget(false);
        viewer.left.preserveAspect = true;
        viewer.right = Ui.Image(canvas, "ViewerRight", width: 280, height: 280).Pos(390, -230).RaycastTarget(false);
        viewer.right.preserveAspect = true;

        // Anchor and pivot are both at the top middle, so the offset of -20 leaves a 20-unit gap
        // between the canvas's top edge and the panel's.
        var panel = Ui.Panel(canvas, "ViewerPanel", Cream, 1040, 300).Anchor(0.5f, 1f).Pivot(0.5f, 1f).Pos(0, -20);
        viewer.icon = Ui.Image(panel, "ViewerIcon", width: 200, height: 200).Anchor(0f, 0.5f).Pos(130, 0).RaycastTarget(false);
        viewer.icon.preserveAspect = true;
        viewer.label = Ui.Text(panel, "ViewerLabel", "", 36, Brown, TextAnchor.MiddleLeft, width: 780, height: 280).Anchor(0f, 0.5f).Pivot(0f, 0.5f).Pos(250, 0);

        // The four buttons are 220 wide and 260 apart, leaving 40 between neighbours.
        Ui.Button(canvas, "ViewerPreviousThing", "<", viewer.PreviousThing, Info, 220, 130, 64).Anchor(0.5f, 0f).Pos(-390, 110);
        Ui.Button(canvas, "ViewerLevelDown", "Lv -", viewer.LevelDown, Info, 220, 130, 48).Anchor(0.5f, 0f).Pos(-130, 110);
        Ui.Button(canvas, "ViewerLevelUp", "Lv +", viewer.LevelUp, Info, 220, 130, 48).Anchor(0.5f, 0f).Pos(130, 110);
        Ui.Button(canvas, "ViewerNextThing", ">", viewer.NextThing, Info, 220, 130, 64).Anchor(0.5f, 0f).Pos(390, 110);
    }
}

/// <summary>Steps through the things and their levels and shows each one's pictures.</summary>
public sealed class ThingViewer : Behaviour
{
    /// <summary>
    /// Filled in by the scene builder. A reference left null is skipped when drawing, so stepping
    /// and Names work without any widgets.
    /// </summary>
    public Image? background, whole, broken, left, right, icon;
    public Text? label;

    /// <summary>0-based place in the catalogue; one past the last thing is the gold bar.</summary>
    public int thing;
    /// <summary>
    /// Counts from 1, unlike the thing index. Change both through Show: writing the fields directly
    /// neither clamps them nor triggers a redraw.
    /// </summary>
    public int level = 1;

    /// <summary>
    /// Starts true so the first Update draws the opening position without any input.
    /// </summary>
    [NonSerialized] private bool _dirty = true;

    /// <summary>
    /// With 30 things there are 31 entries: indexes 0 to 29 are catalogue rows and 30 is the gold
    /// bar.
    /// </summary>
    public static int Entries => ThingCatalogue.Count + 1;

    public bool IsGoldBar => thing == ThingCatalogue.Count;

    public int Levels => IsGoldBar ? 1 : ThingCatalogue.All[thing].Pictures.Count;

    public void NextThing() => Show((thing + 1) % Entries, 1);
    /// <summary>
    /// Adding Entries before subtracting keeps the remainder from going negative: from thing 0 of
    /// 31 entries, (0 + 31 - 1) % 31 gives 30, the gold bar.
    /// </summary>
    public void PreviousThing() => Show((thing + Entries - 1) % Entries, 1);
    public void LevelUp() => Show(thing, level % Levels + 1);
    /// <summary>
    /// Wraps within 1..Levels. With 3 levels, level 1 gives (1 + 3 - 2) % 3 + 1 = 3 and level 3
    /// gives 4 % 3 + 1 = 2.
    /// </summary>
    public void LevelDown() => Show(thing, (level + Levels - 2) % Levels + 1);

    public void Show(int thingIndex, int lv)
    {
        // The thing has to be set before the level, because Levels reads it to find the upper
        // bound. A thing needs at least one picture, since Math.Clamp throws when the maximum is
        // below the minimum.
        thing = Math.Clamp(thingIndex, 0, Entries - 1);
        level = Math.Clamp(lv, 1, Levels);
        _dirty = true;
    }

    /// <summary>The names now on screen: whole, broken, icon, left piece, right piece, background.</summary>
    public (string Whole, string Broken, string Icon, string Left, string Right, string Background) Names()
    {
        // Handled first because the gold bar's index lies one past the end of the catalogue, so
        // looking up its row would fail.
        if (IsGoldBar)
            return (ThingPictures.GoldBarWhole, ThingPictures.GoldBarBroken, ThingPictures.GoldBarIcon,
                ThingPictures.GoldBarLeft, ThingPictures.GoldBarRight, ThingPictures.Background(0));
        var row = ThingCatalogue.All[thing];
        var picture = ThingPictures.Picture(row, level)!;
        return (picture, ThingPictures.Broken(picture), ThingPictures.Icon(row, level)!,
            ThingPictures.LeftTemplate(row, level)!, ThingPictures.RightTemplate(row, level)!, ThingPictures.Background(row.Stage));
    }

    protected override void Update()
    {
        // Keys are read before the dirty check, so a press is drawn in the same frame; frames
        // without a change load nothing.
        if (Input.GetKeyDown(KeyCode.RightArrow)) NextThing();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) PreviousThing();
        if (Input.GetKeyDown(KeyCode.UpArrow)) LevelUp();
        if (Input.GetKeyDown(KeyCode.DownArrow)) LevelDown();
        if (!_dirty) return;
        _dirty = false;

        var n = Names();
        Set(background, n.Background);
        Set(whole, n.Whole);
        Set(broken, n.Broken);
        Set(icon, n.Icon);
        Set(left, n.Left);
        Set(right, n.Right);
        if (label != null)
        {
            var title = IsGoldBar
                ? "Gold bar"
                : string.Format(CultureInfo.InvariantCulture, "{0}. {1}  Lv {2}/{3}", ThingCatalogue.All[thing].Stage, ThingCatalogue.All[thing].KeyStem, level, Levels);
            // Four lines: the title, the whole picture with the icon, then the left and the right
            // piece, so a wrong picture can be traced to its resource name.
            label.text = title + "\n" + n.Whole + "  " + n.Icon + "\n" + n.Left + "\n" + n.Right;
        }
    }

    private static void Set(Image? image, string name)
    {
        if (image != null) image.sprite = Resources.Load<Sprite>(name);
    }
}
