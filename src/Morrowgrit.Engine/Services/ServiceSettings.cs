using System.Text.Json;
using System.Text.RegularExpressions;

namespace Morrowgrit.Engine.Services;

public enum AdStandInMode
{
    /// <summary>Loads succeed after a short delay.</summary>
    Succeed,

    /// <summary>Every load reports a failure (to play a device without adverts).</summary>
    FailLoad,
}

/// <summary>
/// The settings the outside services read: advert unit ids, page addresses, the support recipient, the online-services
/// environment and the advert stand-in's mode. Read from one JSON file beside the save over the game's defaults;
/// each value is validated and an invalid one is refused with a log line, keeping the default.
/// </summary>
public sealed partial class ServiceSettings
{
    public const string FileName = "settings.json";

    public string RewardedAdUnitId { get; private set; } = "house-rewarded";
    public string InterstitialAdUnitId { get; private set; } = "house-interstitial";
    public string TermsUrl { get; private set; } = "";
    public string PrivacyUrl { get; private set; } = "";
    public string SocialUrl { get; private set; } = "";
    public string ReviewUrl { get; private set; } = "";
    public string CommunityUrl { get; private set; } = "";
    public string SupportEmail { get; private set; } = "";
    public string Environment { get; private set; } = "production";
    public AdStandInMode AdMode { get; private set; } = AdStandInMode.Succeed;

    private static readonly (string Key, Kind Kind, Action<ServiceSettings, string> Set)[] Fields =
    {
        ("rewardedAdUnitId", Kind.AdUnit, (s, v) => s.RewardedAdUnitId = v),
        ("interstitialAdUnitId", Kind.AdUnit, (s, v) => s.InterstitialAdUnitId = v),
        ("termsUrl", Kind.WebAddress, (s, v) => s.TermsUrl = v),
        ("privacyUrl", Kind.WebAddress, (s, v) => s.PrivacyUrl = v),
        ("socialUrl", Kind.WebAddress, (s, v) => s.SocialUrl = v),
        ("reviewUrl", Kind.WebAddress, (s, v) => s.ReviewUrl = v),
        ("communityUrl", Kind.WebAddress, (s, v) => s.CommunityUrl = v),
        ("supportEmail", Kind.MailAddress, (s, v) => s.SupportEmail = v),
        ("environment", Kind.Environment, (s, v) => s.Environment = v),
        ("adMode", Kind.AdMode, (s, v) => s.AdMode = ParseMode(v)!.Value),
    };

    private enum Kind { AdUnit, WebAddress, MailAddress, Environment, AdMode }

    /// <summary>The built-in values, used where the game's defaults say nothing.</summary>
    public static ServiceSettings BuiltIn() => new();

    /// <summary>The game's defaults, then the user's file over them. Either text may be null (absent).</summary>
    public static ServiceSettings FromJson(string? defaultsJson, string? userJson, string userSource = FileName)
    {
        var settings = new ServiceSettings();
        if (defaultsJson != null) settings.Apply(defaultsJson, "the default settings");
        if (userJson != null) settings.Apply(userJson, userSource);
        return settings;
    }

    /// <summary>Reads "settings.json" in the data folder (when present) over the defaults.</summary>
    public static ServiceSettings Load(string dataDirectory, string? defaultsJson)
    {
        var path = Path.Combine(dataDirectory, FileName);
        string? user = null;
        try
        {
            if (File.Exists(path)) user = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings file {path} can't be read ({ex.Message}); using the defaults");
        }
        return FromJson(defaultsJson, user, path);
    }

    private void Apply(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            Log.Error($"{source} is not valid JSON ({ex.Message}); its values are ignored");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{source} is not a JSON object; its values are ignored");
                return;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var field = Array.Find(Fields, f => f.Key == property.Name);
                if (field.Key == null)
                {
                    Log.Warn($"{source}: unknown setting \"{property.Name}\" ignored");
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Warn($"{source}: setting \"{property.Name}\" must be a string; the default is kept");
                    continue;
                }
                var value = property.Value.GetString()!;
                if (!IsValid(field.Kind, value, out var why))
                {
                    Log.Warn($"{source}: setting \"{property.Name}\" refused ({why}); the default is kept");
                    continue;
                }
                field.Set(this, value);
            }
        }
    }

    private static bool IsValid(Kind kind, string value, out string why)
    {
        why = "";
        switch (kind)
        {
            case Kind.AdUnit:
                if (AdUnitPattern().IsMatch(value)) return true;
                why = "an advert unit id is 1 to 128 letters, digits or - _ . / ~ :";
                return false;
            case Kind.WebAddress:
                // Empty means "no page": the opener refuses it with a warning.
                if (value.Length == 0) return true;
                if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0)
                    return true;
                why = "not an absolute http or https address";
                return false;
            case Kind.MailAddress:
                // Goes into a mailto link ahead of "?subject=": anything that could add a header or a recipient is refused.
                if (value.Length == 0 || (value.Length <= 254 && MailPattern().IsMatch(value))) return true;
                why = "not a plain mail address";
                return false;
            case Kind.Environment:
                if (EnvironmentPattern().IsMatch(value)) return true;
                why = "an environment name is 1 to 64 letters, digits, - or _";
                return false;
            default:
                if (ParseMode(value) != null) return true;
                why = "expected \"succeed\" or \"failLoad\"";
                return false;
        }
    }

    private static AdStandInMode? ParseMode(string value) =>
        value.Equals("succeed", StringComparison.OrdinalIgnoreCase) ? AdStandInMode.Succeed
        : value.Equals("failLoad", StringComparison.OrdinalIgnoreCase) ? AdStandInMode.FailLoad
        : null;

    [GeneratedRegex(@"^[A-Za-z0-9\-_./~:]{1,128}$")]
    private static partial Regex AdUnitPattern();

    [GeneratedRegex(@"^[A-Za-z0-9._+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)+$")]
    private static partial Regex MailPattern();

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9\-_]{0,63}$")]
    private static partial Regex EnvironmentPattern();
}
