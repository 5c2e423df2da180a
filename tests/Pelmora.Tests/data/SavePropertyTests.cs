/*
 * Feeds damaged and random bytes to SaveData.Load as the newest save file, and checks the outcome
 * and the memory used. ValidSave supplies a realistic file for the mutation test, while the other
 * test generates its input from nothing; both pass each sample to LoadsWithoutThrowing, which
 * rewrites the same file in m_storage.
 */
using System.Text;
using CsCheck;
using Pelmora.Data;

namespace Pelmora.Tests.Data;

/// <summary>Random and mutated save files: loading never throws, always ends with a store or none,
/// and allocates a bounded amount.</summary>
public sealed class SavePropertyTests : IDisposable
{
    private readonly TempStorage m_storage = new();

    public void Dispose() => m_storage.Dispose();

    private static byte[] ValidSave()
    {
        var store = new DataStore { ShapeCount = 77, CoinCount = 5 };
        for (var i = 0; i < 60; i++)
        {
            store.LevelsSolved[$"A_{i:00}"] = i % 8;
            store.LevelsMinTime[$"A_{i:00}"] = i / 3f;
        }
        store.GameSettings.Language = "Deutsch";
        // The byte order mark goes in front, so mutations near index 0 damage it as well as the
        // JSON.
        return [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(SaveData.ToJson(store))];
    }

    private void LoadsWithoutThrowing(byte[] bytes)
    {
        // Without this, what an earlier sample's load learnt about the files could change the
        // result of this one.
        m_storage.ForgetFiles();
        File.WriteAllBytes(m_storage.Internal(SaveData.NewFilename), bytes);
        var before = GC.GetAllocatedBytesForCurrentThread();

        var report = SaveData.Load(m_storage.Storage, readOnly: true);

        // The counter only grows, so collections don't hide allocations. The limit has a fixed
        // part: an empty file may use 200 * 4096 = 819,200 bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 200 * (bytes.Length + 4096L));
        if (report.Store is { } store)
        {
            Assert.NotNull(store.GameSettings.Language);
            Assert.NotNull(store.LevelsSolved);
        }
    }

    [Fact]
    public void MutatedSavesLoadWithoutThrowing()
    {
        var valid = ValidSave();
        using var quiet = new Support.LogCapture();
        Gen.Select(Gen.Int[0, valid.Length - 1], Gen.Byte, Gen.Int[0, 4], Gen.Int[1, 40]).Sample((at, value, mutation, span) =>
        {
            // Some mutations write in place, so each sample needs its own copy of the shared
            // array.
            var bytes = (byte[])valid.Clone();
            switch (mutation)
            {
                case 0: bytes[at] = value; break;
                case 1: bytes = bytes[..at]; break;
                case 2: bytes = [.. bytes[..at], .. Enumerable.Repeat(value, span), .. bytes[at..]]; break;
                // Removes up to span bytes; Math.Min stops the cut at the end of the array. Case 1
                // with at = 0 gives an empty file.
                case 3: bytes = [.. bytes[..at], .. bytes[Math.Min(bytes.Length, at + span)..]]; break;
                default: Array.Fill(bytes, value, at, Math.Min(span, bytes.Length - at)); break;
            }
            LoadsWithoutThrowing(bytes);
        }, iter: 500);
    }

    [Fact]
    public void RandomBytesAndTextLoadWithoutThrowing()
    {
        using var quiet = new Support.LogCapture();
        Gen.Byte.Array[0, 2000].Sample(LoadsWithoutThrowing, iter: 300);
        // The leading brace lets the text start like a JSON object, so parsing gets past the first
        // character more often than with raw bytes.
        Gen.String[0, 2000].Sample(text => LoadsWithoutThrowing(Encoding.UTF8.GetBytes("{" + text)), iter: 300);
    }
}
