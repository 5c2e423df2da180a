using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.UI;

namespace Pelmora.Menu;

/// <summary>
/// Fills the grid layout on its object with <see cref="TileCount"/> copies of
/// <see cref="TileTemplate"/> in rows of <see cref="ColumnCount"/>, with square cells as large as
/// the grid allows. The tiles are made once, when the grid starts.
/// </summary>
public sealed class LevelButtonGrid : Component
{
    public SceneObject? TileTemplate { get; set; }
    public int TileCount { get; set; } = 20;
    public int ColumnCount { get; set; } = 5;
    public List<SceneObject> Tiles { get; private set; } = new();

    public override void Start() => CreateTiles();

    public void CreateTiles()
    {
        ClearTiles();
        var grid = SceneObject.GetComponent<UIGrid>();
        if (grid == null || TileTemplate == null || ColumnCount <= 0)
        {
            Log.Warning($"Level grid '{SceneObject.PathInScene}' needs a grid layout, a tile template and a column count above 0; it stays empty.");
            return;
        }
        // Fewer tiles than a row still make one row, not a division by zero.
        var rows = Math.Max(1, TileCount / ColumnCount);
        var size = grid.ScreenRect.Size / grid.Scale;
        var cell = Math.Min((size.X - grid.Spacing.X * ColumnCount) / ColumnCount, (size.Y - grid.Spacing.Y * rows) / rows);
        grid.CellSize = new Vector2(Math.Max(0, cell));
        grid.Columns = ColumnCount;
        for (var i = 0; i < TileCount; i++)
        {
            var tile = Engine.Instantiate(TileTemplate, SceneObject);
            tile.LocalScale = Vector2.One;
            // Templates wait hidden in the scene; their copies are the tiles shown.
            tile.SetActive(true);
            Tiles.Add(tile);
        }
    }

    public void ClearTiles()
    {
        foreach (var tile in Tiles) Engine.DestroyImmediate(tile);
        Tiles.Clear();
    }

    protected override void CopyStateFrom(Component original, Func<SceneObject, SceneObject> map)
    {
        if (TileTemplate != null) TileTemplate = map(TileTemplate);
        Tiles = new();
    }
}
