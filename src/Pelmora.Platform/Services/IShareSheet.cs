namespace Pelmora.Platform;

/// <summary>The platform's way of handing a picture and a message to another application.</summary>
public interface IShareSheet
{
    /// <param name="body">The message.</param>
    /// <param name="filePath">Absolute path of the file shared with it.</param>
    /// <param name="subject">A title, where the receiving application takes one.</param>
    /// <param name="mimeType">The file's type, such as "image/png".</param>
    /// <returns>Whether it reached the system (the player is told either way).</returns>
    bool Share(string body, string filePath, string subject, string mimeType);
}
