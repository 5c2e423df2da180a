using Pelmora.Platform.UI;
using Pelmora.Text;

namespace Pelmora.Menu;

/// <summary>The parts of the community detail card the browser fills for the level it shows.</summary>
public sealed class CommunityItemTemplate
{
    public UIImage? ThumbnailImage { get; set; }
    public UIText? TitleText { get; set; }
    public UIText? AuthorText { get; set; }
    public UIText? SolveRateText { get; set; }
    public UIText? ClearRateText { get; set; }
    /// <summary>The likes; shown only when there are any.</summary>
    public UIText? RatingText { get; set; }
    public UIButton? PlayButton { get; set; }
    public ImageBar? StarBar { get; set; }
    public UIButton? RatingButton { get; set; }
    public UIImage? RatingImage { get; set; }
    /// <summary>Only on the player's own levels.</summary>
    public UIButton? DeleteButton { get; set; }
    /// <summary>Only for a curator.</summary>
    public UIButton? FeatureButton { get; set; }
    public UIImage? FeatureImage { get; set; }
    public UIButton? DesignerButton { get; set; }
    public UIButton? RemixButton { get; set; }
    /// <summary>Shown once the player has solved the level.</summary>
    public UIButton? CopyCodeButton { get; set; }
    public LocalizedText? CopyCodeText { get; set; }
}
