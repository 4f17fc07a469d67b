/*
 * Sends pointer input through a UI host and checks which control, or the world behind the UI,
 * receives it. Listeners added while the canvas is built write to captured lists or counters, and
 * the tests compare those after taps or separate presses and releases. Stacking, blocking flags,
 * canvas groups and the interactable switch each decide who hears an event.
 * EventSystem.WorldPointerDown is static, so its handler has to be taken off again by hand.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void TopmostTargetTakesTheTapAndABlockingPanelSwallowsIt()
    {
        var clicks = new List<string>();
        using var host = UiHost.Start(canvas =>
        {
            // Under and Over are both left at the canvas centre, and the one added later lies on
            // top. A tap aimed at Under therefore lands on Over.
            Ui.Button(canvas, "Under", "u", () => clicks.Add("Under"));
            Ui.Button(canvas, "Over", "o", () => clicks.Add("Over"));
            Ui.Button(canvas, "Lone", "l", () => clicks.Add("Lone")).Pos(0, -400);
            // The higher sorting order puts this canvas in front, and its panel covers Lone at the
            // same offset.
            var top = Ui.Canvas("Top", sortingOrder: 5);
            Ui.Panel(top, "Blocker", width: 300, height: 300).Pos(0, -400);
        });
        host.Tap("Under");
        Assert.Equal(new[] { "Over" }, clicks);

        host.Tap("Lone");
        Assert.Equal(new[] { "Over" }, clicks);

        // A panel keeps blocking when its image stops being a raycast target; only saying so lets taps through.
        var blocker = host.World.FindAnyByName("Blocker")!.GetComponent<Image>()!;
        blocker.raycastTarget = false;
        host.Tap("Lone");
        Assert.Equal(new[] { "Over" }, clicks);
        blocker.blocksTaps = false;
        host.Tap("Lone");
        Assert.Equal(new[] { "Over", "Lone" }, clicks);
    }

    private sealed class Counter : Behaviour
    {
        public int taps;
        public void Tapped() => taps++;
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_the_component_its_template_was_bound_to()
    {
        Counter? template = null;
        using var host = UiHost.Start(canvas =>
        {
            var button = Ui.Button(canvas, "Template", "t");
            template = button.gameObject.AddComponent<Counter>();
            // The listener is a method bound to the Counter on the button's own object. Copying
            // that object has to point the listener at the copy's Counter, or taps on the copy
            // would raise the template's count.
            button.onClick.AddListener(template.Tapped);
            button.onClick.AddListener(() => { }); // a closure stays as it is
            // With the template switched off, a tap at the place both share can only reach the
            // copy.
            button.gameObject.SetActive(false);
        });
        var copy = EngineObject.Instantiate(template!.gameObject, template.transform.parent);
        copy.name = "Copy";
        copy.SetActive(true);
        host.Tap("Copy");
        Assert.Equal(0, template.taps);
        Assert.Equal(1, copy.GetComponent<Counter>()!.taps);
    }

    [Fact]
    public void Only_a_window_onto_the_world_lets_world_taps_through()
    {
        using var host = UiHost.Start(canvas =>
        {
            // The map fills the whole canvas, while the dialog covers 400 units around the centre,
            // x 340 to 740 and y 760 to 1160. So (540, 960) hits the dialog and (100, 100) only
            // the map.
            Ui.Image(canvas, "Map", null, null, 1080, 1920).tapsReachWorld = true;
            Ui.Panel(canvas, "Dialog", width: 400, height: 400);
        });
        Assert.True(EventSystem.IsBlockingAt(new System.Numerics.Vector2(540, 960)));
        Assert.False(EventSystem.IsBlockingAt(new System.Numerics.Vector2(100, 100)));
        // With the map off there is no UI at this point, which must not block either.
        host.World.FindAnyByName("Map")!.SetActive(false);
        Assert.False(EventSystem.IsBlockingAt(new System.Numerics.Vector2(100, 100)));
    }

    [Fact]
    public void CanvasGroupsStopRaycastsOrInteraction()
    {
        int clicks = 0;
        using var host = UiHost.Start(canvas =>
        {
            var group = Ui.Node(canvas, "Group", 600, 600);
            group.gameObject.AddComponent<CanvasGroup>();
            Ui.Button(group, "B", "b", () => clicks++);
        });
        var group = host.World.FindAnyByName("Group")!.GetComponent<CanvasGroup>()!;
        var button = host.World.FindAnyByName("B")!.GetComponent<Button>()!;

        group.interactable = false;
        host.Tap("B");
        Assert.Equal(0, clicks);
        // The button's own switch was never touched; the state comes down from the group above it.
        Assert.False(button.IsInteractable());

        group.interactable = true;
        // Now the button may act but can't be hit: the tap passes through, and the pointer counts
        // as over no UI at all.
        group.blocksRaycasts = false;
        host.Tap("B");
        Assert.Equal(0, clicks);
        Assert.False(EventSystem.IsPointerOverUI());

        group.blocksRaycasts = true;
        host.Tap("B");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickNeedsReleaseOverTheSameTargetAndLongPressSeesDownAndUp()
    {
        var log = new List<string>();
        using var host = UiHost.Start(canvas =>
        {
            var b = Ui.Button(canvas, "Hold", "h", () => log.Add("click"));
            b.onPointerDown.AddListener(() => log.Add("down"));
            b.onPointerUp.AddListener(() => log.Add("up"));
            Ui.Button(canvas, "Other", "o").Pos(0, 400);
        });
        host.PressPointer(host.CenterOf("Hold"));
        // Holding for 30 frames adds no event of its own.
        host.Run(30);
        Assert.Equal(new[] { "down" }, log);
        // The button that took the press still hears the release, wherever it happens, but a click
        // needs the release over that same button.
        host.ReleasePointer(host.CenterOf("Other"));
        host.Step();
        Assert.Equal(new[] { "down", "up" }, log);

        host.Tap("Hold");
        // The order is part of the contract: up arrives before click.
        Assert.Equal(new[] { "down", "up", "down", "up", "click" }, log);

        // Switched off while held: the holder hears the release at once, and only once.
        host.PressPointer(host.CenterOf("Hold"));
        host.Step();
        host.World.FindAnyByName("Hold")!.GetComponent<Button>()!.interactable = false;
        // The real release, coming after the button was switched off, adds neither a second up nor
        // a click.
        host.ReleasePointer(host.CenterOf("Hold"));
        host.Step();
        Assert.Equal(new[] { "down", "up", "down", "up", "click", "down", "up" }, log);
    }

    [Fact]
    public void DisabledButtonSwallowsButDoesNothingAndShowsDimmed()
    {
        int clicks = 0;
        using var host = UiHost.Start(canvas => Ui.Button(canvas, "B", "b", () => clicks++));
        var b = host.World.FindAnyByName("B")!.GetComponent<Button>()!;
        b.interactable = false;
        host.Tap("B");
        Assert.Equal(0, clicks);
        Assert.Equal(b.disabledColor, b.targetGraphic!.tint);
        b.interactable = true;
        // Read straight after the setter with no frame in between, so setting interactable has to
        // update the tint itself.
        Assert.Equal(b.normalColor, b.targetGraphic!.tint);
    }

    [Fact]
    public void TapsOverNothingGoToTheWorld()
    {
        var down = new List<Vector2>();
        void OnDown(Vector2 p) => down.Add(p);
        EventSystem.WorldPointerDown += OnDown;
        try
        {
            using var host = UiHost.Start(canvas =>
            {
                Ui.Panel(canvas, "Panel", width: 200, height: 200);
                var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Morrowgrit.Engine.Rendering.Camera>();
                // An orthographic size of 5 is half the view height, so 1920 units of screen cover
                // 10 of world, 192 each. The second tap, 192 right and 384 down from the centre,
                // is therefore (1, -2) in the world.
                cam.orthographicSize = 5f;
            });
            host.Tap(new Vector2(540, 960));
            Assert.Empty(down);
            // The panel reaches only 100 units from the centre, so this tap misses it.
            host.Tap(new Vector2(540 + 192, 960 - 384));
            Assert.Equal(new Vector2(1, -2), Assert.Single(down));

            // This scene has no canvas at all and its camera gets no tag; the tap still has to
            // reach the world.
            using var worldOnly = Morrowgrit.Engine.Tests.Core.TestWorld.Host(("W", () => new GameObject("Cam").AddComponent<Morrowgrit.Engine.Rendering.Camera>()));
            worldOnly.LoadScene(0);
            worldOnly.Tap(new Vector2(540, 960));
            // The handler outlives each host, so the list holds one tap from each world.
            Assert.Equal(2, down.Count);
        }
        finally { EventSystem.WorldPointerDown -= OnDown; }
    }
}
