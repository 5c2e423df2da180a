using Pelmora.Platform;

namespace Pelmora.Services;

/// <summary>
/// The consent texts, the privacy policy and the user agreement, in the language in force: the
/// content files consent/PrivacyPolicy_LANGUAGE.txt and consent/UserAgreement_LANGUAGE.txt, the
/// English ones where a language has none. A text with no file is empty (logged).
/// </summary>
public sealed class PrivacyPolicyTool(TextResources resources)
{
    public const string Folder = "consent";
    public const string FallbackLanguage = "English";
    private string? m_language;

    public string PrivacyPolicyContent { get; private set; } = "";
    public string UserAgreementContent { get; private set; } = "";

    /// <summary>The game's consent texts, made on first use.</summary>
    public static PrivacyPolicyTool Of(Engine engine) =>
        engine.Services.GetOrAdd(() => new PrivacyPolicyTool(engine.Services.TryGet<TextResources>() ?? TextResources.Default()));

    /// <summary>Reads both texts in <paramref name="language"/>; again only when the language changed.</summary>
    public void LoadUserAgreement(string language)
    {
        if (language == m_language) return;
        m_language = language;
        PrivacyPolicyContent = Read("PrivacyPolicy", language);
        UserAgreementContent = Read("UserAgreement", language);
    }

    private string Read(string name, string language)
    {
        // Most languages have no text of their own yet: English stands in without a warning.
        var own = $"{Folder}/{name}_{language}.txt";
        var text = resources.Load(resources.Exists(own) ? own : $"{Folder}/{name}_{FallbackLanguage}.txt");
        if (text == null) Log.Error($"The consent text {name} is missing from the content folder; its panel stays empty.");
        return text?.ReplaceLineEndings("\n").TrimEnd() ?? "";
    }
}
