using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Content.Sound;

namespace Morrowgrit.Game;

public static partial class GameBootstrap
{
    private static readonly SoundResourceProvider SoundProvider = new();

    // Clips are made on worker threads as they are first asked for (SoundLibrary), so nothing is rendered here.
    static partial void RegisterSound(GameWorld world) => Resources.RegisterProvider(SoundProvider);
}
