using System.Numerics;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Content.Sound;
using Morrowgrit.Game.Shell;

namespace Morrowgrit.Game.Scenes;

/// <summary>"Title" (build index 0): the game's name and a touch anywhere to start the game scene.</summary>
public sealed class TitleSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Title";

    public string Name => SceneName;

    public void Build()
    {
        // The sound player lives from the title on; the game scene's own copy then removes itself.
        GameSceneBuilder.BuildSoundPlayer();

        var canvas = GameObject.CreateUI("TitleCanvas");
        canvas.AddComponent<Canvas>();

        var touch = GameObject.CreateUI("TouchToStart");
        touch.transform.SetParent(canvas.transform, false);
        Stretch(touch);
        touch.AddComponent<Image>().color = Color.FromBytes(60, 110, 160);
        var title = new GameObject("TitleManager").AddComponent<TitleManager>();
        touch.AddComponent<Button>().onClick.AddListener(title.TouchToStart);

        var audio = new GameObject("TitleAudioManager").AddComponent<TitleAudioManager>();
        audio.btnGemEffect = Source(audio.gameObject, "btnGem", 0.8f, loop: false);
        audio.audioChallange = Source(audio.gameObject, "audioChallange", 0.55f, loop: true);

        Label(canvas.transform, "TitleText", "Morrowgrit", 120, new Vector2(0, 300));
        Label(canvas.transform, "TouchText", "Touch to start", 56, new Vector2(0, -500));
    }

    private static AudioSource Source(GameObject root, string clip, float volume, bool loop)
    {
        var go = new GameObject(clip);
        go.transform.SetParent(root.transform, false);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Resources.Load<AudioClip>(SoundResourceProvider.ClipPrefix + clip);
        source.volume = volume;
        source.loop = loop;
        return source;
    }

    private static void Stretch(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    private static void Label(Transform parent, string name, string value, int size, Vector2 position)
    {
        var go = GameObject.CreateUI(name);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(1000, size * 1.6f);
        var text = go.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.bold = true;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
    }
}
