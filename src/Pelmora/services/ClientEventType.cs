namespace Pelmora.Services;

/// <summary>The events of the game's small event bus (<see cref="EventManager"/>).</summary>
public enum ClientEventType
{
    ReturnGame = 0,
    OpenPrivacyPolicyPanel = 1,
    OpenUserAgreementPanel = 2,
    ChangeLanguage = 3,
}
