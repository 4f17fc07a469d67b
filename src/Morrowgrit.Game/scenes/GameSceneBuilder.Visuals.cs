using System.Numerics;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Loop;
using Color = Morrowgrit.Engine.Rendering.Color;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    public ZoomManager? ZoomManager { get; private set; }

    /// <summary>Size of a piece on the canvas: half the thing, as the art draws it.</summary>
    public static readonly Vector2 PieceSize = new(320, 320);

    // Pieces fly in reference pixels: a unit of the pieces' impulses and gravity is this many pixels, so a kick
    // of 5 to 7 lifts a piece some 300 to 600 pixels before it falls away.
    public const float PieceUnit = 200f;

    /// <summary>
    /// The play screen's dressing: the background, the break count and icon, the coin and gem targets, the piece
    /// templates and spawn points, the zone that removes fallen pieces, and the zoom for the space things.
    /// </summary>
    partial void BuildVisuals()
    {
        var screen = ClickScreen;
        if (screen == null) return;
        var root = screen.Thing != null ? screen.Thing.transform.parent! : GameWorld.Current!.RequireByName("PlayCanvas").transform;

        // Coins scatter over the thing, some 180 pixels either way.
        screen.coinSpreadUnit = 60f;
        BuildBackground(screen);
        BuildDestroyCount(screen, root);
        BuildTargets(root);
        BuildPieces(screen, root);
        BuildDestroyBox(root);
        BuildZoom(screen, root);
    }

    private static void BuildBackground(ClickScreen screen)
    {
        if (screen.BGImage == null) return;
        var image = screen.BGImage.GetComponent<Image>();
        if (image != null) image.color = Color.white;
        var manager = new GameObject("BGManager").AddComponent<BGManager>();
        manager.BgImage = screen.BGImage;
    }

    private static void BuildDestroyCount(ClickScreen screen, Transform root)
    {
        var panel = Box("DestroyCountPanel", root, new Vector2(0.5f, 1f), new Vector2(-250, -215), new Vector2(480, 120), new Color(1, 0.957f, 0.871f, 0.85f));
        Round(panel);
        panel.raycastTarget = false;
        var icon = Box("SeletedThingImage", panel.transform, new Vector2(0f, 0.5f), new Vector2(65, 0), new Vector2(104, 104), Color.white);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        var text = Label("DestroyCountUI", panel.transform, new Vector2(60, 0), new Vector2(340, 100), 40, Brown, TextAnchor.MiddleLeft);
        screen.SeletedThingImage = icon.gameObject;
        screen.DestroyCountUI = text;
    }

    private static void BuildTargets(Transform root)
    {
        // The coin target sits in the gold counter (the play area's own); the gems fly to the top right,
        // where the gem counter is.
        var gemTarget = GameObject.CreateUI("GemDestiPos");
        gemTarget.tag = GemSpawnMove.TargetTag;
        gemTarget.transform.SetParent(root, false);
        Place(gemTarget, new Vector2(1f, 1f), new Vector2(-80, -215), new Vector2(10, 10));
    }

    private static void BuildPieces(ClickScreen screen, Transform root)
    {
        // Spawn points around the thing; the pieces are drawn over the thing and under the counters.
        int order = screen.Thing != null ? screen.Thing.transform.GetSiblingIndex() + 1 : root.childCount;
        var spawns = GameObject.CreateUI("BrokenSpawns");
        spawns.transform.SetParent(root, false);
        Place(spawns, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        spawns.transform.SetSiblingIndex(order);
        var at = spawns.transform;
        screen.BrokenPosRight = Point("BrokenPosRight", at, new Vector2(90, 140));
        screen.BrokenPosRight2 = Point("BrokenPosRight2", at, new Vector2(-120, 220));
        screen.BrokenPosRight3 = Point("BrokenPosRight3", at, new Vector2(150, 20));
        screen.BrokenPosRight4 = Point("BrokenPosRight4", at, new Vector2(110, 120));
        screen.BrokenPosRight5 = Point("BrokenPosRight5", at, new Vector2(-60, 40));
        screen.BrokenPosLeft2 = Point("BrokenPosLeft2", at, new Vector2(-110, 120));
        screen.ChallangeBrokenPosRight = Point("ChallangeBrokenPosRight", at, new Vector2(90, 140));
        screen.ChallangeBrokenPosRight2 = Point("ChallangeBrokenPosRight2", at, new Vector2(-120, 220));
        screen.ChallangeBrokenPosRight3 = Point("ChallangeBrokenPosRight3", at, new Vector2(150, 20));
        screen.ChallangeBrokenPosRight4 = Point("ChallangeBrokenPosRight4", at, new Vector2(110, 120));
        screen.ChallangeBrokenPosRight5 = Point("ChallangeBrokenPosRight5", at, new Vector2(-60, 40));

        var templates = GameObject.CreateUI("BrokenTemplates");
        templates.transform.SetParent(root, false);
        Place(templates, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        foreach (var (left, right) in ThingPictures.TemplatePairs)
        {
            var l = PieceTemplate(left, templates.transform);
            var r = PieceTemplate(right, templates.transform);
            if (left == ThingPictures.GoldBarLeft)
            {
                screen.GoldBar01 = l;
                screen.GoldBar02 = r;
            }
        }
        screen.BrokenTemplates = templates;
    }

    /// <summary>An inactive piece: its picture, a light body and a collider for the removal zone.</summary>
    public static GameObject PieceTemplate(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name);
        go.transform.SetParent(parent, false);
        Place(go, new Vector2(0.5f, 0.5f), Vector2.Zero, PieceSize);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.preserveAspect = true;
        go.AddComponent<PieceSprite>().spriteName = name;
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = 1f / PieceUnit;
        body.gravityScale = PieceUnit;
        // The kick's torque of a million turns a piece one to two times a second.
        body.inertia = 1_000_000f * (180f / MathF.PI) / 540f;
        body.angularDrag = 0.5f;
        go.AddComponent<BoxCollider2D>().size = PieceSize * 0.6f;
        go.SetActive(false);
        return go;
    }

    private static void BuildDestroyBox(Transform root)
    {
        // Below the bottom edge: a piece that falls off the screen is gone at once.
        var zone = GameObject.CreateUI("DestroyBox");
        zone.tag = "DestroyBox";
        zone.transform.SetParent(root, false);
        Place(zone, new Vector2(0.5f, 0f), new Vector2(0, -400), new Vector2(4000, 400));
        var box = zone.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4000, 400);
        box.isTrigger = true;
    }

    private void BuildZoom(ClickScreen screen, Transform root)
    {
        var button = Box("ZoomBtn", root, new Vector2(1f, 0.5f), new Vector2(-100, 330), new Vector2(130, 130), Color.white);
        button.preserveAspect = true;
        button.sprite = Resources.Load<Sprite>(Loop.ZoomManager.ReduceIcon);
        var control = button.gameObject.AddComponent<Button>();

        var zoom = new GameObject("ZoomManager").AddComponent<ZoomManager>();
        zoom.PlayerAni = screen.PlayerAni;
        zoom.ZoomBtn = button.gameObject;
        zoom.DamageTextSpawnPos = screen.DamageTextSpawnPos != null ? screen.DamageTextSpawnPos.gameObject : null;
        zoom.RewardTextSpawnPos = screen.RewardTextSpawnPos != null ? screen.RewardTextSpawnPos.gameObject : null;
        if (screen.PlayerAni != null)
        {
            // The character's normal pose is beside the thing; zoomed out it stands small on the thing's top,
            // with the table's unit some 300 pixels.
            var p = screen.PlayerAni.transform.localPosition;
            zoom.characterOrigin = new Vector3(p.X, p.Y, 0f);
            var thing = screen.Thing != null ? screen.Thing.transform.localPosition : Vector3.Zero;
            zoom.zoomOrigin = new Vector3(thing.X, thing.Y - 10f, 0f);
            zoom.characterUnit = 300f;
            zoom.characterScale = 1f / Loop.ZoomManager.NormalScale.X;
        }
        control.onClick.AddListener(zoom.ZoomInOut);
        button.gameObject.SetActive(false);
        ZoomManager = zoom;
    }
}
