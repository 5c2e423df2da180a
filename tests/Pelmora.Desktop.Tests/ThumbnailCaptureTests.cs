/*
 * Runs the game in a child process on level 1 for 60 frames, with a temporary folder as its data
 * directory, then examines the thumbnail it leaves there. The picture's proportions are checked
 * against the play area, and its outermost pixels against the margin colour. The folder is removed
 * whether or not the checks pass.
 */
using Pelmora.Data;
using Pelmora.Game.Scenes;
using Pelmora.Platform.Rendering;

namespace Pelmora.Desktop.Tests;

public class ThumbnailCaptureTests
{
    [WindowFact]
    public void A_level_thumbnail_is_cut_to_the_walled_play_area()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-thumb-");
        try
        {
            var (code, output, error) = PelmoraProcess.Run(folder.FullName, null, "--level", "1", "--screenshot", Path.Combine(folder.FullName, "level.png"), "--frames", "60");
            Assert.True(code == 0, $"pelmora exited with {code}:\n{output}{error}");
            // Fails when there is no thumbnail and also when there are several.
            var file = Assert.Single(Directory.GetFiles(folder.FullName, "image_*.dat", SearchOption.AllDirectories));
            var bytes = File.ReadAllBytes(file);
            // Width and height are the first two 32-bit integers, and the picture data begins at
            // byte 12.
            var width = BitConverter.ToInt32(bytes, 0);
            var height = BitConverter.ToInt32(bytes, 4);
            var image = PngCodec.Decode(bytes[12..], width, height);

            // The cut is the walls' outer edges, so the picture has the play area's shape ...
            var playAspect = (2 * PlayArea.WallInner + 8) / (PlayArea.CeilingBottom - PlayArea.GroundTop + 8);
            // The range is four percent either way: a play area of aspect 1.5 would accept 1.44 to
            // 1.56.
            Assert.InRange(width / (float)height, playAspect * 0.96f, playAspect * 1.04f);
            // ... and just inside its edge lie the walls, not the dark margin beside them.
            var ring = Enumerable.Range(1, width - 2).SelectMany(x => new[] { image.GetPixel(x, 1), image.GetPixel(x, height - 2) })
                .Concat(Enumerable.Range(1, height - 2).SelectMany(y => new[] { image.GetPixel(1, y), image.GetPixel(width - 2, y) }))
                .ToList();
            // The ring runs one pixel inside the border and holds its corners twice. Fewer than a
            // twentieth may match the margin: at most 99 of 2000.
            var margin = ring.Count(p => Near(p, PlayArea.BackgroundColor));
            Assert.True(margin < ring.Count / 20, $"{margin} of {ring.Count} edge pixels show the margin");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) < 0.02f && Math.Abs(a.G - b.G) < 0.02f && Math.Abs(a.B - b.B) < 0.02f;
}
