/*
 * Registers the art provider with the engine's resource lookup when the game's art is set up.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Content.Art;

namespace Morrowgrit.Game;

public static partial class GameBootstrap
{
    static partial void RegisterArt(GameWorld world) => Resources.RegisterProvider(new ArtProvider());
}
