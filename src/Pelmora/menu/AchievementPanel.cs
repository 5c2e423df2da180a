using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>The parts of the achievements panel that the achievement manager fills.</summary>
public sealed record AchievementPanel(
    UIText CountText, UIText DescriptionText, UIText TotalTimeText, UIText TotalShapesText,
    Color ActiveColor, Color InactiveColor, IReadOnlyList<AchievementButton> Buttons);
