using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// A fixed label from table "General". It is filled when shown and again when the language changes, so a label built
/// before the splash applies the stored language still shows that language.
/// </summary>
public sealed class LocalizedLabel : Behaviour
{
    public string key = "";
    private LocalizationService? _texts;

    protected override void OnEnable()
    {
        Apply();
        _texts = GameWorld.Current?.Services.TryGet<LocalizationService>();
        if (_texts != null) _texts.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void Start() => Apply();

    protected override void OnDisable()
    {
        if (_texts != null) _texts.SelectedLocaleChanged -= OnLocaleChanged;
        _texts = null;
    }

    private void OnLocaleChanged(Locale _) => Apply();

    public void Apply()
    {
        var text = GetComponent<Text>();
        if (text != null && key.Length > 0) text.text = TextDef.GetText("General", key);
    }

    public static LocalizedLabel On(Text text, string key)
    {
        var label = text.gameObject.AddComponent<LocalizedLabel>();
        label.key = key;
        label.Apply();
        return label;
    }
}
