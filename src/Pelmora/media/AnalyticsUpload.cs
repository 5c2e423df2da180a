using Pelmora.Community;
using Pelmora.Platform;

namespace Pelmora.Media;

/// <summary>Sends a batch of usage events to the Pelmora service off the frame loop; a batch the
/// service does not take (offline, refused) is dropped, as the events file still has it.</summary>
public static class AnalyticsUpload
{
    public static void Send(CommunityClient client, IReadOnlyList<AnalyticsEvent> batch) =>
        _ = Task.Run(async () =>
        {
            var answer = await client.SendEventsAsync(batch);
            if (!answer.Success) Log.Info($"{batch.Count} usage events not sent ({answer.Status} {answer.Error}); dropped.");
        });
}
