namespace Pelmora.Menu;

/// <summary>One game's choice of the panel its menu scene opens on, kept across scene loads.</summary>
public sealed class MenuNavigation
{
    public MenuScreen MenuScreen { get; set; } = MenuScreen.Title;

    /// <summary>The level whose page the level select opens on, once (a level that is still to
    /// come, asked for); null for the last one played.</summary>
    public int? Level { get; set; }

    /// <summary>The entry of the community list whose card the browser opens with, once; null for none.</summary>
    public int? CommunityCard { get; set; }
}
