namespace Pelmora.Server.Hosting;

/// <summary>The body of every refusal: a stable code for programs and a sentence for people.
/// <see cref="RemainingSeconds"/> is set when waiting will help (submission spacing).</summary>
public sealed record ApiError(string Error, string Message, long? RemainingSeconds = null)
{
    public static IResult Result(int status, string error, string message, long? remainingSeconds = null) =>
        Results.Json(new ApiError(error, message, remainingSeconds), statusCode: status);

    public static IResult BadRequest(string message) => Result(StatusCodes.Status400BadRequest, "bad_request", message);

    public static IResult NotFound(string message) => Result(StatusCodes.Status404NotFound, "not_found", message);

    public static IResult Forbidden(string message) => Result(StatusCodes.Status403Forbidden, "forbidden", message);

    public static IResult Conflict(string error, string message) => Result(StatusCodes.Status409Conflict, error, message);
}
