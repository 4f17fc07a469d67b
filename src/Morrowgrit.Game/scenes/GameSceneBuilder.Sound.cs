using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Content.Sound;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Scenes;

public sealed partial class GameSceneBuilder
{
    /// <summary>The scene's sound service.</summary>
    public AudioManager? Audio { get; private set; }

    /// <summary>Scene buttons bind their character sounds (cancel, take/OK, page flip) to this.</summary>
    public ButtonSoundsController? ButtonSounds { get; private set; }

    partial void BuildSound()
    {
        BuildSoundPlayer();

        var root = new GameObject("AudioManager");
        var audio = root.AddComponent<AudioManager>();
        audio.audioIdle = Source(root, "audioIdle", 0.55f, true);
        audio.audioFever = Source(root, "audioFever", 0.55f, true);
        audio.audioChallange = Source(root, "audioChallange", 0.55f, true);
        audio.audioGoldBarMode = Source(root, "audioGoldBarMode", 0.55f, true);
        audio.btnClickEffect = Source(root, "btnClick", 0.8f);
        audio.btnClick02Effect = Source(root, "btnClick02", 0.8f);
        audio.btnOKEffect = Source(root, "btnOK", 0.8f);
        audio.btnNoEffect = Source(root, "btnNo", 0.8f);
        audio.btnGemEffect = Source(root, "btnGem", 0.8f);
        audio.effectCoin = Source(root, "effectCoin", 0.6f);
        audio.effectCoins = Source(root, "effectCoins", 0.7f);
        audio.effectHit = Source(root, "effectHit", 0.7f);
        audio.effectBreak = Source(root, "effectBreak", 0.8f);
        Audio = audio;

        ButtonSounds = new GameObject("ButtonSoundsController").AddComponent<ButtonSoundsController>();
    }

    /// <summary>
    /// The sound player survives scene loads; a scene loaded later builds one too, which removes itself at once
    /// and leaves the first in charge. The title scene builds it the same way.
    /// </summary>
    public static void BuildSoundPlayer()
    {
        var go = new GameObject("SoundManager");
        var bgm = go.AddComponent<AudioSource>();
        bgm.playOnAwake = false;
        bgm.loop = true;
        var sfx = go.AddComponent<AudioSource>();
        sfx.playOnAwake = false;
        var special = go.AddComponent<AudioSource>();
        special.playOnAwake = false;
        var player = go.AddComponent<SoundManager>();
        player.bgmSource = bgm;
        player.sfxSource = sfx;
        player.specialSfxSource = special;
        player.sfx_PageFlip = new SoundManager.Sound(Resources.Load<AudioClip>(SoundResourceProvider.ClipPrefix + "sfx_PageFlip"));
    }

    private static AudioSource Source(GameObject root, string clip, float volume, bool loop = false)
    {
        var go = new GameObject(clip);
        go.transform.SetParent(root.transform, false);
        var source = go.AddComponent<AudioSource>();
        // The service decides what plays; nothing starts by itself.
        source.playOnAwake = false;
        source.clip = Resources.Load<AudioClip>(SoundResourceProvider.ClipPrefix + clip);
        source.volume = volume;
        source.loop = loop;
        return source;
    }
}
