using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Game.Tests.State;

/// <summary>A fresh folder for a save on disk, removed afterwards, and the real game started on a folder.</summary>
internal sealed class SaveFolder : IDisposable
{
    public SaveFolder(string name)
    {
        Log.ToStderr = false;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"mg-{name}-" + Guid.NewGuid().ToString("N")[..10]);
    }

    public string Path { get; }

    public string At(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The game's scenes and content on a store backed by the file in <paramref name="dir"/>.</summary>
    public static HeadlessHost Host(string dir, Action<GameWorld>? bootstrap = null) => new(new HostOptions
    {
        Seed = 1,
        DataDirectory = dir,
        Scenes = GameBootstrap.RegisterScenes,
        Bootstrap = world =>
        {
            GameBootstrap.RegisterContent(world);
            bootstrap?.Invoke(world);
        },
    });

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
