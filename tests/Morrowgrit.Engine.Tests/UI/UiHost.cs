/*
 * Gives the UI tests a loaded scene, its render list and the screen centres of named objects.
 */
using System.Numerics;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Rendering;
using Morrowgrit.Engine.Tests.Core;
using Morrowgrit.Engine.UI;

namespace Morrowgrit.Engine.Tests.UI;

/// <summary>A headless host whose one scene is a canvas built by the test.</summary>
internal static class UiHost
{
    public static HeadlessHost Start(Action<Canvas> build)
    {
        // The canvas name is the root of the object paths that tests look for, as in
        // Canvas/Panel/Body.
        var host = TestWorld.Host(("UI", () => build(Ui.Canvas("Canvas"))));
        host.LoadScene(0);
        return host;
    }

    public static RenderList Render(this HeadlessHost host) => (RenderList)host.BuildRenderList()!;

    public static Vector2 CenterOf(this HeadlessHost host, string name)
    {
        Assert.True(UiLocator.TryGetScreenCenter(host.World.FindAnyByName(name)!, out var p));
        return p;
    }
}
