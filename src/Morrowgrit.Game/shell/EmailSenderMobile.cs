using System.Text.RegularExpressions;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// Opens the player's mail client on a support mail. The recipient comes from the settings and must be a plain
/// address; subject and body are escaped whole, so nothing the player types can add a header or a recipient.
/// </summary>
public sealed partial class EmailSenderMobile : Behaviour
{
    /// <summary>Keeps the link within what mail clients and system openers accept.</summary>
    public const int MaxPlayerTextLength = 1500;

    public string defaultRecipientEmail = "";

    protected override void Awake()
    {
        var settings = GameWorld.Current?.Services.TryGet<ServiceSettings>() ?? ServiceSettings.BuiltIn();
        defaultRecipientEmail = settings.SupportEmail;
    }

    /// <summary>The mail link, or null when the recipient is not a plain address.</summary>
    public static string? BuildLink(string subject, string body, string recipient)
    {
        if (recipient.Length == 0 || recipient.Length > 254 || !PlainAddress().IsMatch(recipient)) return null;
        return "mailto:" + recipient + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    public void SendEmail(string subject, string body, string? recipientEmail)
    {
        string recipient = string.IsNullOrEmpty(recipientEmail) ? defaultRecipientEmail : recipientEmail;
        string? link = BuildLink(subject ?? "", body ?? "", recipient ?? "");
        if (link == null)
        {
            Log.Error("Failed to launch email client: no valid support address is set.");
            return;
        }
        Log.Info("Generated mailto link: " + link);
        var opener = GameWorld.Current?.Services.TryGet<IUrlOpener>();
        if (opener != null && opener.Open(link)) Log.Info("Email client launched successfully.");
        else Log.Error("Failed to launch email client. Ensure an email app is configured.");
    }

    [GeneratedRegex(@"^[A-Za-z0-9._+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)+$")]
    private static partial Regex PlainAddress();
}
