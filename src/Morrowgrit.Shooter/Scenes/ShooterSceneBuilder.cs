/*
 * Builds the whole main scene in code, in an order that its parts depend on. Build makes the mixer
 * first because sounds are routed to its groups, then the event hub, the display, the player and
 * the camera, and only then joins display to player. The managers and pause menu come last and
 * take the pieces made earlier. References pass through return values and the Hud record, while
 * some links rest on matching strings: pool keys, animator flags, mixer parameters and one slider
 * name.
 */
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Shooter.Engine;
using Morrowgrit.Shooter.Scenes;

namespace Morrowgrit.Shooter;

/// <summary>
/// The shooter's main scene: the event hub and pools, the player with the gun, the camera, the display, the managers,
/// the cinematic rig and the pause menu. The arenas are level scenes loaded beside it.
/// </summary>
public sealed class ShooterSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Shooter";
    public string Name => SceneName;

    /// <summary>
    /// Play order: LevelManager indexes this array by level number. Each name needs a builder
    /// registered in ArenaLevels.
    /// </summary>
    public static readonly string[] LevelNames = { "Level01", "Level02", "Level03" };

    /// <summary>The shooter is played in a landscape window; its display is laid out in this frame.</summary>
    public static readonly Vector2 Frame = new(1920f, 1080f);

    /// <summary>Where the follow camera sits from the player: behind and above, looking down at it.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 13f, -9.5f);

    private static readonly Color Backdrop = Color.Hex("#1B2430FF");
    private static readonly Color PlayerTint = Color.Hex("#4FA3E0FF");
    private static readonly Color EnemyTint = Color.Hex("#D9604CFF");
    private static readonly Color GrenadeTint = Color.Hex("#5E8C3AFF");

    public void Build()
    {
        // Set before any canvas is made, because the sizes and offsets below are written for this
        // frame.
        Canvas.referenceResolution = Frame;
        var mix = BuildMixer(out var sfx, out var music);
        // The hub precedes the player and the game-over panel, whose scripts register with
        // EventManager in Awake.
        BuildHub(sfx);
        // The display first: its grenade count starts at 0, and the gun, made after it, then shows its stock.
        var hud = BuildHud();
        var player = BuildPlayer(sfx);
        // Needs the finished player, as the camera is placed relative to it.
        var camera = BuildCamera(player.transform);
        WireHud(hud, player, camera);
        BuildManagers(hud, camera, sfx);
        BuildPauseMenu(mix, music);
    }

    private static AudioMixer BuildMixer(out AudioMixerGroup sfx, out AudioMixerGroup music)
    {
        var mixer = new AudioMixer("ShooterMix");
        // "sfxVol" and "musicVol" are the names MixLevels writes to. Both groups hang under the
        // master, so the pause snapshot's Master level lowers both.
        sfx = mixer.AddGroup("SFX", mixer.master, "sfxVol");
        music = mixer.AddGroup("Music", mixer.master, "musicVol");
        return mixer;
    }

    private static void BuildHub(AudioMixerGroup sfx)
    {
        var hub = new GameObject("EventManager");
        hub.AddComponent<EventManager>();
        var pools = hub.AddComponent<PoolManager>();
        var group = new GameObject("Grenades");
        // The key must equal the one PlayerShooting pulls by.
        pools.pools = new[] { new PoolManager.PoolEntry { key = "Grenade", poolObject = BuildGrenadeTemplate(), size = 8, parentingGroup = group.transform, expandable = true } };
    }

    private static GameObject BuildGrenadeTemplate()
    {
        var go = new GameObject("Grenade");
        // Switched off before its parts are added, so the template itself takes no part in play.
        go.SetActive(false);
        var look = go.AddComponent<MeshRenderer>();
        look.model = Model.Grenade;
        look.color = GrenadeTint;
        look.size = new Vector3(0.3f);
        var body = go.AddComponent<Rigidbody>();
        body.drag = 0.8f;
        body.useGravity = true;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.radius = 0.35f;
        trigger.isTrigger = true;
        // The sphere reaches 0.35 below a centre raised by 0.3, so it dips 0.05 under the
        // grenade's origin and overlaps the floor when the grenade rests on it.
        trigger.center = new Vector3(0, 0.3f, 0);
        var trail = new GameObject("Trail");
        trail.transform.SetParent(go.transform, false);
        trail.AddComponent<LineTrail>();
        var boom = new GameObject("Explosion");
        boom.transform.SetParent(go.transform, false);
        var ps = boom.AddComponent<Burst>();
        ps.burstCount = 48;
        ps.minLifetime = 0.5f;
        ps.maxLifetime = 0.8f;
        ps.speed = 3.5f;
        ps.particleSize = 0.5f;
        ps.SetColors(Color.Hex("#FFD166FF"), Color.Hex("#EF476FFF"));
        // The blast lights the arena around it while it shows.
        var blastLight = boom.AddComponent<Light>();
        blastLight.color = Color.Hex("#FFB347FF");
        blastLight.intensity = 3f;
        blastLight.range = 5f;
        blastLight.enabled = false;
        // Takes its intensity from the light, so the value is set in one place.
        boom.AddComponent<BlastLight>().intensity = blastLight.intensity;
        go.AddComponent<Grenade>();
        return go;
    }

    /// <summary>
    /// The callback adds the parameters, then "Idle" becomes the only state. Scripts set or read
    /// these parameters by name, so a renamed one must change in both places.
    /// </summary>
    private static AnimatorController Controller(string name, Action<AnimatorController> parameters)
    {
        var c = new AnimatorController(name);
        parameters(c);
        c.defaultState = c.AddState("Idle");
        return c;
    }

    private static GameObject BuildPlayer(AudioMixerGroup sfx)
    {
        var player = new GameObject("Player") { tag = "Player", layer = Layers.Player };
        player.transform.position = new Vector3(0f, 0f, 0f);
        var look = player.AddComponent<MeshRenderer>();
        look.model = Model.Player;
        look.color = PlayerTint;
        player.AddComponent<Rigidbody>();
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 1.6f;
        capsule.center = new Vector3(0, 0.8f, 0);
        player.AddComponent<Animator>().runtimeAnimatorController = Controller("PlayerAC", c => c.AddBool("IsWalking").AddBool("IsDead"));
        var voice = player.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.clip = ShooterSounds.PlayerHurt();
        voice.outputAudioMixerGroup = sfx;

        var gun = new GameObject("GunBarrelEnd");
        gun.transform.SetParent(player.transform, false);
        // Half the capsule's height of 1.6, level with the middle of an enemy. At 0.55 forward the
        // muzzle lies 0.15 outside the player's own capsule, whose radius is 0.4.
        gun.transform.localPosition = new Vector3(0f, 0.8f, 0.55f);
        var flash = gun.AddComponent<Burst>();
        flash.burstCount = 6;
        flash.minLifetime = 0.05f;
        flash.maxLifetime = 0.1f;
        flash.speed = 4f;
        flash.SetColors(Color.Hex("#FFF3B0FF"), Color.Hex("#FFB347FF"));
        var line = gun.AddComponent<LineRenderer>();
        // The line and both lights start off; PlayerShooting turns them on for each shot.
        line.enabled = false;
        var gunAudio = gun.AddComponent<AudioSource>();
        gunAudio.playOnAwake = false;
        gunAudio.clip = ShooterSounds.Gun();
        gunAudio.outputAudioMixerGroup = sfx;
        var gunLight = gun.AddComponent<Light>();
        gunLight.range = 5f;
        gunLight.intensity = 1.8f;
        gunLight.enabled = false;
        // A separate object, because PlayerShooting takes the Light on its own object as the gun
        // light and is given this one through faceLight.
        var face = new GameObject("FaceLight");
        face.transform.SetParent(player.transform, false);
        face.transform.localPosition = new Vector3(0f, 1.5f, 0.9f);
        var faceLight = face.AddComponent<Light>();
        faceLight.color = Color.Hex("#FFE2A8FF");
        faceLight.range = 2.5f;
        faceLight.intensity = 1.2f;
        faceLight.enabled = false;
        // Added after the burst, line, audio source and light, which its Awake looks up once and
        // keeps.
        var shooting = gun.AddComponent<PlayerShooting>();
        shooting.faceLight = faceLight;

        player.AddComponent<PlayerMovement>();
        // Comes after the movement, the gun and the voice, since its Awake looks all three up. It
        // also remembers the voice's clip as the hurt sound to restore after a death, so that clip
        // must be set by now.
        var health = player.AddComponent<PlayerHealth>();
        health.deathClip = ShooterSounds.PlayerDeath();
        return player;
    }

    private static Camera BuildCamera(Transform player)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = player.position + CameraOffset;
        // Looking from the offset to the origin gives the same direction as looking from the
        // camera to the player, wherever the player stands. With (0, 13, -9.5) that is about 54
        // degrees downward.
        go.transform.rotation = Projection.LookAt(CameraOffset, Vector3.Zero);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = false;
        cam.fieldOfView = 42f;
        cam.backgroundColor = Backdrop;
        // CameraFollow measures its offset in Start from the two positions, so the camera must
        // already be in place here.
        go.AddComponent<CameraFollow>().target = player;
        go.AddComponent<FaerieAnger>();
        return cam;
    }

    /// <summary>
    /// Carries the display parts that WireHud and BuildManagers connect later, when the player and
    /// the cinematic rig exist.
    /// </summary>
    private sealed record Hud(Canvas Canvas, Text Caption, Image Backdrop, Image Plate, Image Flash, Image Anger, Slider Health);

    // The display is laid out in the landscape frame: health top left, score and grenades top right, controls along the bottom.
    private static Hud BuildHud()
    {
        var canvas = Ui.Canvas("HUDCanvas", 1);
        // The two full-screen tints start clear and ignore taps, or they would block the controls.
        // Made first, they lie beneath the rest of the display.
        var flash = Ui.Image(canvas, "DamageImage", null, Color.clear).Stretch().RaycastTarget(false);
        var anger = Ui.Image(canvas, "AngerImage", null, Color.clear).Stretch().RaycastTarget(false);
        var plate = Color.Hex("#0B0F14A0");
        Ui.Image(canvas, "HealthPlate", null, plate, 600f, 130f).Anchor(0f, 1f).Pivot(0f, 1f).Pos(24f, -24f).RaycastTarget(false);
        // PlayerHealth writes raw health into the bar, so the range of 0 to 100 and the initial
        // 100 must agree with its startingHealth.
        var bar = Ui.Slider(canvas, "HealthSlider", 0f, 100f, 100f, width: 520f, height: 40f).Anchor(0f, 1f).Pivot(0f, 1f).Pos(64f, -50f);
        // The bar only shows health; otherwise the player could drag it.
        bar.interactable = false;
        Ui.Text(canvas, "HealthLabel", "Health", 40, Color.white, TextAnchor.MiddleLeft, 300f).Anchor(0f, 1f).Pivot(0f, 1f).Pos(64f, -96f);

        Ui.Image(canvas, "ScorePlate", null, plate, 520f, 150f).Anchor(1f, 1f).Pivot(1f, 1f).Pos(-24f, -24f).RaycastTarget(false);
        var score = Ui.Text(canvas, "ScoreText", "Score: 0", 56, Color.white, TextAnchor.MiddleRight, 460f).Anchor(1f, 1f).Pivot(1f, 1f).Pos(-54f, -36f);
        // ScoreManager writes to the Text on its own object, so it has to sit on the score text;
        // GrenadeManager below works the same way.
        score.gameObject.AddComponent<ScoreManager>();
        var grenades = Ui.Text(canvas, "GrenadeText", "Grenades: 0", 40, Color.Hex("#CDEBA6FF"), TextAnchor.MiddleRight, 460f).Anchor(1f, 1f).Pivot(1f, 1f).Pos(-54f, -104f);
        grenades.gameObject.AddComponent<GrenadeManager>();
        Ui.Image(canvas, "HelpPlate", null, plate, 1320f, 64f).Anchor(0f, 0f).Pivot(0f, 0f).Pos(24f, 24f).RaycastTarget(false);
        Ui.Text(canvas, "HelpText", "W A S D move    Hold the left mouse button to aim and fire    G grenade    Esc pause", 32, Color.white, TextAnchor.MiddleLeft, 1280f, 64f).Anchor(0f, 0f).Pivot(0f, 0f).Pos(44f, 24f);

        var backdrop = Ui.Image(canvas, "CinematicBackdrop", null, Color.Hex("#0B0F14F2")).Stretch();
        backdrop.enabled = false;
        // Lets taps through, since play's controls stay visible around a caption, unlike under a
        // title card.
        var band = Ui.Image(canvas, "CinematicPlate", null, Color.Hex("#0B0F14B8"), Frame.X, 200f).Anchor(0.5f, 0.5f).Pos(0f, 0f).RaycastTarget(false);
        band.enabled = false;
        var caption = Ui.Text(canvas, "CinematicCaption", "", 72, Color.white, TextAnchor.MiddleCenter, 1600f, 240f).Bold().Anchor(0.5f, 0.5f).Pos(0f, 0f);
        caption.raycastTarget = false;
        return new Hud(canvas, caption, backdrop, band, flash, anger, bar);
    }

    private static void WireHud(Hud hud, GameObject player, Camera camera)
    {
        // BuildPlayer always adds the health and the gun, which is what the null-forgiving marks
        // here and below rely on.
        var health = player.GetComponent<PlayerHealth>()!;
        health.damageImage = hud.Flash;
        health.healthSlider = hud.Health;
        camera.GetComponent<FaerieAnger>()?.SetOverlay(hud.Anger);
        var shooting = player.GetComponentInChildren<PlayerShooting>()!;
        // Calls the same method as the key, so its checks for stock, death and pause apply to the
        // button too.
        Ui.Button(hud.Canvas, "GrenadeButton", "Grenade", shooting.ShootGrenade, Color.Hex("#5E8C3AFF"), 300f, 110f, 44).Anchor(1f, 0f).Pivot(1f, 0f).Pos(-40f, 40f);
        // Title cards cover the whole display, controls included, and take the taps meant for them.
        hud.Backdrop.transform.SetAsLastSibling();
        // The order of these calls sets the layering: backdrop, then plate, then caption on top.
        hud.Plate.transform.SetAsLastSibling();
        hud.Caption.transform.SetAsLastSibling();
    }

    private static void BuildManagers(Hud hud, Camera mainCam, AudioMixerGroup sfx)
    {
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        levels.levels = LevelNames;

        // Created after WireHud reordered the cinematic layers, so the panel lies above them.
        var over = Ui.Panel(hud.Canvas, "GameOverPanel", Color.Hex("#000000B0"), Frame.X, Frame.Y).Stretch();
        // Shared by the two scripts on this panel: GameOverManager sets the flag and
        // GameOverDisplay reads it.
        over.gameObject.AddComponent<Animator>().runtimeAnimatorController = Controller("GameOverAC", c => c.AddBool("GameOver"));
        var manager = over.gameObject.AddComponent<GameOverManager>();
        // A child holds the visible content so that the panel itself stays active. If the panel
        // were switched off, GameOverDisplay's Update would stop and could not show it again.
        var shown = Ui.Node(over, "GameOverContent").Stretch();
        Ui.Text(shown, "GameOverText", "Game Over!", 120, Color.Hex("#FF6B6BFF")).Bold().Pos(0f, 140f);
        Ui.Button(shown, "RestartButton", "Restart", manager.ResetLevel, Color.Hex("#4CAF50FF"), 420f, 130f).Pos(0f, -150f);
        var display = over.gameObject.AddComponent<GameOverDisplay>();
        // GameOverDisplay copes with content still being null in its Awake, and hides it from its
        // first Update on.
        display.content = shown.gameObject;

        var enemies = new GameObject("EnemyManager").AddComponent<EnemyManager>();
        // Only the template is set here; the spawn points arrive when an arena is built.
        enemies.enemy = BuildEnemyTemplate(sfx);

        var cine = new GameObject("CinematicController");
        var director = cine.AddComponent<PlayableDirector>();
        // Leaves the "MainCamera" tag to the follow camera alone.
        var camGo = new GameObject("CinematicCamera") { tag = "Untagged" };
        camGo.transform.SetParent(cine.transform, false);
        var cineCam = camGo.AddComponent<Camera>();
        cineCam.orthographic = false;
        cineCam.fieldOfView = 50f;
        cineCam.backgroundColor = Backdrop;
        // Starts off so that the follow camera's view is the one shown until a cinematic takes
        // over.
        cineCam.enabled = false;
        director.cameraTarget = camGo.transform;
        // The second shot ends at CameraOffset looking at the origin. The player starts at the
        // origin, so this is the follow camera's own starting position and direction, and the cut
        // back to play doesn't jump.
        director.shots = new[]
        {
            // A sweep along the far wall looking back over the arena, then down to where play begins.
            new CinematicShot(new Vector3(-10f, 9f, 18f), new Vector3(10f, 9f, 18f), 2.5f, "A new arena") { LookAt = new Vector3(0f, 0f, 2f) },
            new CinematicShot(new Vector3(10f, 12f, 12f), CameraOffset, 2.5f, "They are coming. Hold your ground.") { LookAt = Vector3.Zero },
        };
        var videoGo = new GameObject("VideoPlayer");
        videoGo.transform.SetParent(cine.transform, false);
        var video = videoGo.AddComponent<VideoPlayer>();
        // These cards open levels 0 and 1, for which LevelManager asks for the prerendered type;
        // later levels use the shots above.
        video.clip = new VideoClip("Intro", ("MORROWGRIT ARENA", 1.5f), ("Survive the night", 1.5f), ("Press Space to skip", 1f));
        var controller = cine.AddComponent<CinematicController>();
        controller.mainCam = mainCam;
        // Must share the object with the CinematicController, which the overlay fetches with
        // GetComponent in Start.
        var overlay = cine.AddComponent<CinematicOverlay>();
        overlay.caption = hud.Caption;
        overlay.backdrop = hud.Backdrop;
        overlay.plate = hud.Plate;
    }

    private static GameObject BuildEnemyTemplate(AudioMixerGroup sfx)
    {
        // The layer is in the gun's ray mask; without it bullets would pass through enemies.
        var go = new GameObject("Enemy") { tag = "Enemy", layer = Layers.Enemy };
        go.SetActive(false);
        var look = go.AddComponent<MeshRenderer>();
        look.model = Model.Enemy;
        look.color = EnemyTint;
        go.AddComponent<Rigidbody>();
        var body = go.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 1.6f;
        body.center = new Vector3(0, 0.8f, 0);
        // A second, wider capsule that only detects. Against the player's radius of 0.4 it
        // overlaps at a centre distance of 1.2, while the solid bodies meet at 0.8.
        var reach = go.AddComponent<CapsuleCollider>();
        reach.isTrigger = true;
        reach.radius = 0.8f;
        reach.height = 1.6f;
        reach.center = new Vector3(0, 0.8f, 0);
        // Well below the player's speed of 6, so a single enemy can be outrun.
        go.AddComponent<NavMeshAgent>().speed = 2.5f;
        go.AddComponent<Animator>().runtimeAnimatorController = Controller("EnemyAC", c => c.AddTrigger("Dead").AddTrigger("PlayerDead"));
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.clip = ShooterSounds.EnemyHurt();
        voice.outputAudioMixerGroup = sfx;
        var hits = new GameObject("HitParticles");
        hits.transform.SetParent(go.transform, false);
        var ps = hits.AddComponent<Burst>();
        ps.burstCount = 10;
        ps.speed = 2.5f;
        ps.SetColors(Color.Hex("#FFE08AFF"), Color.Hex("#FF8C42FF"));
        // After the hit particles, so the enemy's own lookup of its hit particles still finds those.
        var deathGo = new GameObject("DeathParticles");
        deathGo.transform.SetParent(go.transform, false);
        // Raised to about the middle of the body, because the enemy's origin is at its feet.
        deathGo.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        var death = deathGo.AddComponent<Burst>();
        death.burstCount = 28;
        death.speed = 2.2f;
        death.particleSize = 0.28f;
        death.minLifetime = 0.4f;
        death.maxLifetime = 0.9f;
        death.SetColors(Color.Hex("#8E1B1BFF"), Color.Hex("#FF7A3DFF"));
        var health = go.AddComponent<EnemyHealth>();
        health.deathClip = ShooterSounds.EnemyDeath();
        var move = go.AddComponent<EnemyMovement>();
        move.idleTimeRange = new Vector2(1f, 3f);
        go.AddComponent<EnemyAttack>();
        go.AddComponent<EnemyLook>();
        return go;
    }

    private static void BuildPauseMenu(AudioMixer mix, AudioMixerGroup music)
    {
        // Sorted at 10 against the display's 1, so the menu lies over it.
        var canvas = Ui.Canvas("PauseCanvas", 10);
        var pm = canvas.gameObject.AddComponent<PauseManager>();
        // Lowers the master by 12 decibels, to about a quarter of the amplitude; the other
        // snapshot brings it back to 0. Neither names the two group levels, which belong to the
        // sliders below.
        pm.paused = new AudioMixerSnapshot("Paused", mix, ("Master", -12f));
        pm.unpaused = new AudioMixerSnapshot("Unpaused", mix, ("Master", 0f));
        var levels = canvas.gameObject.AddComponent<MixLevels>();
        levels.masterMixer = mix;
        // The dimmed arena behind the menu takes the taps, so the display's controls can't be used while paused.
        Ui.Image(canvas, "PauseBackdrop", null, Color.Hex("#0B0F14B0")).Stretch();
        var panel = Ui.Panel(canvas, "PausePanel", null, 860f, 960f);
        Ui.Text(panel, "PauseTitle", "Paused", 96).Bold().Anchor(0.5f, 1f).Pos(0f, -90f);
        Ui.Text(panel, "SfxLabel", "Sound effects mix level", 40, null, TextAnchor.MiddleLeft, 700f).Anchor(0.5f, 1f).Pos(0f, -200f);
        // In decibels, passed straight to the mixer: 0 leaves the group unchanged and -80 is
        // practically silent.
        Ui.Slider(panel, "SfxSlider", -80f, 0f, 0f, levels.SetSfxLvl, 700f).Anchor(0.5f, 1f).Pos(0f, -255f);
        Ui.Text(panel, "MusicLabel", "Music mix level", 40, null, TextAnchor.MiddleLeft, 700f).Anchor(0.5f, 1f).Pos(0f, -325f);
        Ui.Slider(panel, "MusicSlider", -80f, 0f, 0f, levels.SetMusicLvl, 700f).Anchor(0.5f, 1f).Pos(0f, -380f);
        // Named for the scene's effects slider, which the music's volume follows.
        Ui.Text(panel, "EffectsLabel", "Music volume", 40, null, TextAnchor.MiddleLeft, 700f).Anchor(0.5f, 1f).Pos(0f, -450f);
        // Has no callback of its own: VolumeHandler finds it by this name and subscribes in Start,
        // so renaming it cuts the link. Its 0 to 1 is the audio source's volume, not decibels.
        Ui.Slider(panel, "EffectsSlider", 0f, 1f, 1f, null, 700f).Anchor(0.5f, 1f).Pos(0f, -505f);
        // Does by hand what Escape does: hides the canvas, then flips the time scale. Both are
        // needed, or the next Escape would show the menu while time runs.
        Ui.Button(panel, "ResumeButton", "Resume", () => { canvas.enabled = false; pm.Pause(); }, Color.Hex("#4CAF50FF"), 420f, 110f).Anchor(0.5f, 0f).Pos(0f, 230f);
        Ui.Button(panel, "QuitButton", "Quit", pm.Quit, Color.Hex("#E05A4FFF"), 420f, 110f).Anchor(0.5f, 0f).Pos(0f, 90f);

        var tune = new GameObject("Music");
        var src = tune.AddComponent<AudioSource>();
        src.clip = ShooterSounds.Music();
        src.loop = true;
        src.volume = 0.6f;
        src.outputAudioMixerGroup = music;
        // Sits with the music's AudioSource because SetVolume changes the source on its own
        // object.
        tune.AddComponent<VolumeHandler>();
        // Starts hidden to match a running time scale. Escape toggles the two separately, so they
        // stay in step only if they begin that way.
        canvas.enabled = false;
    }
}
