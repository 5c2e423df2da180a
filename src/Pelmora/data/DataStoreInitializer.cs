using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>Makes the data store when the start-up scene is created, before anything reads it.</summary>
public sealed class DataStoreInitializer : Component
{
    public override void Awake() => DataStore.Create();
}
