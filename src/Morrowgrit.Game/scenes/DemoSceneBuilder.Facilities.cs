/*
 * Builds a demo scene whose buttons drive an animated character, a tween, falling bodies, a
 * rewarded advert and a language switch. Build creates the camera and a DemoFacilities component,
 * then hands that component to helpers that create the objects and store them in its public
 * fields. Clicks reach the handlers on DemoFacilities, and whatever changes a counter or
 * advertState calls Relabel, which writes the panel's texts. Awake gets the localisation service
 * and its texts ready before Start labels the panel and loads an advert. DemoDestroyZone reports
 * removed bodies back, DemoArt draws and caches the sprites, and DemoTexts supplies the strings.
 */
using System.Globalization;
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Particles;
using Morrowgrit.Engine.Physics;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Tweening;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Scenes;

/// <summary>
/// Shows the engine's facilities working together: an animated sprite whose trigger a button sets (with a particle
/// burst and a camera shake), a tween, a body falling into a trigger that removes it, the rewarded-advert placeholder
/// and a language switch that relabels the panel.
/// </summary>
public sealed class DemoFacilitiesSceneBuilder : ISceneBuilder
{
    public const string SceneName = "DemoFacilities";
    /// <summary>
    /// Must equal the outer key of the JSON in DemoTexts.Fragments, because T and NextLanguage look
    /// the strings up under this name.
    /// </summary>
    public const string Table = "DemoFacilities";

    public string Name => SceneName;

    private static readonly Color Backdrop = Color.Hex("#2B1E16FF");
    private static readonly Color Cream = Color.Hex("#FFF4DCFF");
    private static readonly Color Brown = Color.Hex("#4A2F1CFF");
    private static readonly Color Accept = Color.Hex("#4CAF50FF");
    private static readonly Color Info = Color.Hex("#3B82C4FF");
    private static readonly Color Gold = Color.Hex("#F2B233FF");

    /// <summary>
    /// The helpers fill fields of the component made here, so it has to exist first. Its Awake
    /// reads none of those fields, but Start calls Relabel, which can only label what BuildPanel
    /// has already stored.
    /// </summary>
    public void Build()
    {
        var cameraGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>();
        camera.backgroundColor = Backdrop;
        var effects = cameraGo.AddComponent<CameraEffects>();

        var demo = new GameObject("DemoFacilities").AddComponent<DemoFacilities>();
        demo.cameraEffects = effects;
        BuildCharacter(demo);
        BuildTweenTarget(demo);
        BuildDropZone(demo);
        BuildPanel(demo);
    }

    private static void BuildCharacter(DemoFacilities demo)
    {
        var go = new GameObject("DemoCharacter");
        go.transform.position = new Vector3(0f, 2.2f, 0f);
        go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = DemoArt.CharacterController();
        demo.character = animator;

        var fx = new GameObject("DemoBurst");
        fx.transform.SetParent(go.transform, false);
        // The object stays inactive until the settings below are in place, so the particle system
        // becomes active with playOnAwake already off. Particles then come only from the Emit call
        // in Hit.
        fx.SetActive(false);
        var burst = fx.AddComponent<ParticleSystem>();
        burst.main.playOnAwake = false;
        burst.main.loop = false;
        burst.main.startLifetime = new MinMaxCurve(0.4f, 0.8f);
        burst.main.startSpeed = new MinMaxCurve(2f, 4f);
        burst.main.startSize = new MinMaxCurve(0.08f, 0.16f);
        burst.main.startColor = new MinMaxGradient(Gold, Color.white);
        burst.main.gravityModifier = 0.6f;
        // World space keeps emitted particles from following the character's transform, whose
        // scale the hit clip animates.
        burst.main.simulationSpace = ParticleSystemSimulationSpace.World;
        burst.shape.shapeType = ParticleShapeType.Circle;
        burst.shape.radius = 0.2f;
        burst.overLifetime.sizeEnd = 0.2f;
        burst.overLifetime.colorEnd = new Color(1f, 1f, 1f, 0f);
        burst.sprite = DemoArt.Dot();
        burst.sortingOrder = 5;
        fx.SetActive(true);
        demo.burst = burst;
    }

