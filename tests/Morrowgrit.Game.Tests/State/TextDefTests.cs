/*
 * Exercises TextDef against a small table in three languages instead of the game's own. Start
 * passes a bootstrap that builds a LocalizationService, loads the table, registers the service
 * with the world and keeps it in a static field, through which the tests change the locale. Each
 * test must call Start before it touches that field.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Tests.State;

public class TextDefTests
{
    /// <summary>
    /// Replaced at each Start. Sharing it is workable because xUnit runs the tests of one class one
    /// after another.
    /// </summary>
    private static LocalizationService? service;

    private static GameSceneHost Start(bool loadGameScene = true) => GameSceneHost.Start(loadGameScene: loadGameScene, bootstrap: world =>
    {
        service = new LocalizationService();
        StringTableLoader.Load(service, new[]
        {
            ("en", """{"General": {"Word_Second": "sec", "Hello": "Hello"}}"""),
            ("fr", """{"General": {"Word_Second": "s", "Hello": "Bonjour"}}"""),
            ("de", """{"General": {"Word_Second": "Sek.", "Hello": "Hallo"}}"""),
        });
        world.Services.Register(service);
    });

    [Fact]
    public void Lookup_follows_the_selected_locale_before_any_component_exists()
    {
        using var host = Start(loadGameScene: false);
        // No TextDef component exists without the game scene, yet the static lookup still answers
        // from the registered service.
        Assert.False(TextDef.IsReady());
        Assert.Equal("Hello", TextDef.GetText("General", "Hello"));
        service!.SelectLocale("fr");
        Assert.Equal("Bonjour", TextDef.GetText("General", "Hello"));
    }

    [Fact]
    public void A_locale_change_is_logged()
    {
        using var host = Start();
        Log.ClearRecent();
        service!.SelectLocale("de");
        Assert.Contains(Log.Recent(), e => e.Message == "TextDef: locale changed to de");
    }

    [Fact]
    public void Async_lookup_answers_at_once_and_again_after_each_locale_change()
    {
        using var host = Start();
        var answers = new List<string>();
        // The first answer arrives inside this call, before any frame runs, and the callback stays
        // subscribed for later locale changes.
        TextDef.GetTextAsync("General", "Word_Second", answers.Add);
        Assert.Equal(new[] { "sec" }, answers);

        service!.SelectLocale("fr");
        host.Host.Run(2);
        service.SelectLocale("de");
        host.Host.Run(2);
        Assert.Equal(new[] { "sec", "s", "Sek." }, answers);

        // An unknown table throws nothing: the callback receives a text made of table and key.
        TextDef.GetTextAsync("NoSuchTable", "x", answers.Add);
        Assert.Equal("Failed NoSuchTable-x", answers[^1]);
    }

    [Fact]
    public void Reload_callbacks_run_in_order_and_unregister_removes_the_latest()
    {
        using var host = Start();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        var def = TextDef.instance!;
        def.RegisterTranslationReloadedEvent(a);
        def.RegisterTranslationReloadedEvent(b);
        def.RegisterTranslationReloadedEvent(a);
        // From a, b, a the last a goes, leaving a, b; removing the first would leave b, a.
        def.UnregisterTranslationReloadedEvent(a);
        service!.SelectLocale("fr");
        Assert.Equal(new[] { "a", "b" }, calls);
    }

    [Fact]
    public void A_second_text_def_takes_over_and_destroying_the_first_keeps_it()
    {
        using var host = Start();
        var first = TextDef.instance!;
        Assert.True(TextDef.IsReady());
        var second = new GameObject("TextDef2").AddComponent<TextDef>();
        host.Host.Step();
        Assert.Same(second, TextDef.instance);
        EngineObject.Destroy(first.gameObject);
        host.Host.Step();
        // The outgoing component must not clear an instance that now belongs to its successor.
        Assert.Same(second, TextDef.instance);
        EngineObject.Destroy(second.gameObject);
        host.Host.Step();
        Assert.False(TextDef.IsReady());
    }
}
