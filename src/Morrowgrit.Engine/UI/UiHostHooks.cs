/*
 * Sets two HeadlessHost delegates when the engine's module initialises: one finds an object's
 * screen centre, the other builds a world's render list. A delegate that is already set is kept.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;

namespace Morrowgrit.Engine.UI;

/// <summary>Plugs the UI's locator and the render list builder into the headless host when the engine loads.</summary>
internal static class UiHostHooks
{
    /// <summary>
    /// Weak keys give each world one reused list without keeping the world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameWorld, RenderList> Lists = new();

#pragma warning disable CA2255 // The engine is the only library here; hooking the host at load keeps tests from wiring it by hand.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        HeadlessHost.ElementLocator ??= go => UiLocator.TryGetScreenCenter(go, out var p) ? p : (Vector2?)null;
        HeadlessHost.RenderListBuilder ??= world =>
        {
            var list = Lists.GetValue(world, _ => new RenderList());
            // Build is not passed a world, so this one is made current first; the finally puts the
            // previous one back even if Build throws.
            var previous = GameWorld.Current;
            GameWorld.MakeCurrent(world);
            try { RenderSystem.Build(list); }
            finally { if (previous is not null) GameWorld.MakeCurrent(previous); }
            return list;
        };
    }
}
