namespace Pelmora.Menu;

/// <summary>One game's choice of the panel its menu scene opens on, kept across scene loads.</summary>
public sealed class MenuNavigation
{
    public MenuScreen MenuScreen { get; set; } = MenuScreen.Title;
}