    private static void BuildTweenTarget(DemoFacilities demo)
    {
        var go = new GameObject("DemoTweenTarget");
        go.transform.position = new Vector3(-1.8f, 2.2f, 0f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = DemoArt.Square(Info);
        demo.tweenTarget = go.transform;
    }

    private static void BuildDropZone(DemoFacilities demo)
    {
        var zone = new GameObject("DemoDestroyBox") { tag = "DestroyBox" };
        zone.transform.position = new Vector3(1.8f, 0.4f, 0f);
        var box = zone.AddComponent<BoxCollider2D>();
        // The object is scaled to the zone's size, and the collider with it.
        box.size = new Vector2(DemoArt.SquareWorldSize, DemoArt.SquareWorldSize);
        // As a trigger the box lets bodies pass into it and reports them to DemoDestroyZone
        // instead of stopping them.
        box.isTrigger = true;
        var zoneLook = zone.AddComponent<SpriteRenderer>();
        zoneLook.sprite = DemoArt.Square(new Color(0.85f, 0.33f, 0.31f, 0.6f));
        // Dividing by the sprite's size makes the zone 1.6 by 0.4 units: 1.6 / 0.6 is about 2.67,
        // and 2.67 times the 0.6 wide sprite and collider gives 1.6 again.
        zone.transform.localScale = new Vector3(1.6f / DemoArt.SquareWorldSize, 0.4f / DemoArt.SquareWorldSize, 1f);
        zone.AddComponent<DemoDestroyZone>().owner = demo;

        var template = new GameObject("DemoBody");
        // The template stays inactive, so it neither shows nor falls; Drop activates copies of it.
        // It shares the zone's x of 1.8 and sits 3.8 units above it, so a copy falls straight into
        // the zone.
        template.SetActive(false);
        template.transform.position = new Vector3(1.8f, 4.2f, 0f);
        template.AddComponent<SpriteRenderer>().sprite = DemoArt.Square(Accept);
        template.AddComponent<BoxCollider2D>().size = new Vector2(DemoArt.SquareWorldSize, DemoArt.SquareWorldSize);
        template.AddComponent<Rigidbody2D>();
        demo.bodyTemplate = template;
    }

    /// <summary>
    /// The texts start empty because Relabel fills them in the selected language. The paired
    /// buttons are 440 wide at x -230 and 230, which leaves a gap of 20 and spans 900, the width of
    /// the language button below.
    /// </summary>
    private static void BuildPanel(DemoFacilities demo)
    {
        var canvas = Ui.Canvas("DemoFacilitiesCanvas");
        var panel = Ui.Panel(canvas, "DemoFacilitiesPanel", Cream, 1000, 960).Anchor(0.5f, 0f).Pivot(0.5f, 0f).Pos(0, 20);
        demo.title = Ui.Text(panel, "DemoFacilitiesTitle", "", 56, Brown).Bold().Anchor(0.5f, 1f).Pos(0, -60);
        demo.hitButton = Ui.Button(panel, "DemoHit", "", demo.Hit, Accept, 440, 110, 40).Anchor(0.5f, 1f).Pos(-230, -170);
        demo.tweenButton = Ui.Button(panel, "DemoTween", "", demo.PlayTween, Info, 440, 110, 40).Anchor(0.5f, 1f).Pos(230, -170);
        demo.dropButton = Ui.Button(panel, "DemoDrop", "", demo.Drop, Accept, 440, 110, 40).Anchor(0.5f, 1f).Pos(-230, -300);
        demo.advertButton = Ui.Button(panel, "DemoAdvert", "", demo.WatchAdvert, Gold, 440, 110, 40).Anchor(0.5f, 1f).Pos(230, -300);
        demo.languageButton = Ui.Button(panel, "DemoLanguage", "", demo.NextLanguage, Info, 900, 110, 40).Anchor(0.5f, 1f).Pos(0, -430);
        demo.status = Ui.Text(panel, "DemoStatus", "", 40, Brown, width: 900, height: 300).Anchor(0.5f, 1f).Pos(0, -660);
    }
}

/// <summary>The demo's behaviour: button handlers, the advert's reward and the relabelling.</summary>
public sealed class DemoFacilities : Behaviour
{
    /// <summary>
    /// The scene builder fills these references. They are nullable, and the code that uses them
    /// checks for null, so a missing part skips its effect rather than stopping a handler.
    /// </summary>
    public Animator? character;
    public ParticleSystem? burst;
    public CameraEffects? cameraEffects;
    public Transform? tweenTarget;
    public GameObject? bodyTemplate;
    public Text? title;
    public Button? hitButton;
    public Button? tweenButton;
    public Button? dropButton;
    public Button? advertButton;
    public Button? languageButton;
    public Text? status;

