/*
 * Registers the library that builds the characters' animator controllers by path as a resource
 * provider.
 */
using Morrowgrit.Engine.Content;
using Morrowgrit.Engine.Core;
using Morrowgrit.Game.Content.Animation;

namespace Morrowgrit.Game;

public static partial class GameBootstrap
{
    static partial void RegisterAnimation(GameWorld world) => Resources.RegisterProvider(CharacterControllers.Library());
}
