using Morrowgrit.Engine.Audio;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Game.Tests.State;

namespace Morrowgrit.Game.Tests.Sound;

/// <summary>The real game scene on a fresh store, with every sound going to a recording backend.</summary>
internal sealed class SoundScene : IDisposable
{
    private readonly GameSceneHost _scene;

    private SoundScene(GameSceneHost scene, RecordingAudioBackend audio)
    {
        _scene = scene;
        Audio = audio;
    }

    public HeadlessHost Host => _scene.Host;
    public RecordingAudioBackend Audio { get; }

    public static SoundScene Start(Action? prepare = null, Action<GameWorld>? bootstrap = null)
    {
        var audio = new RecordingAudioBackend();
        AudioSystem.Backend = audio;
        return new SoundScene(GameSceneHost.Start(prepare, bootstrap: bootstrap), audio);
    }

    /// <summary>Kind and clip of every call since the last <see cref="RecordingAudioBackend.Clear"/>, as "Start:btnClick".</summary>
    public string[] Calls(Func<AudioCall, bool>? filter = null) =>
        Audio.Calls.Where(c => filter == null || filter(c)).Select(c => c.Kind + ":" + c.ClipName).ToArray();

    public void Dispose()
    {
        _scene.Dispose();
        AudioSystem.Backend = new SilentAudioBackend();
    }
}