    /// <summary>
    /// The three counters go into the Demo_Status text as {0}, {1} and {2}, in this order.
    /// </summary>
    public int hits;
    public int removed;
    public int rewards;
    /// <summary>
    /// Holds a text key, not a finished text, so a language switch can translate the current state
    /// again. Empty means no advert line.
    /// </summary>
    public string advertState = "";

    [NonSerialized] private LocalizationService? _texts;
    [NonSerialized] private IAdsSdk? _ads;
    /// <summary>
    /// Set when a load succeeds and kept after the advert closes, so WatchAdvert asks CanShowAd
    /// before showing it.
    /// </summary>
    [NonSerialized] private IRewardedAd? _rewarded;
    [NonSerialized] private string _unitId = "";

    protected override void Awake()
    {
        var services = GameWorld.Require().Services;
        // Uses the registered localisation service if there is one. Otherwise it registers a new
        // one, so that later lookups get the same instance and share its selected locale.
        _texts = services.TryGet<LocalizationService>();
        if (_texts == null)
        {
            _texts = new LocalizationService();
            services.Register(_texts);
        }
        DemoTexts.LoadInto(_texts);
        _texts.SelectedLocaleChanged += OnLocaleChanged;
        _ads = services.TryGet<IAdsSdk>();
        _unitId = services.TryGet<ServiceSettings>()?.RewardedAdUnitId ?? "";
    }

    protected override void Start()
    {
        // The state is set before the load starts because the callback may run at once; the other
        // way round, "Loading" could overwrite "Ready" or "Failed".
        advertState = _ads == null ? "Demo_AdvertNone" : "Demo_AdvertLoading";
        LoadAdvert();
        Relabel();
    }

    protected override void OnDestroy()
    {
        // The registered service can outlive this component, and without this it would go on
        // calling Relabel on a destroyed object.
        if (_texts != null) _texts.SelectedLocaleChanged -= OnLocaleChanged;
    }

    public void Hit()
    {
        hits++;
        // The trigger name must match the one DemoArt.CharacterController declares and uses in its
        // any-state transition.
        character?.SetTrigger("Hit_t");
        if (burst != null) burst.Emit(24);
        cameraEffects?.Shake(0.12f, 0.35f);
        Relabel();
    }

    public void PlayTween()
    {
        if (tweenTarget == null) return;
        // Completing the running tween first lets a repeated click start from its end values
        // instead of from a half-grown, half-turned pose.
        Tween.Kill(tweenTarget, complete: true);
        // The turn is joined to the growth so both start together, and the shrink is appended
        // after them. On completion the rotation goes back to identity; otherwise the next play
        // would start at the 90 degrees it is meant to turn to. The null check covers a target
        // destroyed before the end.
        Tween.Sequence()
            .Append(Tween.Scale(tweenTarget, 1.5f, 0.15f).SetEase(Ease.OutBack))
            .Join(Tween.Rotate(tweenTarget, new Vector3(0f, 0f, 90f), 0.3f).SetEase(Ease.OutQuad))
            .Append(Tween.Scale(tweenTarget, 1f, 0.15f).SetEase(Ease.OutQuad))
            .OnComplete(() => { if (tweenTarget != null) tweenTarget.rotation = Quaternion.Identity; });
    }

    public void Drop()
    {
        if (bodyTemplate == null) return;
        // The copy takes over the template's position and its inactive state, so it must be
        // activated before it falls. Several dropped bodies can exist at once.
        var body = Instantiate(bodyTemplate);
        body.name = "DemoBodyDropped";
        body.SetActive(true);
    }

    public void WatchAdvert()
    {
        // Without a showable advert only the status line changes; no load is started from here.
        if (_rewarded == null || !_rewarded.CanShowAd())
        {
            advertState = "Demo_AdvertNotReady";
            Relabel();
            return;
        }
        // The reward is counted in the callback, not on the click, so an advert that earns nothing
        // leaves the counter alone. The reward passed in is ignored: each callback adds one.
        _rewarded.Show(_ =>
        {
            rewards++;
            Relabel();
        });
    }

