using System.Reflection;
using System.Text.Json;
using Pelmora.Data;
using Pelmora.Platform;

namespace Pelmora.Community;

/// <summary>
/// The remote configuration: once per start, the operators' JSON text (from the community
/// service, which stands in for the storage bucket) is fetched, and every <see cref="ConfigSettings"/>
/// field it names is copied into the store, which is then saved. Fields it does not name keep
/// their values, so the last received values stay in force.
/// </summary>
public sealed class S3Config(DataStore store, CommunityClient client, ParseAPI frameLoop)
{
    // In declaration order, as the copy goes.
    private static readonly FieldInfo[] s_fields = typeof(ConfigSettings).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>Raised after a received text was applied: whether any setting was copied.</summary>
    public Action<bool>? OnReceviedConfig { get; set; }

    /// <summary>Fetches the configuration off the frame loop; the text is applied on it. No
    /// answer, or a refusal, changes nothing.</summary>
    public void GetObject()
    {
        Log.Info("Fetching the remote configuration from the community service");
        _ = client.GetConfigAsync().ContinueWith(t =>
        {
            var answer = t.Result;
            if (answer.Success) frameLoop.RunOnFrameLoop(() => Apply(answer.Value!));
            else Log.Warning("No remote configuration: " + answer.Message);
        }, TaskScheduler.Default);
    }

    /// <summary>Copies the fields that <paramref name="text"/> names into the store's settings;
    /// saves the store when something was copied.</summary>
    public void Apply(string text)
    {
        try
        {
            Log.Info("S3Config: " + text);
            var received = JsonSerializer.Deserialize<ConfigSettings>(text, SaveJson.Options) ?? new ConfigSettings();
            var copied = false;
            foreach (var field in s_fields)
            {
                if (!text.Contains('"' + field.Name + '"', StringComparison.Ordinal)) continue;
                field.SetValue(store.ConfigSettings, field.GetValue(received));
                copied = true;
            }
            if (copied) store.Save();
            OnReceviedConfig?.Invoke(copied);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("Error parsing S3Config result: " + e.Message);
        }
    }
}
