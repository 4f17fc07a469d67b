using System.Collections;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Localization;
using Morrowgrit.Engine.Services;
using Morrowgrit.Engine.Timing;

namespace Morrowgrit.Game.State;

/// <summary>
/// Localised texts. The static lookup works from any scene and before any component exists; the component
/// survives scene loads, logs locale changes and runs the callbacks registered for them.
/// </summary>
public sealed class TextDef : Behaviour
{
    public static TextDef? instance;

    private readonly List<Action> onTranlationReload = new();
    private LocalizationService? subscribed;

    /// <summary>The running world's localisation service, if the bootstrap registered one.</summary>
    private static LocalizationService? Service => GameWorld.Current?.Services.TryGet<LocalizationService>();

    /// <summary>The entry in the selected locale (the service falls back to "en", then to the key).</summary>
    public static string GetText(string stringTable, string entryName)
    {
        var service = Service;
        if (service != null) return service.GetString(stringTable, entryName);
        Log.Once("textdef-no-service", LogLevel.Warning, "TextDef: no localisation service; showing keys");
        return entryName;
    }

    public static bool IsReady() => instance != null;

    /// <summary>
    /// Answers through the callback, at once when the lookup is already done, and again after every later
    /// locale change for as long as the component lives.
    /// </summary>
    public static void GetTextAsync(string stringTable, string entryName, Action<string> callback)
    {
        var op = Service?.GetStringAsync(stringTable, entryName);
        var live = instance;
        if (live != null) live.RegisterTranslationReloadedEvent(() => StartLoadingStrings(stringTable, entryName, callback));
        if (op != null && op.IsDone)
        {
            callback(GetStringFromOperation(op, stringTable, entryName));
            return;
        }
        if (live != null)
        {
            StartLoadingStrings(stringTable, entryName, callback);
            return;
        }
        Log.Error("TextDef: instance not initialized");
        callback("");
    }

    public static void StartLoadingStrings(string stringTable, string entryName, Action<string> callback)
    {
        var live = instance;
        if (live == null)
        {
            Log.Error("TextDef: instance not initialized");
            return;
        }
        live.StartCoroutine(live.LoadStrings(stringTable, entryName, callback));
    }

    public static string GetStringFromOperation(LocalizedStringOperation? operation, string currentTable, string currentEntry) =>
        operation is { IsDone: true, Succeeded: true, Result: { } text } ? text : "Failed " + currentTable + "-" + currentEntry;

    public void RegisterTranslationReloadedEvent(Action callback) => onTranlationReload.Add(callback);

    /// <summary>Removes the most recent registration equal to the callback.</summary>
    public void UnregisterTranslationReloadedEvent(Action callback)
    {
        int at = onTranlationReload.LastIndexOf(callback);
        if (at >= 0) onTranlationReload.RemoveAt(at);
    }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        subscribed = Service;
        if (subscribed != null) subscribed.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.SelectedLocaleChanged -= OnLocaleChanged;
        subscribed = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void OnLocaleChanged(Locale locale)
    {
        Log.Info("TextDef: locale changed to " + locale.Name);
        // A callback may register more (a lookup made while reloading); those wait for the next change.
        foreach (var callback in onTranlationReload.ToArray()) callback();
    }

    private IEnumerator LoadStrings(string stringTable, string entryName, Action<string> callback)
    {
        var service = Service;
        if (service == null)
        {
            callback(GetStringFromOperation(null, stringTable, entryName));
            yield break;
        }
        var op = service.GetStringAsync(stringTable, entryName);
        if (!op.IsDone) yield return new WaitUntil(() => op.IsDone);
        callback(GetStringFromOperation(op, stringTable, entryName));
    }
}
