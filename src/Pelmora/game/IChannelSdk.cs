namespace Pelmora.Game;

/// <summary>The store channel's advertising as the game scene asks for it.</summary>
public interface IChannelSdk
{
    /// <summary>Plays a rewarded video; <paramref name="onResult"/> receives "1" when it was watched to the end.
    /// It may be called off the frame loop, or never when no video is ready.</summary>
    void ShowReward(Action<string> onResult);
    /// <summary>The game always passes "0".</summary>
    void ShowBanner(string placement);
    void ShowInters();
}
