using Pelmora.Game;
using Pelmora.Data;
using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>The title of a consent screen ("privacy_policy" or "user_agreement") in the player's
/// chosen language, from a small table of its own. It follows the stored choice, not the language
/// in force, so the titles are English until the player picks a language.</summary>
public sealed class GetContentByLanguage : Component
{
    private static readonly Dictionary<string, (string PrivacyPolicy, string UserAgreement)> s_titles = new(StringComparer.Ordinal)
    {
        ["German"] = ("Datenschutz-Bestimmungen", "Nutzungsbedingungen"),
        ["ChineseSimplified"] = ("隐私政策", "用户协议"),
        ["ChineseTraditional"] = ("隱私政策", "用戶協議"),
        ["Russian"] = ("Политика конфиденциальности", "Пользовательское Соглашение"),
        ["French"] = ("Politique de confidentialité", "Accord de l'utilisateur"),
        ["Japanese"] = ("プライバシーポリシー", "ユーザー規約"),
        ["Polish"] = ("Polityka prywatności", "Zgoda użytkownika"),
        ["Korean"] = ("개인 정보 정책", "사용자 계약"),
        ["Spanish"] = ("Política de privacidad", "Acuerdo del Usuario"),
        ["Portuguese"] = ("Política de Privacidade", "Termo de Acordo do Usuário"),
        ["Italian"] = ("politica sulla riservatezza", "Accordo per gli utenti"),
    };

    private Component? m_text;

    /// <summary>"privacy_policy" or "user_agreement".</summary>
    public string Key { get; set; } = "";

    public override void Awake() => m_text = TextTarget.Find(this);

    // Until the event bus exists, a language switch through the text library stands for the menu's ChangeLanguage event.
    public override void OnEnable() => Engine.Text.LanguageChanged += ChangeLanguage;

    public override void OnDisable() => Engine.Text.LanguageChanged -= ChangeLanguage;

    public override void Start() => ChangeLanguage(Engine.Text.RunLanguage ?? Engine.Store?.GameSettings.Language ?? "");

    /// <summary>Shows the title in <paramref name="language"/>.</summary>
    public void ChangeLanguage(string language)
    {
        TextTarget.Set(m_text, GetContent(Key, language));
        // The title is in the chosen language, which need not be the one in force.
        TextLibrary.SetFont(m_text, TextLibrary.GetFont(language));
    }

    /// <summary>The title <paramref name="key"/> in <paramref name="language"/>: English for a
    /// language without its own, the empty text for an unknown key.</summary>
    public static string GetContent(string key, string language)
    {
        var (privacy, agreement) = s_titles.GetValueOrDefault(language, ("Privacy Policy", "User Agreement"));
        return key switch
        {
            "privacy_policy" => privacy,
            "user_agreement" => agreement,
            _ => "",
        };
    }
}
