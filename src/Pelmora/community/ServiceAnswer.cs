using System.Net;

namespace Pelmora.Community;

/// <summary>What the community service answered: success with a value, or a refusal (its status,
/// code and sentence), or no answer at all (status 0, code "unreachable", the reason in
/// <see cref="Message"/>).</summary>
public sealed record ServiceAnswer<T>(bool Success, HttpStatusCode Status, string Error, string Message, T? Value);
