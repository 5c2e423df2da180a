/*
 * Polls the keyboard each frame, passes pen, pause and clear commands to the drawing handed over
 * in Setup, and rewrites the help line after a pen or pause key. Until Setup has run, Update does
 * nothing.
 */
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game.Sandboxes;

/// <summary>The sandbox's keys: 1–6 choose the pen, Space pauses and resumes physics, C clears.</summary>
public sealed class DrawSandboxControls : Component
{
    /// <summary>
    /// The position in this array is the pen: Update casts the index to LevelPenType, so Key.D1
    /// gives value 0. Reordering either one changes which key picks which pen.
    /// </summary>
    private static readonly Key[] s_penKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6];
    private TouchDrawPhysics? m_drawing;
    private TextRenderer? m_help;
    private LevelPenType m_pen = LevelPenType.Normal;

    public void Setup(TouchDrawPhysics drawing, TextRenderer help)
    {
        m_drawing = drawing;
        m_help = help;
        ShowHelp();
    }

    public override void Update()
    {
        if (m_drawing == null) return;
        var input = Engine.Input;
        for (var i = 0; i < s_penKeys.Length; i++)
        {
            // With two pen keys pressed in the same frame, the higher one wins, as the loop goes
            // on.
            if (!input.GetKeyDown(s_penKeys[i])) continue;
            m_pen = (LevelPenType)i;
            m_drawing.SetShapeMaterial(m_pen);
            ShowHelp();
        }
        if (input.GetKeyDown(Key.Space))
        {
            m_drawing.EnablePhysics(!m_drawing.IsPhysicsEnabled());
            ShowHelp();
        }
        if (input.GetKeyDown(Key.C)) m_drawing.ClearShapes();
    }

    private void ShowHelp()
    {
        if (m_help == null || m_drawing == null) return;
        var paused = m_drawing.IsPhysicsEnabled() ? "" : "  ·  PAUSED";
        m_help.Text = $"Pen: {m_pen}  ·  1–6 pen  ·  Space pause  ·  C clear{paused}";
        m_help.Color = m_pen == LevelPenType.Normal ? PlayArea.TextColor : TouchDrawPhysics.GetPenColor(m_pen);
    }
}
