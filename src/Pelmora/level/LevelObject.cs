using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Levels;

/// <summary>Sits on the root of every placeable object template and says what the object is.</summary>
public sealed class LevelObject : Component, ILevelObject
{
    public LevelObjectType Type { get; set; }

    /// <summary>Anchor of the object's timer display and editor handles, local to the object.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Highlight shown while the editor has the object selected.</summary>
    public SceneObject? Outline { get; set; }

    /// <summary>The object's icon in the editor's object picker.</summary>
    public RgbaImage? Sprite { get; set; }

    public void ShowOutline(bool enabled) => Outline?.SetActive(enabled);

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        // A copied template must highlight its own outline, not the template's.
        if (Outline is not null) Outline = map(Outline);
    }
}
