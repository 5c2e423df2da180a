namespace Pelmora.Services;

/// <summary>Which store channel a build is made for; a desktop build is for none.</summary>
public sealed record ChannelBuild(bool IsXiaoMi, bool IsOppo, bool IsVivo)
{
    public static readonly ChannelBuild None = new(false, false, false);

    /// <summary>From the build's channel name ("XiaoMi", "Oppo", "Vivo"; anything else is none).</summary>
    public static ChannelBuild Parse(string channel) => new(
        channel.Equals("XiaoMi", StringComparison.OrdinalIgnoreCase),
        channel.Equals("Oppo", StringComparison.OrdinalIgnoreCase),
        channel.Equals("Vivo", StringComparison.OrdinalIgnoreCase));

    /// <summary>Oppo and Vivo builds behave alike.</summary>
    public bool IsOppoOrVivo => IsOppo || IsVivo;
}
