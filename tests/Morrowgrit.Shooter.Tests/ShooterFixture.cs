using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Shooter.Tests;

/// <summary>The shooter's real main scene on a headless host, with held keys and lookups.</summary>
public sealed class ShooterFixture : IDisposable
{
    public ShooterFixture(bool skipIntro = true, int seed = 7)
    {
        Log.ClearRecent();
        Host = new HeadlessHost(new HostOptions { Seed = seed, InMemoryStore = true, Scenes = reg => ShooterBootstrap.RegisterScenes(reg, 10) });
        Host.LoadScene(ShooterBootstrap.MainScene);
        // The first level loads in the frame after the level manager starts.
        Host.Run(3);
        if (skipIntro) PressKey(KeyCode.Space);
    }

    public HeadlessHost Host { get; }

    public void Hold(KeyCode key) => Host.At(Host.Frame + 1, s => s.PressKey(key));

    public void Release(KeyCode key) => Host.At(Host.Frame + 1, s => s.ReleaseKey(key));

    public void PressKey(KeyCode key) => Host.PressKey(key);

    public void Run(int frames) => Host.Run(frames);

    public void RunSeconds(float s) => Host.RunSeconds(s);

    public T Find<T>() where T : EngineObject => EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public GameObject Player => GameObject.FindGameObjectWithTag("Player")!;
    public PlayerHealth PlayerHealth => Find<PlayerHealth>();
    public PlayerShooting Shooting => Find<PlayerShooting>();

    /// <summary>Stops the spawner so a test places its own enemies.</summary>
    public void StopSpawning() => Find<EnemyManager>().enabled = false;

    /// <summary>A live copy of the scene's enemy template at a place.</summary>
    public EnemyHealth SpawnEnemy(Vector3 at)
    {
        var template = Find<EnemyManager>().enemy!;
        var copy = EngineObject.Instantiate(template);
        copy.transform.position = at;
        copy.SetActive(true);
        return copy.GetComponent<EnemyHealth>()!;
    }

    public EnemyHealth[] LiveEnemies() => EngineObject.FindObjectsOfType<EnemyHealth>();

    public bool Logged(string text)
    {
        foreach (var e in Log.Recent()) if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose() => Host.Dispose();
}
