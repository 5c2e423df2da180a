namespace Pelmora.Data;

/// <summary>The social profile record.</summary>
public sealed class FacebookSettings
{
    /// <summary>Stored profile images are named by this prefix followed by the user id.</summary>
    public const string ProfileImagePrefix = "fbprofile_";

    public string Name = "";
    public string FirstName = "";
    public string Token = "";
    public string UserId = "";
    public string Gender = "";
    public string Email = "";
}
