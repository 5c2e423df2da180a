/*
 * Holds one shared set of physics and render materials, created once when the class is first used.
 * AssignTo hands the same instances to a drawing component, pen by pen, and then selects a pen.
 * The physics half can also be used alone, as DrawnPile does when it puts NormalPhysics straight
 * on its colliders.
 */
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Drawing;

/// <summary>
/// The six pens' physics and render materials and the outline's, shared by every scene that
/// draws. Each pen should feel different in the hand: Bouncy springs back, Icy slides, Rough grips.
/// </summary>
public static class PenMaterials
{
    /// <summary>
    /// DrawnPile's shapes use this instance too, so new numbers here also change how its heap
    /// settles.
    /// </summary>
    public static readonly PhysicsMaterial NormalPhysics = new() { Name = "Normal", Friction = 0.6f, Bounciness = 0.05f };
    public static readonly PhysicsMaterial BouncyPhysics = new() { Name = "Bouncy", Friction = 0.4f, Bounciness = 0.85f };
    public static readonly PhysicsMaterial FloatingPhysics = new() { Name = "Floaty", Friction = 0.5f, Bounciness = 0.1f };
    /// <summary>
    /// Friction and bounciness equal FloatingPhysics' (0.5 and 0.1), so these two values do not set
    /// the two pens apart.
    /// </summary>
    public static readonly PhysicsMaterial RedPhysics = new() { Name = "Red", Friction = 0.5f, Bounciness = 0.1f };
    public static readonly PhysicsMaterial RoughPhysics = new() { Name = "Rough", Friction = 1.5f, Bounciness = 0f };
    public static readonly PhysicsMaterial IcyPhysics = new() { Name = "Icy", Friction = 0.01f, Bounciness = 0.05f };

    /// <summary>
    /// Pen colours are looked up by enumerator while the class initialises; an exception there
    /// would surface as a TypeInitializationException at the first use of any member.
    /// </summary>
    public static readonly RenderMaterial Normal = new("Normal", TouchDrawPhysics.GetPenColor(LevelPenType.Normal));
    public static readonly RenderMaterial Bouncy = new("Bouncy", TouchDrawPhysics.GetPenColor(LevelPenType.Bouncy));
    public static readonly RenderMaterial Floating = new("Floaty", TouchDrawPhysics.GetPenColor(LevelPenType.Floaty));
    public static readonly RenderMaterial Red = new("Red", TouchDrawPhysics.GetPenColor(LevelPenType.Red));
    public static readonly RenderMaterial Rough = new("Rough", TouchDrawPhysics.GetPenColor(LevelPenType.Rough));
    public static readonly RenderMaterial Icy = new("Icy", TouchDrawPhysics.GetPenColor(LevelPenType.Icy));
    /// <summary>
    /// No LevelPenType stands for the outline, so its colour is given here.
    /// </summary>
    public static readonly RenderMaterial Outline = new("Outline", new Color(0.11f, 0.12f, 0.16f));

    /// <summary>Gives a drawing component every pen and the outline, and selects the Normal pen.</summary>
    public static void AssignTo(TouchDrawPhysics drawing)
    {
        drawing.NormalPhysicsMaterial = NormalPhysics;
        drawing.BouncyPhysicsMaterial = BouncyPhysics;
        drawing.FloatingPhysicsMaterial = FloatingPhysics;
        drawing.RedPhysicsMaterial = RedPhysics;
        drawing.RoughPhysicsMaterial = RoughPhysics;
        drawing.IcyPhysicsMaterial = IcyPhysics;
        drawing.NormalMaterial = Normal;
        drawing.BouncyMaterial = Bouncy;
        drawing.FloatingMaterial = Floating;
        drawing.RedMaterial = Red;
        drawing.RoughMaterial = Rough;
        drawing.IcyMaterial = Icy;
        drawing.OutlineMaterial = Outline;
        // Selected last, once all the slots above are filled.
        drawing.SetShapeMaterial(LevelPenType.Normal);
    }
}
