using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// Tells the player, once a run and over whatever screen is up, that progress can't be saved and in which folder.
/// The store goes on retrying on its own; this only makes the failure visible instead of leaving it to the log.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string TextKey = "SaveNotice_CantSave";
    public const string ObjectName = "SaveProblemNotice";
    public const float ShownSeconds = 12f;
    public const float FadeSeconds = 1f;

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.85f);

    private CanvasGroup? _group;
    private float _age;

    public Text? PathText { get; private set; }

    /// <summary>Watches the store in use from the end of every frame of <paramref name="world"/>; the first failed write shows the notice.</summary>
    public static void Install(GameWorld world)
    {
        bool told = false;
        world.RegisterSystem(FramePhase.EndOfFrame, () =>
        {
            if (told || Prefs.Store.WriteError == null) return;
            told = true;
            Show(Prefs.Store.Folder ?? "");
        });
    }

    public static SaveProblemNotice Show(string folder)
    {
        var canvas = Ui.Canvas(ObjectName, sortingOrder: 900);
        DontDestroyOnLoad(canvas.gameObject);
        var notice = canvas.gameObject.AddComponent<SaveProblemNotice>();
        notice._group = canvas.gameObject.AddComponent<CanvasGroup>();
        // Like the toast it lets taps through: play goes on under it.
        notice._group.blocksRaycasts = false;

        var panel = Ui.Panel(canvas, "SaveNoticePanel", Backdrop, 1000f, 300f).Anchor(0.5f, 0.8f).RaycastTarget(false);
        var message = Ui.Text(panel, "SaveNoticeMessage", "", 38, Color.white, TextAnchor.MiddleCenter, 930f, 160f).Pos(0, 55).RaycastTarget(false);
        message.resizeTextForBestFit = true;
        message.resizeTextMinSize = 26;
        message.resizeTextMaxSize = 38;
        LocalizedLabel.On(message, TextKey);

        var path = Ui.Text(panel, "SaveNoticeFolder", folder, 32, Color.Hex("#FFE08AFF"), TextAnchor.MiddleCenter, 930f, 100f).Pos(0, -80).RaycastTarget(false);
        path.resizeTextForBestFit = true;
        path.resizeTextMinSize = 18;
        path.resizeTextMaxSize = 32;
        notice.PathText = path;
        Engine.Services.Log.Warn($"told the player that progress can't be saved in {folder}");
        return notice;
    }

    protected override void Update()
    {
        _age += Time.unscaledDeltaTime;
        if (_group != null) _group.alpha = Math.Clamp((ShownSeconds + FadeSeconds - _age) / FadeSeconds, 0f, 1f);
        if (_age >= ShownSeconds + FadeSeconds) Destroy(gameObject);
    }
}
