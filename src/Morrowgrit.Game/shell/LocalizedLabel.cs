using System.Globalization;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The one way a text from the string tables reaches the screen. A label is filled when it is shown and again, at
/// once, whenever the language changes, so a switch changes every visible text in the same frame and a hidden one
/// catches up when it shows.
/// <list type="bullet">
/// <item><c>LocalizedLabel.On(text, "Key")</c> or <c>text.Localized("Key")</c>: a fixed entry (of "General" unless a table is given).</item>
/// <item><c>LocalizedLabel.Format(text, "Key", 5)</c>: an entry with {0}-style placeholders; <see cref="SetArgs"/> changes the values.</item>
/// <item><c>LocalizedLabel.Compose(text, () => ...)</c>: a text built from entries and values; call <see cref="Refresh"/> when a value changes.</item>
/// <item><c>LocalizedLabel.Rebuild(owner, owner.RefreshTexts)</c>: texts a component writes itself; the callback runs on a switch while the owner is enabled.</item>
/// </list>
/// </summary>
public sealed class LocalizedLabel : Behaviour
{
    public const string DefaultTable = "General";

    public string key = "";
    public string table = DefaultTable;

    [NonSerialized] private object?[]? _args;
    [NonSerialized] private Func<string>? _compose;
    [NonSerialized] private Action? _rebuild;
    [NonSerialized] private LocalizationService? _service;
    // The locale the label last wrote for, so showing it again rebuilds only what a switch made stale.
    [NonSerialized] private Locale? _appliedFor;

    /// <summary>The entry in the selected locale (then "en", then the key itself, each miss logged once).</summary>
    public static string Get(string key, string table = DefaultTable) => TextDef.GetText(table, key);

    /// <summary>The entry with its placeholders filled, numbers written the same on every machine.</summary>
    public static string GetFormatted(string key, params object?[] args) =>
        args.Length == 0 ? Get(key) : string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>Puts a fixed entry on the text.</summary>
    public static LocalizedLabel On(Text text, string key, string table = DefaultTable)
    {
        var label = Attach(text.gameObject);
        label.key = key;
        label.table = table;
        label.Refresh();
        return label;
    }

    /// <summary>Puts an entry with placeholders ({0}, {1:0.0} ...) on the text.</summary>
    public static LocalizedLabel Format(Text text, string key, params object?[] args)
    {
        var label = Attach(text.gameObject);
        label.key = key;
        label._args = args;
        label.Refresh();
        return label;
    }

    /// <summary>Puts a text built by <paramref name="build"/> (from <see cref="Get(string,string)"/> and values) on the text.</summary>
    public static LocalizedLabel Compose(Text text, Func<string> build)
    {
        var label = Attach(text.gameObject);
        label._compose = build;
        label.Refresh();
        return label;
    }

    /// <summary>
    /// Runs <paramref name="rebuild"/> whenever the language changes while <paramref name="owner"/> is enabled, and
    /// when it is enabled again after a switch it missed; for texts the owner writes from its own values.
    /// </summary>
    public static LocalizedLabel Rebuild(Component owner, Action rebuild)
    {
        var label = owner.gameObject.AddComponent<LocalizedLabel>();
        label._rebuild = rebuild;
        label._appliedFor = Selected();
        return label;
    }

    /// <summary>Shows another entry.</summary>
    public void SetKey(string newKey, string? newTable = null)
    {
        key = newKey;
        if (newTable != null) table = newTable;
        _compose = null;
        Refresh();
    }

    /// <summary>New values for the placeholders.</summary>
    public void SetArgs(params object?[] args)
    {
        _args = args;
        Refresh();
    }

    /// <summary>Writes the text again in the selected locale.</summary>
    public void Refresh()
    {
        _appliedFor = Selected();
        if (_rebuild != null)
        {
            _rebuild();
            return;
        }
        var text = GetComponent<Text>();
        if (text == null) return;
        string value;
        if (_compose != null) value = _compose();
        else if (key.Length == 0) return;
        else if (_args is { Length: > 0 }) value = string.Format(CultureInfo.InvariantCulture, TextDef.GetText(table, key), _args);
        else value = TextDef.GetText(table, key);
        if (!string.Equals(text.text, value, StringComparison.Ordinal)) text.text = value;
    }

    protected override void OnEnable()
    {
        _service = GameWorld.Current?.Services.TryGet<LocalizationService>();
        if (_service != null) _service.SelectedLocaleChanged += OnLocaleChanged;
        if (_rebuild == null || !ReferenceEquals(_appliedFor, Selected())) Refresh();
    }

    // A label made before the splash applies the stored language still shows that language.
    protected override void Start()
    {
        if (!ReferenceEquals(_appliedFor, Selected())) Refresh();
    }

    protected override void OnDisable()
    {
        if (_service != null) _service.SelectedLocaleChanged -= OnLocaleChanged;
        _service = null;
    }

    private void OnLocaleChanged(Locale _) => Refresh();

    private static Locale? Selected() => GameWorld.Current?.Services.TryGet<LocalizationService>()?.SelectedLocale;

    // One label per text: a second call on the same text re-purposes the label it has.
    private static LocalizedLabel Attach(GameObject go)
    {
        foreach (var existing in go.GetComponents<LocalizedLabel>())
            if (existing._rebuild == null)
            {
                existing._args = null;
                existing._compose = null;
                existing.key = "";
                existing.table = DefaultTable;
                return existing;
            }
        return go.AddComponent<LocalizedLabel>();
    }
}

/// <summary>Chaining forms for scene builders: <c>Ui.Text(panel, "Title", "", 72).Localized("Shop_Title")</c>.</summary>
public static class LocalizedLabelExtensions
{
    public static Text Localized(this Text text, string key, string table = LocalizedLabel.DefaultTable)
    {
        LocalizedLabel.On(text, key, table);
        return text;
    }

    /// <summary>Localises the button's caption (its first text).</summary>
    public static Button Localized(this Button button, string key, string table = LocalizedLabel.DefaultTable)
    {
        var caption = button.GetComponentInChildren<Text>(true);
        if (caption != null) LocalizedLabel.On(caption, key, table);
        return button;
    }

    public static Text Composed(this Text text, Func<string> build)
    {
        LocalizedLabel.Compose(text, build);
        return text;
    }
}