    /// <summary>
    /// Selects the next locale that has this demo's table. It does not relabel by itself; that
    /// happens through SelectedLocaleChanged.
    /// </summary>
    public void NextLanguage()
    {
        if (_texts == null) return;
        var codes = LocaleCodes.All;
        var current = _texts.SelectedLocale?.Code ?? LocaleCodes.Fallback;
        // If the current code is not in the list, i ends at codes.Count, and the search below
        // starts at index 1 and reaches index 0 last.
        var i = 0;
        while (i < codes.Count && codes[i] != current) i++;
        // The modulo wraps the search round the list, and the last step comes back to the current
        // locale. With codes en, fr, es, de and fr selected, i is 1: step 1 tries es, which has no
        // table here, and step 2 selects de. An empty list skips the loop, so there is no division
        // by zero.
        for (var step = 1; step <= codes.Count; step++)
        {
            var next = codes[(i + step) % codes.Count];
            if (_texts.HasTable(next, DemoFacilitiesSceneBuilder.Table) && _texts.SelectLocale(next)) return;
        }
    }

    /// <summary>
    /// Runs from Start and again whenever a shown advert closes, so that a new one is requested for
    /// the next click.
    /// </summary>
    private void LoadAdvert()
    {
        if (_ads == null) return;
        _ads.LoadRewarded(_unitId, (ad, error) =>
        {
            // The load can finish after the scene has gone. The check counts on a destroyed
            // Behaviour comparing equal to null, and keeps the callback from touching its labels.
            if (this == null) return;
            if (ad == null)
            {
                Log.Warn($"demo: advert failed to load: {error}");
                advertState = "Demo_AdvertFailed";
                Relabel();
                return;
            }
            _rewarded = ad;
            advertState = "Demo_AdvertReady";
            // The handler belongs to this one advert; the next advert gets its own when it loads.
            // As in Start, the state is set before LoadAdvert so that a fast callback has the last
            // word.
            ad.OnAdFullScreenContentClosed += () =>
            {
                if (this == null) return;
                advertState = "Demo_AdvertLoading";
                Relabel();
                LoadAdvert();
            };
            Relabel();
        });
    }

    /// <summary>
    /// Called by DemoDestroyZone for each body it removes.
    /// </summary>
    internal void BodyRemoved()
    {
        removed++;
        Relabel();
    }

    private void OnLocaleChanged(Locale locale) => Relabel();

    /// <summary>
    /// Falls back to the key itself when there is no service or it returns null, so a label shows
    /// something traceable.
    /// </summary>
    private string T(string key) => _texts?.GetString(DemoFacilitiesSceneBuilder.Table, key) ?? key;

    private static void Label(Button? button, string text)
    {
        // The caption is a Text on the button or one of its children; a missing button or caption
        // is passed over.
        var label = button?.GetComponentInChildren<Text>();
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Rewrites the whole panel from the current fields and locale, so callers change their state
    /// first and then call this.
    /// </summary>
    private void Relabel()
    {
        if (title != null) title.text = T("Demo_Title");
        Label(hitButton, T("Demo_Hit"));
        Label(tweenButton, T("Demo_Tween"));
        Label(dropButton, T("Demo_Drop"));
        Label(advertButton, T("Demo_Advert"));
        Label(languageButton, T("Demo_Language") + ": " + (_texts?.SelectedLocale?.Code ?? "en"));
        if (status != null)
        {
            // A translation may reorder the placeholders but must not go beyond {2}, or Format
            // throws. With 3 hits, 1 removed and no rewards, English gives "Hits 3 · removed 1 ·
            // rewards 0", with the advert state on the next line.
            status.text = string.Format(CultureInfo.InvariantCulture, T("Demo_Status"), hits, removed, rewards)
                + "\n" + (advertState.Length == 0 ? "" : T(advertState));
        }
    }
}

/// <summary>Removes whatever falls into it, as the game's removal zone does with broken pieces.</summary>
public sealed class DemoDestroyZone : Behaviour
{
    /// <summary>
    /// Without an owner, bodies are still removed but not counted.
    /// </summary>
    public DemoFacilities? owner;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Colliders without a rigidbody are left alone, so only physics bodies such as the dropped
        // copies are destroyed.
        if (other.attachedRigidbody == null) return;
        Destroy(other.gameObject);
        owner?.BodyRemoved();
    }
}

/// <summary>Sprites and the character's controller, made in code for the demo.</summary>
internal static class DemoArt
{
    /// <summary>
    /// Used for the square sprites and for the box colliders in BuildDropZone, which keeps the
    /// visible shape and the physical one the same size.
    /// </summary>
    public const float SquareWorldSize = 0.6f;
    /// <summary>
    /// Keyed by name alone and static, so sprites are reused when the scene is built again. A name
    /// must therefore stand for one look: Square puts the colour into it, and each Disc call has
    /// its own name.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    public static Sprite Square(Color color) => Make("demo_square_" + color.ToHex(), 60, color, SquareWorldSize);

