using System.Buffers.Binary;
using System.Diagnostics;
using CsCheck;

namespace Kestrelwing.Testing;

/// <summary>
/// Property checks over generated values that run the same cases on every run: case i is drawn from a PCG seeded
/// with (i, seed), so a failure names the seed that gives its value again (<c>gen.Sample(assert, seed: "...")</c>
/// replays and shrinks it with CsCheck). A check stops drawing cases after a few seconds, and any single case that
/// runs for <see cref="HangSeconds"/> fails as a hang.
/// </summary>
public static class Property
{
    public const double HangSeconds = 2;

    public static void ForAll<T>(Gen<T> gen, Action<T> assert, int cases = 2000, double seconds = 3, ulong seed = 20270103)
    {
        var total = Stopwatch.StartNew();
        for (uint i = 0; i < cases && (i < 50 || total.Elapsed.TotalSeconds < seconds); i++)
        {
            var pcg = new PCG(i, seed);
            string replay = pcg.ToString();
            var value = gen.Generate(pcg, null, out _);
            var one = Stopwatch.StartNew();
            try
            {
                assert(value);
            }
            catch (Exception e)
            {
                throw new PropertyFailedException($"case {i} failed (seed \"{replay}\") for {Describe(value)}: {e.Message}", e);
            }
            if (one.Elapsed.TotalSeconds > HangSeconds)
                throw new PropertyFailedException($"case {i} (seed \"{replay}\") took {one.Elapsed.TotalSeconds:F1} s for {Describe(value)}");
        }
    }

    /// <summary>Bytes this thread allocates on the managed heap while <paramref name="action"/> runs.</summary>
    public static long Allocated(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Any bytes up to <paramref name="maxLength"/> long.</summary>
    public static Gen<byte[]> Bytes(int maxLength = 512) => Gen.Byte.Array[0, maxLength];

    /// <summary>
    /// One of <paramref name="seeds"/> with one to eight of the damages files suffer: a flipped bit, a byte or a
    /// 16- or 32-bit field set to a boundary value, bytes inserted, removed or repeated, or the end cut off.
    /// </summary>
    public static Gen<byte[]> Mutated(params byte[][] seeds) =>
        Gen.Int[0, seeds.Length - 1].SelectMany(s => Gen.Int[1, 8].SelectMany(n => Gen.UInt.Array[n * 3, n * 3].Select(choices =>
        {
            var bytes = new List<byte>(seeds[s]);
            for (int m = 0; m < n; m++) Mutate(bytes, choices[3 * m], choices[3 * m + 1], choices[3 * m + 2]);
            return bytes.ToArray();
        })));

    private static readonly uint[] Boundaries = [0, 1, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, 0x7FFF_FFFF, 0x8000_0000, 0xFFFF_FFFF];

    private static void Mutate(List<byte> bytes, uint kind, uint where, uint what)
    {
        int at = bytes.Count == 0 ? 0 : (int)(where % (uint)bytes.Count);
        switch (kind % 8)
        {
            case 0 when bytes.Count > 0: bytes[at] ^= (byte)(1 << (int)(what % 8)); break;
            case 1 when bytes.Count > 0: bytes[at] = (byte)Boundaries[what % Boundaries.Length]; break;
            case 2 when bytes.Count >= 2:
                at = Math.Min(at, bytes.Count - 2);
                BinaryPrimitives.WriteUInt16LittleEndian(Span(bytes, at, 2), (ushort)Boundaries[what % Boundaries.Length]);
                break;
            case 3 when bytes.Count >= 4:
                at = Math.Min(at, bytes.Count - 4);
                var field = Span(bytes, at, 4);
                if (what % 2 == 0) BinaryPrimitives.WriteUInt32LittleEndian(field, Boundaries[what / 2 % Boundaries.Length]);
                else BinaryPrimitives.WriteUInt32BigEndian(field, Boundaries[what / 2 % Boundaries.Length]);
                break;
            case 4: bytes.InsertRange(at, Enumerable.Range(0, (int)(what % 16) + 1).Select(k => (byte)(what >> (k % 4 * 8)))); break;
            case 5 when bytes.Count > 0: bytes.RemoveRange(at, Math.Min(bytes.Count - at, (int)(what % 16) + 1)); break;
            case 6 when bytes.Count > 0: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, (int)(what % 64) + 1))); break;
            case 7 when bytes.Count > 0: bytes.RemoveRange(at, bytes.Count - at); break;
        }
    }

    private static Span<byte> Span(List<byte> bytes, int at, int length) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes).Slice(at, length);

    private static string Describe<T>(T value) => value switch
    {
        byte[] b => $"{b.Length} bytes {Convert.ToHexString(b.AsSpan(0, Math.Min(b.Length, 96)))}{(b.Length > 96 ? "…" : "")}",
        string s => $"text of {s.Length} chars \"{(s.Length > 120 ? s[..120] + "…" : s)}\"",
        _ => value?.ToString() ?? "null",
    };
}

public sealed class PropertyFailedException(string message, Exception? inner = null) : Exception(message, inner);
