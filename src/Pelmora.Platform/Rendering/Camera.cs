using System.Numerics;
using Pelmora.Platform.UI;

namespace Pelmora.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position. It shows
/// 2 × <see cref="OrthographicSize"/> world units from the bottom to the top of the screen.
/// Cameras draw in <see cref="Depth"/> order; the main camera is the lowest-depth camera marked
/// <see cref="IsMain"/>, else the lowest-depth camera.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }
    public bool IsMain { get; set; } = true;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    /// <summary>Clear to the background colour before drawing; false draws over earlier cameras.</summary>
    public bool ClearBackground { get; set; } = true;
    /// <summary>Bit set of the layers this camera draws.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    public static Camera? Main => Engine.Current?.FindAll<Camera>().Where(c => c.IsActiveAndEnabled)
        .OrderBy(c => c.IsMain ? 0 : 1).ThenBy(c => c.Depth).FirstOrDefault();

    /// <summary>World units per screen pixel at the given screen height.</summary>
    public float UnitsPerPixel(int screenHeight) => 2f * OrthographicSize / Math.Max(1, screenHeight);

    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, Engine.Screen.Width, Engine.Screen.Height);

    public Vector3 ScreenToWorld(Vector2 screen, int width, int height)
    {
        var k = UnitsPerPixel(height);
        var local = new Vector2((screen.X - width * 0.5f) * k, (height * 0.5f - screen.Y) * k);
        var p = SceneObject.Position;
        var world = SceneObject.Rotate(local, SceneObject.Rotation) + new Vector2(p.X, p.Y);
        return new Vector3(world, p.Z);
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y), Engine.Screen.Width, Engine.Screen.Height);

    public Vector2 WorldToScreen(Vector2 world, int width, int height)
    {
        var k = UnitsPerPixel(height);
        var p = SceneObject.Position;
        var local = SceneObject.Rotate(world - new Vector2(p.X, p.Y), -SceneObject.Rotation);
        return new Vector2(local.X / k + width * 0.5f, height * 0.5f - local.Y / k);
    }

    /// <summary>Moves and zooms the camera so the world rectangle from <paramref name="min"/> to
    /// <paramref name="max"/> is as large as its aspect allows inside <paramref name="screen"/>
    /// (pixels, origin top left) and centred in it.</summary>
    public void Frame(Vector2 min, Vector2 max, Rect screen, int width, int height)
    {
        var size = max - min;
        var centre = (min + max) / 2;
        var unitsPerPixel = 1 / Math.Min(screen.Width / size.X, screen.Height / size.Y);
        OrthographicSize = height * unitsPerPixel / 2;
        SceneObject.Position = new Vector3(
            centre.X - (screen.Center.X - width / 2f) * unitsPerPixel,
            centre.Y - (height / 2f - screen.Center.Y) * unitsPerPixel,
            SceneObject.Position.Z);
    }

    /// <summary>Renders this camera off screen; null (logged) on a host without graphics.</summary>
    public RgbaImage? Capture(int width, int height)
    {
        if (Engine.Graphics == null)
        {
            Log.Warning("This host draws nothing; the camera capture was skipped.");
            return null;
        }
        return Engine.Graphics.Capture(this, width, height);
    }
}
