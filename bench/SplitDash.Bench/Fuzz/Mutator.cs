using System.Text;
using CsCheck;

namespace SplitDash.Bench.Fuzz;

/// <summary>Byte-level mutations of a valid input: flipped bits, replaced, cut, doubled and inserted bytes, and JSON-ish pieces spliced in.</summary>
public static class Mutator
{
    /// <summary>Pieces that sit on the edges of what a JSON reader and a decoder accept.</summary>
    private static readonly byte[][] Pieces =
    [
        .. new[]
        {
            "\"", "{", "}", "[", "]", ",", ":", "null", "true", "false", "500.0", "-0", "1e999", "-1e999", "2147483648",
            "-2147483649", "0.1e-400", "NaN", "\"NaN\"", "\"Infinity\"", "\"type\"", "\"value\"", "\"int\"", "\"float\"",
            "\"string\"", "\"\\ud800\"", "\"\\u0000\"", "\\", "\"\\n\"", "{\"type\":\"int\"}", "[[[[[[[[[[", "}}}}}}",
            "\"0,1,2\"", "\"[0, 3]\"", "\" True \"", "\"yes\"", "//", "/*", "\t", "\r\n", "\"a\":1,", "\"CURRENT_LVL\"",
        }.Select(Encoding.UTF8.GetBytes),
        [0xC3, 0x28], [0xFF], [0xEF, 0xBB, 0xBF], [0x00], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80],
    ];

    /// <summary>1 to 8 mutations of <paramref name="seed"/>, chosen by the generator's random stream.</summary>
    public static Gen<byte[]> Of(byte[] seed) =>
        Gen.Select(Gen.Int[1, 8], Gen.Int.Array[32], (count, draws) => Mutate(seed, count, draws));

    /// <summary>Mutations of any of the seeds.</summary>
    public static Gen<byte[]> Of(IReadOnlyList<byte[]> seeds) =>
        Gen.Int[0, seeds.Count - 1].SelectMany(i => Of(seeds[i]));

    private static byte[] Mutate(byte[] seed, int count, int[] draws)
    {
        var b = new List<byte>(seed);
        int d = 0;
        int Next(int bound) => bound <= 0 ? 0 : (int)((uint)draws[d++ % draws.Length] % (uint)bound);
        for (int k = 0; k < count; k++)
        {
            int at = Next(b.Count + 1);
            switch (Next(7))
            {
                case 0 when b.Count > 0: // flip one bit
                    at = Math.Min(at, b.Count - 1);
                    b[at] ^= (byte)(1 << Next(8));
                    break;
                case 1 when b.Count > 0: // replace a byte
                    b[Math.Min(at, b.Count - 1)] = (byte)Next(256);
                    break;
                case 2: // cut a run
                    b.RemoveRange(Math.Min(at, b.Count), Math.Min(Next(16) + 1, b.Count - Math.Min(at, b.Count)));
                    break;
                case 3: // truncate
                    b.RemoveRange(at, b.Count - at);
                    break;
                case 4 when b.Count > 0: // double a run
                    int len = Math.Min(Next(32) + 1, b.Count - Math.Min(at, b.Count - 1));
                    b.InsertRange(at, b.GetRange(Math.Min(at, b.Count - 1), len));
                    break;
                case 5: // insert random bytes
                    for (int n = Next(6) + 1; n > 0; n--) b.Insert(at, (byte)Next(256));
                    break;
                default: // splice in a piece
                    b.InsertRange(at, Pieces[Next(Pieces.Length)]);
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>A short printable form of an input for a crash report.</summary>
    public static string Describe(byte[] input) =>
        input.Length <= 400 ? Convert.ToBase64String(input) : $"{input.Length} bytes, base64 {Convert.ToBase64String(input)}";
}
