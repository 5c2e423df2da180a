using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using static Pelmora.UI.UIKit;

namespace Pelmora.Game.Scenes;

/// <summary>
/// Lays the in-game screen out for the window: in a wide window the two strips stand left and
/// right of the play area, in a tall one they lie above and below it as rows. The level camera
/// then fits the whole play area into the room the strips leave, keeping its aspect.
/// </summary>
public sealed class GameScreenLayout : Component
{
    /// <summary>Windows narrower than this (width over height) are tall: the strips go above and below.</summary>
    public const float TallAspect = 1.25f;
    public const float StripWidth = 226;
    public const float TopBandHeight = 290, BottomBandHeight = 130;

    /// <summary>The world rectangle that must stay in view: the walls, ground and ceiling with a
    /// margin, as tall as the camera's default view so a 16:9 window looks as it always did.</summary>
    public static readonly (Vector2 Min, Vector2 Max) PlayAreaView = (new Vector2(-PlayArea.WallInner - 4, -40.7f), new Vector2(PlayArea.WallInner + 4, 35.3f));

    private bool? m_tall;

    public UICanvas? Canvas { get; set; }
    public Widget? LeftBackground { get; set; }
    public Widget? RightBackground { get; set; }
    public Widget? LeftPanel { get; set; }
    public Widget? LeftTop { get; set; }
    public Widget? RightPanel { get; set; }
    public Widget? GoalText { get; set; }
    public Camera? LevelCamera { get; set; }
    public Camera? ScreenCamera { get; set; }

    public bool IsTall => Engine.Screen.Width < Engine.Screen.Height * TallAspect;

    public override void Start() => Apply();

    // Before drawing, so a resized window never shows a frame of the old layout.
    public override void LateUpdate() => Apply();

    /// <summary>The screen rectangle the play area may take, in pixels (origin top left).</summary>
    public Rect FreeRect()
    {
        var screen = Engine.Screen;
        var scale = Canvas?.ScaleFactor ?? 1;
        return IsTall
            ? new Rect(0, TopBandHeight * scale, screen.Width, Math.Max(1, screen.Height - (TopBandHeight + BottomBandHeight) * scale))
            : new Rect(StripWidth * scale, 0, Math.Max(1, screen.Width - 2 * StripWidth * scale), screen.Height);
    }

    private void Apply()
    {
        var tall = IsTall;
        if (tall != m_tall)
        {
            m_tall = tall;
            Arrange(tall);
        }
        FitCamera();
    }

    private void Arrange(bool tall)
    {
        var across = tall ? UIAxis.Horizontal : UIAxis.Vertical;
        LeftBackground?.Band(tall ? Top : Left, tall ? TopBandHeight : StripWidth);
        RightBackground?.Band(tall ? Bottom : Right, tall ? BottomBandHeight : StripWidth);
        if (LeftPanel != null)
        {
            LeftPanel.Band(tall ? Top : Left, tall ? TopBandHeight : StripWidth);
            SetStack(LeftPanel, across, tall ? new UIPadding(24, 12, 24, 12) : new UIPadding(0, 26, 0, 24));
        }
        if (LeftTop != null) SetStack(LeftTop, across, null);
        if (RightPanel != null)
        {
            RightPanel.Band(tall ? Bottom : Right, tall ? BottomBandHeight : StripWidth);
            SetStack(RightPanel, across, tall ? new UIPadding(0, 17, 0, 0) : new UIPadding(0, 40, 0, 0));
            if (RightPanel.SceneObject.GetComponent<UIStack>() is { } stack) stack.Justify = tall ? UIJustify.Center : UIJustify.Start;
        }
        GoalText?.At(Top, 0, tall ? -TopBandHeight - 10 : -34);
    }

    private static void SetStack(Widget widget, UIAxis axis, UIPadding? padding)
    {
        if (widget.SceneObject.GetComponent<UIStack>() is not { } stack) return;
        stack.Axis = axis;
        if (padding is { } p) stack.Padding = p;
    }

    private void FitCamera()
    {
        if (LevelCamera == null) return;
        var screen = Engine.Screen;
        var (min, max) = PlayAreaView;
        LevelCamera.Frame(min, max, FreeRect(), screen.Width, screen.Height);
        if (ScreenCamera == null) return;
        ScreenCamera.OrthographicSize = LevelCamera.OrthographicSize;
        ScreenCamera.SceneObject.Position = LevelCamera.SceneObject.Position with { Z = ScreenCamera.SceneObject.Position.Z };
    }
}
