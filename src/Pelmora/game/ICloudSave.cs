namespace Pelmora.Game;

public interface ICloudSave
{
    /// <summary>Copies progress to the cloud; without force the request may be throttled.</summary>
    void CloudSave(bool force);
}
