/*
 * Builds a modal sign-in card over a canvas and runs its exchange with the cloud service. Build
 * creates it hidden, and Show resets it and stores the callback. The sign-in and register buttons
 * share Submit, which checks the boxes, sends one request and either closes the dialog or shows
 * the reason for a refusal. Success and Cancel both end in Close, which reports the result to the
 * callback.
 */
using System.Numerics;
using Pelmora.Community;
using Pelmora.Data;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Text;
using Pelmora.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Menu;

/// <summary>
/// The menu's sign-in: a display name and a password, to sign in to an account or register a new
/// one on the service. A refusal is said in words under the boxes and the dialog stays; the
/// password is only handed to the service and emptied when the dialog closes.
/// </summary>
public sealed class SignInDialog : Component
{
    /// <summary>
    /// Held from Show until Close, which clears it, so one Show gets at most one result.
    /// </summary>
    private Action<bool>? m_done;
    /// <summary>
    /// True from sending a request until its answer arrives or Show resets it; meanwhile Submit
    /// ignores further clicks.
    /// </summary>
    private bool m_waiting;

    public UIInputField NameField { get; private set; } = null!;
    public UIInputField PasswordField { get; private set; } = null!;
    public UIText ErrorText { get; private set; } = null!;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>The dialog over <paramref name="canvas"/>, hidden.</summary>
    public static SignInDialog Build(SceneObject canvas)
    {
        var shade = Panel(canvas, nameof(SignInDialog), Vector2.Zero, ThemeColor.Cover).Fill();
        var dialog = shade.SceneObject.AddComponent<SignInDialog>();
        const float Width = 640, Inner = Width - 80;
        // The height of 0 is a placeholder: the column sizes the card to its content.
        var card = Card(shade.SceneObject, "Card", new Vector2(Width, 0)).At(Centre)
            .Column(Space(ThemeSpace.Gap), padding: new UIPadding(Space(ThemeSpace.Padding)), autoSize: UIAutoSize.Height).SceneObject;
        Localized(card, "Title", StringId.S_LOGIN, ThemeFont.Title, new Vector2(Inner, 56));
        Localized(card, "Explanation", StringId.S_SIGNIN_TITLE, ThemeFont.Small, new Vector2(Inner, 64), ThemeColor.MutedText);
        dialog.NameField = Field(card, "NameField", Inner, masked: false);
        dialog.PasswordField = Field(card, "PasswordField", Inner, masked: true);
        dialog.ErrorText = Label(card, "ErrorText", "", ThemeFont.Small, new Vector2(Inner, 56), ThemeColor.Danger);
        var row = Group(card, "Buttons").Row(Space(ThemeSpace.Gap), autoSize: UIAutoSize.Both).SceneObject;
        // Three buttons take 3 × 170 = 510 of the inner 560, leaving 50 for the two gaps between
        // them.
        var size = new Vector2(170, Space(ThemeSpace.ButtonHeight));
        Pill(row, "SignInButton", StringId.S_SIGNIN, size, ThemeColor.Primary, dialog.SignInClicked);
        Pill(row, "RegisterButton", StringId.S_REGISTER, size, ThemeColor.Accent, dialog.RegisterClicked);
        Pill(row, "CancelButton", StringId.S_CANCEL, size, ThemeColor.PrimaryDark, dialog.CancelClicked);
        shade.SceneObject.SetActive(false);
        return dialog;
    }

    /// <summary>Opens the dialog; <paramref name="done"/> gets whether the player ended signed in.</summary>
    public void Show(Action<bool>? done)
    {
        m_done = done;
        m_waiting = false;
        ErrorText.Text = "";
        PasswordField.Text = "";
        // Placeholders are fetched at each opening rather than in Build, so they follow a change
        // of language.
        var text = TextLibrary.Of(Engine);
        NameField.Placeholder = text.Get(StringId.S_DISPLAY_NAME);
        PasswordField.Placeholder = text.Get(StringId.S_PASSWORD);
        SceneObject.SetActive(true);
        Engine.UI.Focus(NameField);
    }

    public void SignInClicked() => Submit(register: false);

    public void RegisterClicked() => Submit(register: true);

    public void CancelClicked() => Close(false);

    private void Submit(bool register)
    {
        if (m_waiting) return;
        var text = TextLibrary.Of(Engine);
        // A name of spaces counts as missing, but a password of spaces does not: it is neither
        // trimmed here nor when sent.
        if (NameField.Text.Trim().Length == 0 || PasswordField.Text.Length == 0)
        {
            ErrorText.Text = text.Get(StringId.S_SIGNIN_MISSING);
            return;
        }
        // Set before the call, so the answer's reset to false comes last even if the service
        // answers at once.
        m_waiting = true;
        ErrorText.Text = text.Get(StringId.S_LOADING);
        Engine.Services.Get<CloudServicesAPI>().SignIn(NameField.Text.Trim(), PasswordField.Text, register, answer =>
        {
            m_waiting = false;
            if (answer.Success) Close(true);
            else ErrorText.Text = Reason(text, answer);
        });
    }

    /// <summary>
    /// Turns a refusal into words: three known error codes get a localised text, and any other code
    /// falls through to the service's message.
    /// </summary>
    private static string Reason(TextLibrary text, ServiceAnswer<CommunityAccount> answer) => answer.Error switch
    {
        "unreachable" => text.Get(StringId.S_SIGNIN_OFFLINE),
        "wrong_credentials" => text.Get(StringId.S_SIGNIN_WRONG),
        "name_taken" => text.Get(StringId.S_SIGNIN_NAME_TAKEN),
        // The service's own sentence says which rule a name or password breaks.
        _ => answer.Message,
    };

    private void Close(bool signedIn)
    {
        PasswordField.Text = "";
        ErrorText.Text = "";
        SceneObject.SetActive(false);
        // The callback is taken out and cleared before it runs, so it may call Show again without
        // its new callback being lost. It also finds the dialog already hidden.
        var done = m_done;
        m_done = null;
        done?.Invoke(signedIn);
    }

    private static UIInputField Field(SceneObject parent, string name, float width, bool masked)
    {
        var field = Make<UIInputField>(parent, name, new Vector2(width, 64));
        field.Color = ColorOf(ThemeColor.Well);
        field.CornerRadius = Space(ThemeSpace.Radius);
        field.BorderWidth = 2;
        field.BorderColor = ColorOf(ThemeColor.Border);
        field.TextColor = ColorOf(ThemeColor.Text);
        field.FontSize = UIKit.Theme.FontSize(ThemeFont.Label);
        // The masked box takes up to 128 characters, the plain one 24.
        field.CharacterLimit = masked ? 128 : 24;
        field.Masked = masked;
        return field;
    }

    /// <summary>
    /// Adds a button with fully rounded ends, its radius being half its height, and a label kept to
    /// one line.
    /// </summary>
    private static void Pill(SceneObject parent, string name, StringId label, Vector2 size, ThemeColor color, Action onClick)
    {
        var button = Button(parent, name, size, color, onClick);
        button.CornerRadius = size.Y / 2;
        Localized(button.SceneObject, "Label", label, ThemeFont.Label, size).Fill(Space(ThemeSpace.Tight)).WordWrap = false;
    }
}
