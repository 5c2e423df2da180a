using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Levels;

/// <summary>Presses <see cref="PhysicsButton"/>s under the finger: down on the farthest collider
/// within half a unit of it, click on release. Does nothing while a dialog is up.</summary>
public sealed class PhysicsButtonEvents : Component
{
    private const float PressRadius = 0.5f;
    private readonly List<PhysicsButton> m_buttonsDown = new();

    public override void Update()
    {
        if (TouchDrawDefinition.CurrentDialogs(Engine).IsShown) return;
        var input = Engine.Input;
        if (input.MousePressed) Press(input.MousePosition);
        if (input.MouseReleased && m_buttonsDown.Count > 0)
        {
            var buttons = m_buttonsDown.ToArray();
            m_buttonsDown.Clear();
            foreach (var button in buttons)
            {
                if (button.IsDestroyed) continue;
                button.MouseUp();
                button.Click();
            }
        }
    }

    private void Press(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var w = camera.ScreenToWorld(screen);
        var world = new Vector2(w.X, w.Y);
        var hits = Engine.Physics.OverlapCircleAll(world, PressRadius);
        if (hits.Count == 0) return;
        // The farthest object position wins: a button's face lies over the bodies around it.
        var farthest = hits.OrderBy(c => Vector2.Distance(Flat(c.SceneObject.Position), world)).Last();
        if (farthest.SceneObject.GetComponent<PhysicsButton>() is not { } button) return;
        m_buttonsDown.Add(button);
        button.MouseDown();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
