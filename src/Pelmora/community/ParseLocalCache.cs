using Pelmora.Data;

namespace Pelmora.Community;

/// <summary>The ratings given during this run (memory only).</summary>
public sealed class ParseLocalCache
{
    public SerializableDictionaryStringInt CommunityLikes = new();
}
