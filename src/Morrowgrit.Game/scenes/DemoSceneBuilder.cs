/*
 * Builds a scene with a title in several scripts, a click counter, volume and mute controls and a
 * scrolling list. Build makes the camera, the canvas and one AudioSource, then calls a method for
 * each part of the panel. The source is shared: DemoClickCounter plays its sound through it, and
 * the slider and toggle set its volume and mute, so the click shows their effect. DemoSounds
 * computes that sound once and keeps it.
 */
using System.Numerics;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Game.Scenes;

/// <summary>
/// A showcase of the UI controls and text in three scripts, used to check drawing, input and fonts in the window.
/// Each part is built by its own method so more can be added beside it.
/// </summary>
public sealed class DemoSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Demo";

    public string Name => SceneName;

    private static readonly Color Backdrop = Color.Hex("#2B1E16FF");
    private static readonly Color Cream = Color.Hex("#FFF4DCFF");
    private static readonly Color Brown = Color.Hex("#4A2F1CFF");
    private static readonly Color Accept = Color.Hex("#4CAF50FF");
    private static readonly Color Info = Color.Hex("#3B82C4FF");
    private static readonly Color RowTint = Color.Hex("#F3E3C3FF");

    public void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Backdrop;

        var canvas = Ui.Canvas("DemoCanvas");
        var speaker = canvas.gameObject.AddComponent<AudioSource>();
        speaker.playOnAwake = false;

        var panel = Ui.Panel(canvas, "DemoPanel", Cream, 1000, 1840);
        BuildTitle(panel);
        BuildCounter(panel, speaker);
        BuildSettings(panel, speaker);
        BuildList(panel);
    }

    private static void BuildTitle(Image panel)
    {
        Ui.Text(panel, "DemoTitle", "Morrowgrit", 96, Brown).Bold().Anchor(0.5f, 1f).Pos(0, -90);
        Ui.Text(panel, "DemoCyrillic", "Привет", 56, Brown).Anchor(0.5f, 1f).Pos(0, -200);
        Ui.Text(panel, "DemoCjk", "你好 こんにちは 안녕", 56, Brown).Anchor(0.5f, 1f).Pos(0, -280);
    }

    /// <summary>
    /// The handler lives in a component on the panel, whose fields are set before the button is
    /// made. The starting text repeats the format that OnClick writes.
    /// </summary>
    private static void BuildCounter(Image panel, AudioSource speaker)
    {
        var counter = panel.gameObject.AddComponent<DemoClickCounter>();
        counter.label = Ui.Text(panel, "DemoCount", "Clicks: 0", 56, Brown).Anchor(0.5f, 1f).Pos(0, -380);
        counter.speaker = speaker;
        counter.clickSound = DemoSounds.Click();
        Ui.Button(panel, "DemoButton", "Click me", counter.OnClick, Accept, 480, 140).Anchor(0.5f, 1f).Pos(0, -500);
    }

    private static void BuildSettings(Image panel, AudioSource speaker)
    {
        Ui.Text(panel, "DemoVolumeLabel", "Volume", 40, Brown, TextAnchor.MiddleLeft, 200).Anchor(0.5f, 1f).Pos(-340, -650);
        var volume = Ui.Slider(panel, "DemoSlider", 0f, 1f, 1f, v => speaker.volume = v, 560, 40).Anchor(0.5f, 1f).Pos(90, -650);
        // Copies the slider's starting value, so the speaker matches it before the user first
        // moves the slider.
        speaker.volume = volume.value;
        // Mute is kept apart from the volume, so switching it off brings back the slider's level.
        Ui.Toggle(panel, "DemoToggle", "Mute", false, on => speaker.mute = on, 760, 80).Anchor(0.5f, 1f).Pos(0, -760);
    }

    private static void BuildList(Image panel)
    {
        // Anchored to the bottom, the list reaches up to 40 + 960 = 1000, which is 840 below the
        // top of the 1840 high panel and so clear of the toggle at -760.
        var list = Ui.ScrollView(panel, "DemoList", width: 900, height: 960).Anchor(0.5f, 0f).Pivot(0.5f, 0f).Pos(0, 40);
        // Thirty rows of 100 need at least 3000 in height, well over the 960 shown, so the list
        // has to scroll.
        for (int i = 1; i <= 30; i++)
        {
            var row = Ui.Panel(list.content!, $"DemoRow{i:00}", i % 2 == 0 ? RowTint : Color.white, 0, 100);
            Ui.Text(row, "Label", $"Row {i}", 40, Brown, TextAnchor.MiddleLeft).Stretch(30, 0, 30, 0);
            Ui.Button(row, "Info", "i", null, Info, 80, 80, 40).Anchor(1f, 0.5f).Pivot(1f, 0.5f).Pos(-10, 0);
        }
        // 1 is the top of the list. It is set after the rows are added, because the position is
        // relative to the content's height.
        list.verticalNormalizedPosition = 1f;
    }
}

/// <summary>Counts button clicks into its label, with a click sound.</summary>
public sealed class DemoClickCounter : Behaviour
{
    public Text? label;
    public AudioSource? speaker;
    public AudioClip? clickSound;
    public int count;

    public void OnClick()
    {
        count++;
        if (label != null) label.text = "Clicks: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // PlayOneShot lets quick clicks overlap instead of cutting off the sound before.
        if (speaker != null) speaker.PlayOneShot(clickSound);
    }
}

/// <summary>Sounds made in code for the demo.</summary>
public static class DemoSounds
{
    private static AudioClip? _click;

    /// <summary>A 40 ms tick: a high sine with a fast decay.</summary>
    public static AudioClip Click()
    {
        if (_click is not null) return _click;
        const int rate = 44100;
        // 44100 * 40 / 1000 gives 1764 samples. Multiplying first matters, since 40 / 1000 in
        // integers is 0.
        var samples = new float[rate * 40 / 1000];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The sine starts at zero, and by 40 ms the decay is exp(-4.8), about 0.008, so the
            // sound has no audible jump at either end. The factor 0.6 keeps the peak below full
            // scale.
            samples[i] = MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 120f) * 0.6f;
        }
        return _click = new AudioClip("demo_click", samples, rate);
    }
}
