namespace Pelmora.Server.Community;

/// <summary>How hard players find a level, from its clear rate (solves ÷ attempts): unrated
/// below <see cref="MinimumAttempts"/> attempts, then easy, medium or hard. Integer arithmetic
/// in both forms, so the database and this code never disagree at a boundary.</summary>
public static class Difficulty
{
    public const int Unrated = 0;
    public const int Easy = 1;
    public const int Medium = 2;
    public const int Hard = 3;

    public const int MinimumAttempts = 10;

    /// <summary>At least this percentage of attempts solved: easy.</summary>
    public const int EasyPercent = 60;

    /// <summary>At least this percentage (and under <see cref="EasyPercent"/>): medium; below: hard.</summary>
    public const int MediumPercent = 30;

    public static int Of(long attempts, long solves) =>
        attempts < MinimumAttempts ? Unrated
        : solves * 100 >= attempts * EasyPercent ? Easy
        : solves * 100 >= attempts * MediumPercent ? Medium
        : Hard;

    /// <summary>The same rule as an SQL expression over two column expressions.</summary>
    public static string Sql(string attempts, string solves) =>
        $"CASE WHEN {attempts} < {MinimumAttempts} THEN {Unrated} " +
        $"WHEN {solves} * 100 >= {attempts} * {EasyPercent} THEN {Easy} " +
        $"WHEN {solves} * 100 >= {attempts} * {MediumPercent} THEN {Medium} ELSE {Hard} END";
}