    public static Sprite Dot() => Make("demo_dot", 16, Color.white, 0.2f, circle: true);

    private static Sprite Disc(string name, Color fill, Color eye) => Make(name, 120, fill, 1.2f, circle: true, eye: eye);

    public static AnimatorController CharacterController()
    {
        var c = new AnimatorController("DemoCharacter").AddTrigger("Hit_t");
        var idleA = Disc("demo_char_idle_a", Color.Hex("#E07A3FFF"), Color.Hex("#4A2F1CFF"));
        var idleB = Disc("demo_char_idle_b", Color.Hex("#E8894FFF"), Color.Hex("#4A2F1CFF"));
        var hitFrame = Disc("demo_char_hit", Color.Hex("#D9534FFF"), Color.white);
        var idle = c.AddState("Idle", new AnimationClip("DemoIdle").AddSpriteFrames(3f, idleA, idleB));
        // The same frame twice at 6 frames a second lasts about 0.33 seconds, which is where the
        // curves end. They start wide and flat, 1.25 by 0.8, and return to 1 by 1, so Idle takes
        // over at normal size.
        var hit = c.AddState("Hit", new AnimationClip("DemoHit", loop: false).AddSpriteFrames(6f, hitFrame, hitFrame)
            .AddCurve(ClipProperty.LocalScaleX, (0f, 1.25f), (0.33f, 1f))
            .AddCurve(ClipProperty.LocalScaleY, (0f, 0.8f), (0.33f, 1f)));
        // An exit time of 1 waits for the clip's end before going back to Idle.
        hit.AddTransition(idle).WithExitTime(1f);
        // From any state, so a hit during a hit starts it again.
        c.AddAnyStateTransition(hit).WhenTrigger("Hit_t");
        return c;
    }

    /// <summary>
    /// Paints a square image of w by w pixels as RGBA bytes, unless the name is already cached; in
    /// that case the other arguments are ignored.
    /// </summary>
    private static Sprite Make(string name, int w, Color color, float worldSize, bool circle = false, Color? eye = null)
    {
        var h = w;
        if (Cache.TryGetValue(name, out var cached)) return cached;
        var px = new byte[w * h * 4];
        var outline = color * 0.6f;
        // The scaling is for the colour only, so the alpha is put back. The drop zone's 0.6 would
        // otherwise become 0.36 along its outline.
        outline.a = color.a;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // Maps pixel centres to the range -1 to 1. With w = 60, x = 0 gives about -0.983 and x
            // = 59 gives 0.983, so the picture is symmetrical.
            var nx = (x + 0.5f) / w * 2f - 1f;
            var ny = (y + 0.5f) / h * 2f - 1f;
            // The larger of the two distances gives a square outline, the root a round one. A
            // square never exceeds 1 here, while a circle's corners do; they are skipped and stay
            // zero, which is transparent.
            var d = circle ? MathF.Sqrt(nx * nx + ny * ny) : MathF.Max(MathF.Abs(nx), MathF.Abs(ny));
            if (d > 1f) continue;
            var c = d > 0.85f ? outline : color;
            // Taking the absolute value of nx mirrors the test, so one condition draws two eyes at
            // nx -0.3 and 0.3. On the 120 pixel disc each is about 10 pixels wide and 14 high.
            if (eye.HasValue && MathF.Abs(ny + 0.2f) < 0.12f && MathF.Abs(MathF.Abs(nx) - 0.3f) < 0.08f) c = eye.Value;
            // Rows are stored one after another with 4 bytes a pixel: for w = 60, the pixel x = 2,
            // y = 1 starts at (60 + 2) * 4 = 248.
            var i = (y * w + x) * 4;
            px[i] = c.R8;
            px[i + 1] = c.G8;
            px[i + 2] = c.B8;
            px[i + 3] = c.A8;
        }
        // The density is chosen so that the sprite measures worldSize units: 60 pixels over 0.6
        // units is 100 pixels per unit.
        var sprite = new Sprite(name, w, h, px, pixelsPerUnit: w / worldSize);
        Cache[name] = sprite;
        return sprite;
    }
}

