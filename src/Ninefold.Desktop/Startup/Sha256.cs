using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ninefold.Desktop.Startup;

/// <summary>
/// SHA-256 (FIPS 180-4) in plain code, for the start's install check: the system's implementation loads the OpenSSL
/// libraries first, five megabytes more at the peak of a start that would not otherwise need them before its first
/// frame. Checked against the system's own in the tests.
/// </summary>
internal static class Sha256
{
    private static readonly uint[] K =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    /// <summary>The hash of everything <paramref name="stream"/> holds from where it stands, as lower-case hex.</summary>
    public static string HexOf(Stream stream)
    {
        Span<uint> state = [0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19];
        var buffer = new byte[1 << 16];
        long length = 0;
        int filled = 0, read;
        while ((read = stream.Read(buffer, filled, buffer.Length - filled)) > 0)
        {
            filled += read;
            length += read;
            var whole = filled & ~63;
            Blocks(state, buffer.AsSpan(0, whole));
            buffer.AsSpan(whole, filled - whole).CopyTo(buffer);
            filled -= whole;
        }
        // The padding: a one bit, zeros, the length in bits, to a whole number of blocks.
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        buffer.AsSpan(0, filled).CopyTo(tail);
        tail[filled] = 0x80;
        var end = filled < 56 ? 64 : 128;
        BinaryPrimitives.WriteUInt64BigEndian(tail[(end - 8)..], (ulong)length * 8);
        Blocks(state, tail[..end]);
        Span<byte> digest = stackalloc byte[32];
        for (var i = 0; i < 8; i++) BinaryPrimitives.WriteUInt32BigEndian(digest[(i * 4)..], state[i]);
        return Convert.ToHexStringLower(digest);
    }

    // Compiled optimised at once: it runs once a start, too briefly for the runtime's tiers to reach it. Pointers,
    // not spans: without the bounds checks it hashes the 2.4 MB library in half the time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Blocks(Span<uint> state, ReadOnlySpan<byte> data)
    {
        var w = stackalloc uint[64];
        fixed (uint* k = K)
        fixed (uint* h = state)
        fixed (byte* bytes = data)
        {
            for (var offset = 0; offset < data.Length; offset += 64)
            {
                var block = (uint*)(bytes + offset);
                for (var i = 0; i < 16; i++) w[i] = BinaryPrimitives.ReverseEndianness(block[i]);
                for (var i = 16; i < 64; i++)
                {
                    uint a = w[i - 15], b = w[i - 2];
                    var s0 = BitOperations.RotateRight(a, 7) ^ BitOperations.RotateRight(a, 18) ^ (a >> 3);
                    var s1 = BitOperations.RotateRight(b, 17) ^ BitOperations.RotateRight(b, 19) ^ (b >> 10);
                    w[i] = w[i - 16] + s0 + w[i - 7] + s1;
                }
                uint h0 = h[0], h1 = h[1], h2 = h[2], h3 = h[3], h4 = h[4], h5 = h[5], h6 = h[6], h7 = h[7];
                for (var i = 0; i < 64; i++)
                {
                    var t1 = h7 + (BitOperations.RotateRight(h4, 6) ^ BitOperations.RotateRight(h4, 11) ^ BitOperations.RotateRight(h4, 25))
                        + ((h4 & h5) ^ (~h4 & h6)) + k[i] + w[i];
                    var t2 = (BitOperations.RotateRight(h0, 2) ^ BitOperations.RotateRight(h0, 13) ^ BitOperations.RotateRight(h0, 22))
                        + ((h0 & h1) ^ (h0 & h2) ^ (h1 & h2));
                    h7 = h6; h6 = h5; h5 = h4; h4 = h3 + t1;
                    h3 = h2; h2 = h1; h1 = h0; h0 = t1 + t2;
                }
                h[0] += h0; h[1] += h1; h[2] += h2; h[3] += h3;
                h[4] += h4; h[5] += h5; h[6] += h6; h[7] += h7;
            }
        }
    }
}
