namespace Pelmora.Community;

/// <summary>The signed-in account as the service describes it. <see cref="IsCurator"/> is the
/// account's role on the service, which alone decides whether the feature control is offered.</summary>
public sealed record CommunityAccount(string PlayerId, string UserId, string Name, bool IsCurator, long PublishWaitSeconds);
