/*
 * These property tests generate random levels and check the text codes used to store them. One
 * test encodes and decodes valid levels and compares the two within the rounding the code applies.
 * The other two feed random, damaged or oversized input to the decoder and check that it neither
 * throws nor exceeds its limits. The generators at the top are shared, and a failing sample fails
 * the whole test.
 */
using System.Numerics;
using System.Text;
using CsCheck;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Tests.Levels;

public class LevelCodePropertyTests
{
    // Within the editor's area: a document reaching outside it is refused (see LevelLimitsTests).
    private static readonly Gen<float> s_coordinate = Gen.Float[-48.5f, 48.5f];

    /// <summary>
    /// The vertical scale is derived from the horizontal one as 1 / (1 + scale), so it runs from 1
    /// down to about 0.09. The two differ for nearly every sample, which exposes a swap of the
    /// axes.
    /// </summary>
    private static readonly Gen<TouchDrawObject> s_object =
        Gen.Select(s_coordinate, s_coordinate, Gen.Float[-720f, 720f], Gen.Float[0f, 10f], Gen.String[0, 12],
            (x, y, r, scale, name) => new TouchDrawObject { Position = new Vector2(x, y), Rotation = r, Scale = new Vector2(scale, 1f / (1f + scale)), ObjectName = name });

    /// <summary>
    /// Builds a level from independent random parts. The inner Select groups version, active and
    /// ground into one tuple, and the deconstruction below must list the parts in the same order.
    /// </summary>
    private static readonly Gen<TouchDrawLevel> s_level =
        Gen.Select(Gen.String[0, 40], Gen.Enum<LevelPenType>(), Gen.Enum<StringId>(), Gen.Int[0, 50], Gen.Float[0f, 600f],
                Gen.Select(Gen.Int[-5, 5], Gen.Bool, Gen.Bool),
                s_object.List[0, 40], Gen.Select(s_coordinate, s_coordinate).List[0, 60])
            .Select(t =>
            {
                var (name, pen, goal, shapes, seconds, (version, active, ground), objects, hint) = t;
                var level = TouchDrawLevel.CreateLevel();
                (level.Name, level.PenMaterial, level.PenMaterialName, level.Goal, level.GoalName) = (name, pen, pen.ToString(), goal, goal.ToString());
                (level.ShapeGoal, level.TimeGoal, level.Version, level.ActiveOnStart, level.Ground) = (shapes, seconds, version, active, ground);
                level.ObjectList.AddRange(objects);
                level.Hint.AddRange(hint.Select(p => new Vector2(p.Item1, p.Item2)));
                return level;
            });

    [Fact]
    public void Documents_survive_a_level_code_up_to_tenths_and_whole_degrees()
    {
        using var quiet = new LogCapture();
        s_level.Sample(level =>
        {
            // Taken before encoding, so the comparison below uses the generated value even if
            // encoding writes a rounded time back to the level.
            var originalTime = level.TimeGoal;
            var code = TouchDrawLevel.EncodeLevel(level);
            Assert.NotNull(code);
            var read = TouchDrawLevel.DecodeLevel(code)!;

            // Saving the decoded level must give the same text as saving the first one, so a
            // further round trip loses nothing more.
            Assert.Equal(TouchDrawLevel.SaveLevelToJson(level), TouchDrawLevel.SaveLevelToJson(read));
            // Names are reduced to ASCII, where each character outside it becomes a question mark.
            // The expected value goes through the same conversion.
            Assert.Equal(Encoding.ASCII.GetString(Encoding.ASCII.GetBytes(level.Name)), read.Name);
            Assert.Equal((level.PenMaterial, level.Goal, level.ShapeGoal, level.Version, level.ActiveOnStart, level.Ground),
                (read.PenMaterial, read.Goal, read.ShapeGoal, read.Version, read.ActiveOnStart, read.Ground));
            Assert.InRange(read.TimeGoal - originalTime, -0.0551f, 0.0551f);
            // Zip stops at the shorter list, so without this check lost objects would go
            // unnoticed.
            Assert.Equal(level.ObjectList.Count, read.ObjectList.Count);
            foreach (var (before, after) in level.ObjectList.Zip(read.ObjectList))
            {
                AssertTenths(before.Position, after.Position);
                AssertTenths(before.Scale, after.Scale);
                // Rotation is rounded to whole degrees, so 12.4 may come back as 12 and the
                // difference stays within half a degree.
                Assert.InRange(after.Rotation - before.Rotation, -0.5f, 0.5f);
                Assert.Equal(after.Rotation, MathF.Round(after.Rotation));
            }
            Assert.Equal(level.Hint.Count, read.Hint.Count);
            foreach (var (before, after) in level.Hint.Zip(read.Hint)) AssertTenths(before, after);
        }, iter: 300);
    }

