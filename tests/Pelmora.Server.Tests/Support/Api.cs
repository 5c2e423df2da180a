/*
 * Extends HttpClient and HttpResponseMessage so that a test can publish, list, fetch or upload in
 * one call. PublishAsync, ListAsync and LevelAsync pass their answer through JsonAsync, which
 * asserts the status before they read a property; UploadAsync hands back the raw response, so its
 * caller checks the status.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Pelmora.Server.Tests.Support;

/// <summary>Short forms of the calls the tests make over and over.</summary>
public static class Api
{
    public static async Task<JsonElement> JsonAsync(this HttpResponseMessage answer, HttpStatusCode expected)
    {
        // Read before the assertion so that a failure message carries the server's own text.
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(expected == answer.StatusCode, $"expected {expected}, got {answer.StatusCode}: {text}");
        // An empty body gives default, an element of kind Undefined on which GetProperty throws.
        return text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
    }

    public static async Task<string> PublishAsync(this HttpClient client, string title, string? code = null)
    {
        var level = await (await client.PostAsJsonAsync("/v1/levels", new { title, data = code ?? TestLevels.Code() })).JsonAsync(HttpStatusCode.Created);
        return level.GetProperty("objectId").GetString()!;
    }

    /// <summary>The object ids of one page of a list, and its next cursor.</summary>
    public static async Task<(List<string> Ids, string? Next)> ListAsync(this HttpClient client, string query)
    {
        var page = await (await client.GetAsync("/v1/levels?" + query)).JsonAsync(HttpStatusCode.OK);
        var ids = page.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("objectId").GetString()!).ToList();
        // A missing cursor and a JSON null both come back as null.
        return (ids, page.TryGetProperty("nextCursor", out var next) ? next.GetString() : null);
    }

    public static async Task<JsonElement> LevelAsync(this HttpClient client, string id) =>
        await (await client.GetAsync("/v1/levels/" + id)).JsonAsync(HttpStatusCode.OK);

    public static Task<HttpResponseMessage> UploadAsync(this HttpClient client, string uploadId, object maps) =>
        client.PostAsync("/v1/stats", JsonContent.Create(Merge(new { uploadId }, maps)));

    /// <summary>
    /// Reads public properties by reflection and keeps their names as keys. b is copied after a, so
    /// on a shared name b's value wins.
    /// </summary>
    private static Dictionary<string, object?> Merge(object a, object b)
    {
        var result = new Dictionary<string, object?>();
        foreach (var o in new[] { a, b })
        {
            foreach (var p in o.GetType().GetProperties()) result[p.Name] = p.GetValue(o);
        }
        return result;
    }
}
