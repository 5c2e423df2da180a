namespace Pelmora.Data;

/// <summary>Device capabilities.</summary>
public sealed class DeviceSettings
{
    /// <summary>Set on every start by <see cref="DataStore.Create"/>.</summary>
    public bool VideoSupported;
}
