using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.UI;
using Morrowgrit.Game.Modes;
using Morrowgrit.Game.State;

namespace Morrowgrit.Game.Shell;

/// <summary>
/// The sign-up and login panels of the settings. There is no account service behind them: a well-formed address and
/// password only mark this device as signed up (the flag the home screen keeps). Neither is stored or sent anywhere.
/// </summary>
public sealed class AccountPanels : Behaviour
{
    public const int MinPasswordLength = 6;

    public GameObject? signUpMainPanel;
    public GameObject? signUpWithEmailPanel;
    public GameObject? loginPanel;
    public InputField? signUpEmail;
    public InputField? signUpPassword;
    public InputField? loginEmail;
    public InputField? loginPassword;

    public void OpenSignUpMain() => Show(signUpMainPanel);

    public void OpenSignUpWithEmail() => Show(signUpWithEmailPanel);

    public void OpenLogin() => Show(loginPanel);

    /// <summary>Closes every account panel and leaves the flag as it was.</summary>
    public void CloseWithoutSignUp()
    {
        signUpMainPanel?.SetActive(false);
        signUpWithEmailPanel?.SetActive(false);
        loginPanel?.SetActive(false);
        Clear();
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    public void SubmitSignUp() => Submit(signUpEmail, signUpPassword);

    public void SubmitLogin() => Submit(loginEmail, loginPassword);

    private void Submit(InputField? email, InputField? password)
    {
        var toast = ChallangeMananger.challangeManager;
        if (!IsEmail(email?.text))
        {
            toast?.MessageText(static () => TextDef.GetText("General", "Word_InvalidEmail"));
            AudioManager.audioManager?.btnNoEffectPlay();
            return;
        }
        if ((password?.text ?? "").Length < MinPasswordLength)
        {
            toast?.MessageText(static () => TextDef.GetText("General", "Word_PasswordFormatWrong") + "\n" + TextDef.GetText("General", "Word_PasswordMin6Char"));
            AudioManager.audioManager?.btnNoEffectPlay();
            return;
        }
        Clear();
        AudioManager.audioManager?.btnOKEffectPlay();
        // Hides the settings and every account panel and records the sign-up.
        HomeUIManager.instance?.CloseSignupPanel();
    }

    /// <summary>One @ with something before it and a dotted domain after it, no spaces.</summary>
    public static bool IsEmail(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Contains(' ')) return false;
        int at = text.IndexOf('@');
        if (at <= 0 || at != text.LastIndexOf('@')) return false;
        int dot = text.LastIndexOf('.');
        return dot > at + 1 && dot < text.Length - 1;
    }

    private void Show(GameObject? panel)
    {
        signUpMainPanel?.SetActive(panel == signUpMainPanel);
        signUpWithEmailPanel?.SetActive(panel == signUpWithEmailPanel);
        loginPanel?.SetActive(panel == loginPanel);
        AudioManager.audioManager?.btnClickEffectPlay();
    }

    // Nothing typed outlives the panel.
    private void Clear()
    {
        foreach (var f in new[] { signUpEmail, signUpPassword, loginEmail, loginPassword })
            if (f != null) f.text = "";
    }
}
