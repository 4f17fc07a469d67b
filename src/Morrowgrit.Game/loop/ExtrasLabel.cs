/*
 * Shows the "General" text stored under key on the Text of its own object, refreshed on enabling
 * and on each locale change while enabled.
 */
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Loop;

/// <summary>A fixed "General" text on a label, looked up again when the player picks another language.</summary>
public sealed class ExtrasLabel : Behaviour
{
    public string key = "";

    [NonSerialized] private LocalizationService? _service;

    protected override void OnEnable()
    {
        _service = GameWorld.Current?.Services.TryGet<LocalizationService>();
        if (_service != null) _service.SelectedLocaleChanged += OnLocaleChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        // Uses the service kept by OnEnable, so the handler leaves the one it joined even if the
        // current world has changed since.
        if (_service != null) _service.SelectedLocaleChanged -= OnLocaleChanged;
        _service = null;
    }

    private void OnLocaleChanged(Locale _) => Refresh();

    public void Refresh()
    {
        var text = GetComponent<Text>();
        // An empty key leaves the label's text untouched.
        if (text != null && key.Length > 0) text.text = TextDef.GetText("General", key);
    }
}
