/*
 * Awake copies both page addresses from the registered service settings, or from the built-in ones
 * when none are found, replacing any scene values. Each button passes its address to the URL
 * opener, and without an opener nothing happens.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Game.Shell;

/// <summary>The terms panel's two page buttons; the addresses are settings.</summary>
public sealed class TandCsPanelManager : Behaviour
{
    public string termsURL = "";
    public string privacyURL = "";

    protected override void Awake()
    {
        var settings = GameWorld.Current?.Services.TryGet<ServiceSettings>() ?? ServiceSettings.BuiltIn();
        termsURL = settings.TermsUrl;
        privacyURL = settings.PrivacyUrl;
    }

    public void TermsButton() => Open(termsURL);

    public void PrivacyPolicyButton() => Open(privacyURL);

    private static void Open(string url) => GameWorld.Current?.Services.TryGet<IUrlOpener>()?.Open(url);
}