    [Fact]
    public void Decoding_never_throws_on_random_bytes_text_or_damaged_codes()
    {
        using var quiet = new LogCapture();
        // Valid Base64 around arbitrary bytes gets past the text decoding and exercises the
        // unpacking. The next line sends arbitrary text, which is mostly not Base64 at all.
        // Neither has an assertion, because an exception is what fails the sample.
        Gen.Byte.Array[0, 300].Sample(bytes => TouchDrawLevel.DecodeLevel(Convert.ToBase64String(bytes)), iter: 2000);
        Gen.String[0, 300].Sample(text => TouchDrawLevel.DecodeLevel(text), iter: 2000);

        var packed = Compress.CompressText(TouchDrawLevel.SaveLevelToJson(LevelSamples.Level(10)));
        Gen.Select(Gen.Int[0, packed.Length - 1], Gen.Byte, Gen.Int[1, packed.Length]).Sample((at, value, length) =>
        {
            // A range on an array makes a copy, so the shared packed bytes stay intact for the
            // other samples. When the chosen index lies beyond the cut, the sample is only
            // shortened.
            var damaged = packed[..length];
            if (at < length) damaged[at] = value;
            TouchDrawLevel.DecodeLevel(Convert.ToBase64String(damaged));
        }, iter: 2000);
    }

    /// <summary>Random documents, some far over every limit, and their codes mutated byte by
    /// byte: decoding never throws, never yields more than the limits allow, and its allocations
    /// stay bounded (the code is capped, and the document it unpacks to).</summary>
    [Fact]
    public void Decoding_random_and_mutated_codes_stays_within_the_limits_and_a_bounded_allocation()
    {
        using var quiet = new LogCapture();
        var big = Gen.Select(s_object.List[0, 400], Gen.Float[-200f, 200f]).Select((objects, shift) =>
        {
            var level = LevelSamples.Level(0);
            // Random names are replaced by two known templates, so an unknown name is not what
            // gets a level refused.
            foreach (var o in objects) o.ObjectName = o.Position.X > 0 ? "MoveableBall" : "Wall5";
            level.ObjectList.AddRange(objects);
            // A shift above 150 pushes every object to at least 101.5, well outside the coordinate
            // range used above, so some levels break the area limit as well as others the object
            // count.
            if (shift > 150) level.ObjectList.ForEach(o => o.Position += new Vector2(shift, 0));
            return level;
        });
        Gen.Select(big, Gen.Int[0, 10_000], Gen.Byte, Gen.Int[0, 3]).Sample((level, at, value, mutation) =>
        {
            var code = TouchDrawLevel.EncodeLevel(level);
            // A level that cannot be encoded gives no code, so there is nothing to decode and the
            // sample passes.
            if (code == null) return;
            var bytes = Convert.FromBase64String(code);
            // Mutation 0 leaves the code intact, 1 and 2 overwrite one byte, and 3 also cuts the
            // end off. The remainder keeps the index inside the array.
            if (bytes.Length > 0 && mutation > 0) bytes[at % bytes.Length] = value;
            if (mutation == 3) bytes = bytes[..(at % (bytes.Length + 1))];
            // Counted for the current thread only, so samples running in parallel do not add to
            // each other's figure.
            var before = GC.GetAllocatedBytesForCurrentThread();

            var read = TouchDrawLevel.DecodeLevel(Convert.ToBase64String(bytes), out var reason);

            // The ceiling is 64 MiB, and it includes the Base64 text built for the call.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64L * 1024 * 1024);
            if (read == null) return;
            Assert.Null(reason);
            // Whatever is accepted must pass the same limit check, even when the damaged bytes
            // still happen to unpack.
            Assert.Null(LevelLimits.Check(read));
            Assert.InRange(read.ObjectList.Count, 0, LevelLimits.MaxObjects);
        }, iter: 300);
    }

    private static void AssertTenths(Vector2 before, Vector2 after)
    {
        // Half a tenth, plus what single precision loses on the way.
        const float Tolerance = 0.0501f;
        // A change from 12.34 to 12.3 passes at 0.04, while a loss of 0.06 would fail.
        Assert.InRange(after.X - before.X, -Tolerance, Tolerance);
        Assert.InRange(after.Y - before.Y, -Tolerance, Tolerance);
    }
}
