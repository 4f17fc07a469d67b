/*
 * Tests the small demo scene for clicks with sound, a scrolling list and text in three scripts.
 * Audio goes through a static backend, so each test swaps in a recorder before the host exists and
 * puts the earlier backend back on disposal. The tests act through taps and drags, then read
 * components, the recorded calls or the built render list.
 */
using System.Numerics;
using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Scenes;

namespace Morrowgrit.Game.Tests.Scenes;

public sealed class DemoSceneTests : IDisposable
{
    private readonly RecordingAudioBackend _audio = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the backend that was in
    /// place before the swap.
    /// </summary>
    private readonly IAudioBackend _previous = AudioSystem.Backend;
    private readonly HeadlessHost _host;

    public DemoSceneTests()
    {
        AudioSystem.Backend = _audio;
        _host = new HeadlessHost(new HostOptions { InMemoryStore = true, Scenes = r => r.Register(0, new DemoSceneBuilder()) });
        _host.LoadScene(DemoSceneBuilder.SceneName);
    }

    public void Dispose()
    {
        // The host goes first, so a sound played during its teardown still reaches the recorder.
        _host.Dispose();
        AudioSystem.Backend = _previous;
    }

    private T Get<T>(string name) where T : class => _host.World.FindAnyByName(name)!.GetComponent<T>()!;

    [Fact]
    public void ButtonCountsClicksWithASound()
    {
        _host.Tap("DemoButton");
        _host.Tap("DemoButton");
        Assert.Equal("Clicks: 2", Get<Text>("DemoCount").text);
        Assert.Equal(new[] { "demo_click", "demo_click" }, _audio.Started);

        _host.Tap("DemoToggle");
        _host.Tap("DemoButton");
        // After the toggle the click is still sent to the backend, but at volume 0, so the test
        // reads the last call's volume.
        Assert.Equal(0f, _audio.Calls[^1].Volume);
    }

    [Fact]
    public void ListHasThirtyRowsAndScrollsToTheLast()
    {
        var list = Get<ScrollRect>("DemoList");
        for (int i = 1; i <= 30; i++) Assert.NotNull(_host.World.FindAnyByName($"DemoRow{i:00}"));
        var start = _host.World.FindAnyByName("DemoList")!.transform.position;
        var at = new Vector2(start.X, start.Y + 480);
        // Four drags of 700 units push the list towards its end, and the 300 frames that follow
        // let it settle at position 0.
        for (int i = 0; i < 4; i++) _host.Drag(at, at + new Vector2(0, 700), frames: 6);
        _host.Run(300);
        Assert.Equal(0f, list.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void DrawsAllThreeScripts()
    {
        var list = (RenderList)_host.BuildRenderList()!;
        var shown = string.Concat(list.Items.ToArray().Where(i => i.Kind == RenderItemKind.Text).Select(i => i.TextSpan.ToString()));
        Assert.Contains("Morrowgrit", shown);
        Assert.Contains("Привет", shown);
        Assert.Contains("안녕", shown);
        // U+C548 is the first syllable of the Korean text checked above.
        Assert.Contains(0xC548, TextLayout.SeenCodepoints);
    }
}
