using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>
/// Shows the stored background number, or the challenge background while a challenge runs. The first instance
/// survives scene loads; a later game scene's copy hands over its image and removes itself, so the survivor
/// always draws into the scene that is on screen.
/// </summary>
public sealed class BGManager : Behaviour
{
    public const string ChallangeBGSpritePath = "Backgrounds/New_BG_0";

    public static BGManager? Instance { get; private set; }

    /// <summary>The image that shows the background.</summary>
    public GameObject? BgImage;

    public int activeStageIndex = 1;

    [NonSerialized] public Sprite? BGImageSprite;
    [NonSerialized] private Sprite? _shown;

    protected override void Awake()
    {
        var first = Instance;
        if (first != null && !ReferenceEquals(first, this))
        {
            first.Rebind(BgImage);
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        BGImageSprite = ImageOf(BgImage)?.sprite;
    }

    protected override void Start()
    {
        activeStageIndex = DataCtrl.dataCtrl.BG;
        SetBGImageSprite();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Re-reads the stored number and shows its background.</summary>
    public void UpdateBGImage()
    {
        CheckActiveLevel();
        SetBGImageSprite();
    }

    /// <summary>Shows the background of the number read last, without reading the store.</summary>
    public void SetBGImageSprite() => Show(Resources.Load<Sprite>(ThingPictures.Background(activeStageIndex)));

    public void SetChallangeBGImageSprite() => Show(Resources.Load<Sprite>(ChallangeBGSpritePath));

    public void CheckActiveLevel() => activeStageIndex = DataCtrl.dataCtrl.BG;

    /// <summary>The picture on screen now.</summary>
    public Sprite? ShownSprite => _shown;

    // A new game scene's image shows what the old one showed, as if the image had come along. After a full
    // reset the store no longer holds a background number, and a fresh game must not open on the old stage's.
    private void Rebind(GameObject? image)
    {
        if (image == null) return;
        BgImage = image;
        if (!Prefs.HasKey("BG"))
        {
            UpdateBGImage();
            return;
        }
        var target = ImageOf(image);
        if (target != null && _shown != null) target.sprite = _shown;
    }

    private void Show(Sprite? sprite)
    {
        _shown = sprite;
        var image = ImageOf(BgImage);
        if (image != null) image.sprite = sprite;
    }

    private static Image? ImageOf(GameObject? go) => go != null ? go.GetComponent<Image>() : null;
}
