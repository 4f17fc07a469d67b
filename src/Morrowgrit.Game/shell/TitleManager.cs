/*
 * Start triggers the idle animation, starts the prompt's pulse and plays the music if its switch
 * is on. The pulse is shared work: the coroutine changes the scale, while Update reads that scale
 * and flips subTextnum, which gives the coroutine its direction. TouchToStart requests the game
 * scene and shuts the pulse and music down.
 */
using System.Collections;
using System.Numerics;
using Morrowgrit.Engine.Animation;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Storage;
using Morrowgrit.Engine.Timing;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Game.Shell;

/// <summary>The title screen: the character in its fever idle, a pulsing touch prompt, the title music, and a touch to play.</summary>
public sealed class TitleManager : Behaviour
{
    public const string MusicKey = "isBGMusic";
    public const string EffectsKey = "isSFX";

    public GameObject? PlayerAni;
    public GameObject? SubText;
    public GameObject? LoadingText;
    public GameObject? TitleBGImage;
    public GameObject? TitleEng;
    public AudioClip?[] audioClips = Array.Empty<AudioClip?>();
    public Text? SubTextText;
    public Text? LoadingTextText;

    /// <summary>
    /// Direction of the pulse: 0 grows, 1 shrinks, and any other value holds the scale still.
    /// </summary>
    public int subTextnum;
    private AudioSource? audioSource;

    public int thingStage
    {
        get => Prefs.GetInt("thingStage", 1);
        set => Prefs.SetInt("thingStage", value);
    }

    protected override void Awake() => Application.targetFrameRate = 60;

    protected override void Start()
    {
        PlayerAni?.GetComponent<Animator>()?.SetTrigger("FeverIdleOn_t");
        SubText?.SetActive(true);
        StartCoroutine(nameof(SubTextScale));
        // The title keeps its own copy of the music switch; the store component lives only in the game scene.
        if (Prefs.GetInt(MusicKey, 0) == 1) TitleAudioManager.audioManager?.audioChallange?.Play();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update() => SubTextNumChange();

    public void SubTextNumChange()
    {
        if (SubText == null) return;
        float x = SubText.transform.localScale.X;
        // Between the limits the direction is kept, which makes the pulse swing: from 1.0 it grows
        // until it passes 1.1, then shrinks until it is back at 1.0 or below.
        if (x <= 1.0f) subTextnum = 0;
        else if (x > 1.1f) subTextnum = 1;
    }

    private IEnumerator SubTextScale()
    {
        while (true)
        {
            if (SubText != null)
            {
                float step = subTextnum == 1 ? -0.01f : subTextnum == 0 ? 0.01f : 0f;
                SubText.transform.localScale += new Vector3(step, step, step);
            }
            yield return SubTextWait;
        }
    }

    // One wait for every step: the routine never ends, and a new one each 0.01 s was all the title allocated.
    private static readonly WaitForSeconds SubTextWait = new(0.01f);

    /// <summary>Bound to the screen-wide touch control.</summary>
    public void TouchToStart()
    {
        LoadingText?.SetActive(true);
        SceneManager.LoadScene(GameSceneBuilder.BuildIndex);
        // The routine was started by name, so it is stopped by the same name.
        StopCoroutine(nameof(SubTextScale));
        SubText?.SetActive(false);
        TitleAudioManager.audioManager?.audioChallange?.Stop();
    }

    public void PlayStartGameSFX()
    {
        // The key is created before the effects switch is checked, so it exists even when no sound
        // plays.
        if (!Prefs.HasKey("profileimage")) Prefs.SetInt("profileimage", 0);
        int character = Prefs.GetInt("profileimage", 0);
        if (Prefs.GetInt(EffectsKey, 0) != 1 || audioSource == null) return;
        // The unsigned cast rejects negative numbers as well as those past the end: -1 becomes
        // 4294967295.
        if ((uint)character >= (uint)audioClips.Length) return;
        audioSource.clip = audioClips[character];
        audioSource.Play();
    }

    public void TitleBGImageChange()
    {
        int stage = thingStage;
        // Stages up to 13 use titleBG02, 14 to 26 use titleBG03, and 27 onwards use titleBG04.
        string name = stage <= 13 ? "titleBG02" : stage <= 26 ? "titleBG03" : "titleBG04";
        var bg = TitleBGImage?.GetComponent<Image>();
        if (bg != null) bg.sprite = Resources.Load<Sprite>(name);
        var eng = TitleEng?.GetComponent<Image>();
        if (eng != null) eng.sprite = Resources.Load<Sprite>("titleEnglish");
    }
}
