namespace Pelmora.Platform;

/// <summary>The platform's handler for links: a web page in the browser, a mailto: link in the mail program.</summary>
public interface ILinkOpener
{
    /// <summary>Hands <paramref name="url"/> to the platform; false (logged) when it could not.</summary>
    bool Open(string url);
}
