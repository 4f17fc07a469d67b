using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Content.Sound;

namespace Morrowgrit.Game;

public static partial class GameBootstrap
{
    private static readonly SoundResourceProvider SoundProvider = new();
    private static int _musicWarmed;

    static partial void RegisterSound(GameWorld world)
    {
        Resources.RegisterProvider(SoundProvider);
        // The tunes take a moment to render; start them off the main thread so the first scene does not wait.
        if (Interlocked.Exchange(ref _musicWarmed, 1) == 0)
            ThreadPool.QueueUserWorkItem(static _ =>
            {
                foreach (var name in SoundLibrary.MusicNames) SoundLibrary.Get(name);
            });
    }
}
