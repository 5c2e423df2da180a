using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>Sizes the cells of the grid layout on its object, once when it starts, so that
/// <see cref="Rows"/> × <see cref="Columns"/> cells fill the grid in the stretched directions.</summary>
public sealed class StretchCellLayout : Component
{
    public bool StretchVertical { get; set; }
    public bool StretchHorizontal { get; set; }
    public int Rows { get; set; } = 1;
    public int Columns { get; set; } = 1;
    public bool SquareAspect { get; set; }

    public override void Start()
    {
        var grid = SceneObject.GetComponent<UIGrid>();
        if (grid == null || Rows <= 0 || Columns <= 0)
        {
            Log.Warning($"Cell layout '{SceneObject.PathInScene}' needs a grid layout and rows and columns above 0.");
            return;
        }
        var size = grid.ScreenRect.Size / grid.Scale;
        var w = (size.X - grid.Spacing.X * Columns) / Columns;
        var h = (size.Y - grid.Spacing.Y * Rows) / Rows;
        var current = grid.CellSize;
        if (StretchHorizontal) grid.CellSize = new Vector2(w, StretchVertical ? h : current.Y);
        else if (StretchVertical) grid.CellSize = new Vector2(current.X, h);
        else if (SquareAspect) grid.CellSize = new Vector2(Math.Min(w, h));
    }
}