/// <summary>The demo panel's texts in a few of the game's locales; the others fall back to English.</summary>
internal static class DemoTexts
{
    public static void LoadInto(LocalizationService service)
    {
        // The fragments are loaded together, so the fallback locale's table stands for the whole
        // set and a second visit to the scene loads nothing.
        if (service.HasTable(LocaleCodes.Fallback, DemoFacilitiesSceneBuilder.Table)) return;
        StringTableLoader.Load(service, Fragments, "demo texts");
    }

    /// <summary>
    /// Pairs of a locale code and its JSON table. A new locale needs the same outer name and the
    /// same keys as the others; NextLanguage offers it once its code is also in LocaleCodes.All.
    /// </summary>
    private static readonly (string, string)[] Fragments =
    {
        ("en", """
            {"DemoFacilities": {"Demo_Title": "Facilities", "Demo_Hit": "Hit", "Demo_Tween": "Tween", "Demo_Drop": "Drop a body",
              "Demo_Advert": "Watch an advert", "Demo_Language": "Language", "Demo_Status": "Hits {0} · removed {1} · rewards {2}",
              "Demo_AdvertNone": "No advert service", "Demo_AdvertLoading": "Loading an advert…", "Demo_AdvertReady": "Advert ready",
              "Demo_AdvertNotReady": "No advert is ready", "Demo_AdvertFailed": "The advert failed to load"}}
            """),
        ("fr", """
            {"DemoFacilities": {"Demo_Title": "Fonctions", "Demo_Hit": "Frapper", "Demo_Tween": "Animer", "Demo_Drop": "Lâcher un objet",
              "Demo_Advert": "Voir une publicité", "Demo_Language": "Langue", "Demo_Status": "Coups {0} · retirés {1} · récompenses {2}",
              "Demo_AdvertNone": "Aucun service de publicité", "Demo_AdvertLoading": "Chargement…", "Demo_AdvertReady": "Publicité prête",
              "Demo_AdvertNotReady": "Aucune publicité prête", "Demo_AdvertFailed": "Échec du chargement"}}
            """),
        ("de", """
            {"DemoFacilities": {"Demo_Title": "Funktionen", "Demo_Hit": "Schlagen", "Demo_Tween": "Animieren", "Demo_Drop": "Körper fallen lassen",
              "Demo_Advert": "Werbung ansehen", "Demo_Language": "Sprache", "Demo_Status": "Treffer {0} · entfernt {1} · Belohnungen {2}",
              "Demo_AdvertNone": "Kein Werbedienst", "Demo_AdvertLoading": "Werbung lädt…", "Demo_AdvertReady": "Werbung bereit",
              "Demo_AdvertNotReady": "Keine Werbung bereit", "Demo_AdvertFailed": "Werbung nicht geladen"}}
            """),
        ("ja", """
            {"DemoFacilities": {"Demo_Title": "機能", "Demo_Hit": "たたく", "Demo_Tween": "動かす", "Demo_Drop": "落とす",
              "Demo_Advert": "広告を見る", "Demo_Language": "言語", "Demo_Status": "ヒット {0} · 消去 {1} · 報酬 {2}",
              "Demo_AdvertNone": "広告サービスなし", "Demo_AdvertLoading": "広告を読み込み中…", "Demo_AdvertReady": "広告の準備完了",
              "Demo_AdvertNotReady": "広告の準備ができていません", "Demo_AdvertFailed": "広告を読み込めませんでした"}}
            """),
        ("ru", """
            {"DemoFacilities": {"Demo_Title": "Возможности", "Demo_Hit": "Удар", "Demo_Tween": "Анимация", "Demo_Drop": "Бросить тело",
              "Demo_Advert": "Смотреть рекламу", "Demo_Language": "Язык", "Demo_Status": "Удары {0} · убрано {1} · награды {2}",
              "Demo_AdvertNone": "Нет рекламной службы", "Demo_AdvertLoading": "Загрузка рекламы…", "Demo_AdvertReady": "Реклама готова",
              "Demo_AdvertNotReady": "Реклама не готова", "Demo_AdvertFailed": "Реклама не загрузилась"}}
            """),
    };
}
