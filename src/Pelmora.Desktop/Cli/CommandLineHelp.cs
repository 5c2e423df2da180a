/*
 * Holds the help texts of the command line, one per group of verbs, and picks among them. IsAsked
 * recognises a request: --help, -h or help as the first word, but only --help or -h in a later
 * place, so "code help" is left to the verb itself. For maps a verb to its text, taking those of
 * the community and cloud groups from their command classes; a word it does not know gets the
 * texts joined by blank lines. Nothing here parses options, so the texts must be changed by hand
 * together with the code that reads them.
 */
namespace Pelmora.Desktop.Cli;

/// <summary>What <c>pelmora --help</c> and <c>pelmora VERB --help</c> print: every verb and option.</summary>
public static class CommandLineHelp
{
    /// <summary>
    /// For has no verb that selects this text alone; it gives it only as the first part of the full
    /// listing. In a raw string the indentation of the closing quotes is cut from each line, so the
    /// lines must keep at least that much, and deeper spaces are printed as they stand.
    /// </summary>
    public const string Window = """
        pelmora [OPTIONS]                  open the game window
          --scene NAME                     open a scene by name (Splash, LevelSelect, Settings, Language,
                                           achievements, leaderboards, sign-in, LevelEditor, editor-sandbox,
                                           editor-sandbox-goals, editor-sandbox-solve, editor-sandbox-hint,
                                           draw-sandbox, draw-demo, physics-sandbox, game-sandbox,
                                           game-sandbox-solve, game-sandbox-pause, widgets-sandbox, consent-sandbox)
          --level N                        open built-in level N
          --community                      open the first level of the community's Featured list
          --editor                         open the level editor on the level in its file
          --browse [--card N]              open the community browser (and the card of its list's level N)
          --language NAME                  play in this language instead of the system's
          --data-dir DIR                   the folder for saves and pictures (also PELMORA_DATA_DIR)
          --server URL                     the shared community service to use
          --user NAME --password PASSWORD  sign in to the community service (also PELMORA_USER, PELMORA_PASSWORD)
          --size WxH                       open the window at this size (at least 800x600)
          --screenshot FILE --frames N     render N frames, save the window as a PNG and quit
          --frames N --frame-stats         time N frames (after 60 to warm up) drawn as fast as they can be,
                                           print the mean, the 99th percentile and their parts, and quit
          --cheats                         show the cheats panel
          --play-solution                  with --level N: the level's own solution draws itself
                                           (in a throwaway data folder unless --data-dir is given)
          --hint                           with --level N or --community: asks for the hint at once and answers yes
                                           to its prompt
          --fps                            show the frame rate from the start (F3 shows and hides it)
          --house-ads                      the game's own card wherever a store channel would show an interstitial,
                                           paced as the channel's ads are (to watch the pacing)
        """;

    /// <summary>
    /// CodeCommand prints its own one-line Usage on bad arguments, so a change to these verbs has
    /// to be made in both places. The exit code named here is the one Decode returns, with or
    /// without --force.
    /// </summary>
    public const string Code = """
        pelmora code decode [--force] [CODE]   print the JSON level document of a level code (CODE or standard input);
                                               exits 1 when it holds no level (--force prints the document anyway)
        pelmora code encode [FILE]             print the level code of a JSON level document (FILE or standard input)
        """;

    /// <summary>
    /// Square brackets mark what may be left out and three dots what may be repeated: validate
    /// lists one optional --level, sweep several, while try shows it without brackets, as required.
    /// </summary>
    public const string Levels = """
        pelmora levels validate [--level N] [--jobs N]   replay the built-in levels' solutions and print the results
        pelmora levels try --level N FILE|CODE [--json]  replay the strokes in FILE (or a solution code) on level N
        pelmora levels replay --level N FILE|CODE --out OUT.gif|OUT.mp4
                                                         render that replay as an animated GIF (or an MP4 with ffmpeg)
        pelmora levels solution-code --level N FILE      print the solution code of the strokes in FILE
        pelmora levels sweep [--level N]... [--seed S] [--count N] [--jobs N] [--winners DIR]
                                                         drop plain and random strokes on levels, list the winners
                                                         (and write each to DIR as a solution file)
        pelmora levels forgive [--level N]... [--jobs N] replay solutions shifted and at other speeds
        """;

    /// <summary>
    /// For returns this for "save" without the "usage:" heading, which it adds only to the full
    /// listing.
    /// </summary>
    public const string Save = """
        pelmora save inspect [FILE] [--data-dir DIR]     print the save the game would load, as JSON
        pelmora save soak [--data-dir DIR] [--count N]   save again and again (the save-safety test's child)
        """;

    /// <summary>
    /// DIR has no brackets, which marks it as required.
    /// </summary>
    public const string Sounds = """
        pelmora sounds render DIR                        render every sound to a WAV file in DIR and print its levels
        """;

    /// <summary>The first word asks for help, or a later one is <c>--help</c>.</summary>
    public static bool IsAsked(string[] args) =>
        args.Length > 0 && (args[0] is "--help" or "-h" or "help" || args.Skip(1).Any(a => a is "--help" or "-h"));

    /// <summary>The usage of one verb, or of everything for any other word.</summary>
    public static string For(string verb) => verb switch
    {
        "code" => Code,
        "levels" => Levels,
        "save" => Save,
        "sounds" => Sounds,
        "account" or "community" => CommunityCommand.Usage,
        "cloud" or "achievements" or "leaderboards" => CloudCommand.Usage,
        _ => "usage:\n" + string.Join("\n\n", Window, Code, Levels, Save, Sounds, CommunityCommand.Usage, CloudCommand.Usage),
    };
}
