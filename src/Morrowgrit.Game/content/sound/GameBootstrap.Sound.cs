using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Content.Sound;

namespace Morrowgrit.Game;

public static partial class GameBootstrap
{
    private static readonly SoundResourceProvider SoundProvider = new();
    private static int _warmed;

    static partial void RegisterSound(GameWorld world)
    {
        Resources.RegisterProvider(SoundProvider);
        // The tunes and voices take a moment to render; start them off the main thread so the first scene does not wait.
        if (Interlocked.Exchange(ref _warmed, 1) == 0)
            ThreadPool.QueueUserWorkItem(static _ => SoundLibrary.WarmUp());
    }
}
