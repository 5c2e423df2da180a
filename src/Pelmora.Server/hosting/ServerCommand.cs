/*
 * Runs one invocation of pelmora-server and returns its exit code. RunAsync looks at the leading
 * words: none means serve until shutdown, otherwise they select one operator command. Commands
 * that need the database go through WithDatabase, which builds the settings and the database
 * without starting a web host and hands them to AccountCommand, SetConfig or a short lambda.
 * Results go to the output writer and refusals to the error writer, while setting and database
 * exceptions are turned into exit codes in RunAsync alone.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Pelmora.Server.Accounts;
using Pelmora.Server.RemoteConfig;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Hosting;

/// <summary>The command line of <c>pelmora-server</c>: serving, and the operators' commands,
/// which take the same settings (<c>--db</c> and the rest). Exit 0 on success, 1 on a refusal
/// with its reason, 2 on bad usage.</summary>
public static class ServerCommand
{
    /// <summary>
    /// Printed to output with exit 0 for "help" and to error with exit 2 for words that match no
    /// command, so a new command needs a line here as well as a pattern in RunAsync.
    /// </summary>
    public const string Usage = """
        usage: pelmora-server [--urls URL] [--db sqlite:PATH | --db postgres:CONNECTION] [--settings FILE]
               pelmora-server migrate [--db ...]
               pelmora-server accounts grant-curator NAME [--db ...]
               pelmora-server accounts revoke-curator NAME [--db ...]
               pelmora-server accounts sign-out NAME [--db ...]
               pelmora-server config set FILE [--db ...]
               pelmora-server config show [--db ...]
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        // Null when there are no arguments or the first is an option, so "--db sqlite:x" alone
        // starts the server.
        var verb = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : null;
        try
        {
            if (verb is null)
            {
                await using var app = await PelmoraServer.CreateAsync(args);
                await app.RunAsync();
                return 0;
            }
            // Command words must precede the options: "accounts sign-out ann --db sqlite:x" gives
            // the three words accounts, sign-out and ann. A missing or extra word fits no pattern
            // below and ends in the usage text.
            var words = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
            return (words, verb) switch
            {
                (["migrate"], _) => await WithDatabase(args, output, error, true, async (db, _) =>
                {
                    // WithDatabase was told not to migrate beforehand, so this run does the work
                    // and supplies the version reported.
                    var version = await new Migrator(db, NullLogger.Instance).MigrateAsync();
                    output.WriteLine($"The database is at version {version}.");
                    return 0;
                }),
                (["accounts", "grant-curator" or "revoke-curator" or "sign-out", var name], _) => await WithDatabase(args, output, error, false, (db, options) =>
                    AccountCommand(db, options, words[1], name, output, error)),
                (["config", "set", var file], _) => await WithDatabase(args, output, error, false, (db, _) => SetConfig(db, file, output, error)),
                (["config", "show"], _) => await WithDatabase(args, output, error, false, async (db, _) =>
                {
                    // Prints an empty JSON object when no configuration has been set.
                    output.WriteLine(await new RemoteConfigStore(db, TimeProvider.System).GetAsync(default));
                    return 0;
                }),
                (["help"], _) => Print(output, 0),
                _ => Print(error, 2),
            };
        }
        catch (FormatException e)
        {
            // A setting that cannot be parsed counts as bad usage, hence 2 rather than 1.
            error.WriteLine("pelmora-server: " + e.Message);
            return 2;
        }
        catch (System.Data.Common.DbException e)
        {
            // DbException is the base class of ADO.NET providers' errors, so one handler covers
            // both kinds of database, for serving as well as for commands.
            error.WriteLine("pelmora-server: the database cannot be used: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Returns the status it is given so that it can stand as an arm of the switch in RunAsync.
    /// </summary>
    private static int Print(TextWriter writer, int status)
    {
        writer.WriteLine(Usage);
        return status;
    }

    /// <summary>
    /// Lends the database to work and disposes it once work's task completes, so work must not keep
    /// it any longer. The task's result becomes the exit code.
    /// </summary>
    private static async Task<int> WithDatabase(string[] args, TextWriter output, TextWriter error, bool migrating, Func<Database, ServerOptions, Task<int>> work)
    {
        // No host is built here to load appsettings.json, so it is added by hand, first, to be
        // overridden by the same sources as when serving.
        var configuration = new ConfigurationBuilder().AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true);
        // Only the options: a file name such as /tmp/x.json would read as a "/key value" pair.
        PelmoraServer.AddSettings(configuration, args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray());
        var options = configuration.Build().Get<ServerOptions>() ?? new ServerOptions();
        await using var database = new Database(DatabaseLocation.Parse(options.Database));
        // Commands other than migrate update the schema first, under the same setting as the
        // server, so they can run against a new database.
        if (!migrating && options.MigrateOnStart) await new Migrator(database, NullLogger.Instance).MigrateAsync();
        return await work(database, options);
    }

    /// <summary>
    /// Expects one of the three actions matched in RunAsync. Granting and revoking share one call
    /// that differs only in its flag, which is true for grant-curator.
    /// </summary>
    private static async Task<int> AccountCommand(Database database, ServerOptions options, string action, string name, TextWriter output, TextWriter error)
    {
        var accounts = new AccountStore(database, TimeProvider.System, Options.Create(options));
        var found = action == "sign-out"
            ? await accounts.RevokeAllAsync(name.Trim(), default)
            : await accounts.SetRoleAsync(name.Trim(), Account.CuratorRole, action == "grant-curator", default);
        // Both calls report false when no account has the name, which is looked up without
        // surrounding spaces.
        if (!found)
        {
            error.WriteLine($"pelmora-server: no account is called \"{name}\".");
            return 1;
        }
        output.WriteLine(action switch
        {
            "grant-curator" => $"\"{name}\" is a curator now.",
            "revoke-curator" => $"\"{name}\" is no longer a curator.",
            _ => $"Every token of \"{name}\" is revoked.",
        });
        return 0;
    }

    /// <summary>
    /// Reads, checks, then stores, so a file that is unreadable or refused leaves the current
    /// configuration in place.
    /// </summary>
    private static async Task<int> SetConfig(Database database, string file, TextWriter output, TextWriter error)
    {
        string text;
        try
        {
            text = await File.ReadAllTextAsync(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"pelmora-server: cannot read {file}: {e.Message}");
            return 1;
        }
        // The check has to happen here because SetAsync stores whatever text it receives. An
        // unknown field name, a null or a value of the wrong type each give a reason and exit 1.
        if (RemoteConfigStore.Problem(text) is { } problem)
        {
            error.WriteLine($"pelmora-server: {file}: {problem}");
            return 1;
        }
        // Only whitespace around the text is dropped, such as a final newline; the rest is stored
        // as written and replaces the single existing row.
        await new RemoteConfigStore(database, TimeProvider.System).SetAsync(text.Trim(), default);
        output.WriteLine($"The remote configuration is now the text of {file}.");
        return 0;
    }
}
