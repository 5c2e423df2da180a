using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Text;

namespace Pelmora.Tests.Text;

/// <summary>A temporary content folder with the real English translation and whatever
/// translations a test writes, and a headless engine whose text library reads it.</summary>
public sealed class TranslationFolder : IDisposable
{
    private readonly DirectoryInfo m_root = Directory.CreateTempSubdirectory("pelmora-text-");

    public TranslationFolder()
    {
        Directory.CreateDirectory(Path.Combine(m_root.FullName, TextLibrary.TranslationFolder));
        File.Copy(EnglishFile, PathOf("English"));
        Resources = new TextResources(m_root.FullName);
        Host.Engine.Services.Add(Resources);
    }

    /// <summary>This folder as a game's content.</summary>
    public TextResources Resources { get; }

    public HeadlessHost Host { get; } = new();

    /// <summary>The engine's text library over this folder, made on first use.</summary>
    public TextLibrary Library => TextLibrary.Of(Host.Engine);

    public static string EnglishFile => Path.Combine(AppContext.BaseDirectory, "content", TextLibrary.TranslationFolder, "English.txt");

    /// <summary>Writes a translation whose line k is "<paramref name="language"/> k".</summary>
    public TranslationFolder WriteNumbered(string language, int lines = 176)
    {
        Write(language, string.Concat(Enumerable.Range(1, lines).Select(k => $"{language} {k}\n")));
        return this;
    }

    /// <summary>Writes a translation whose lines are <paramref name="lines"/> from line 1, the rest English.</summary>
    public TranslationFolder WriteOver(string language, params string[] lines)
    {
        var english = File.ReadAllText(EnglishFile).Split('\n');
        for (var i = 0; i < lines.Length; i++) english[i] = lines[i];
        Write(language, string.Join('\n', english));
        return this;
    }

    public void Write(string language, string content) => File.WriteAllText(PathOf(language), content);

    private string PathOf(string language) => Path.Combine(m_root.FullName, TextLibrary.TranslationFolder, language + ".txt");

    public void Dispose() => m_root.Delete(recursive: true);
}
