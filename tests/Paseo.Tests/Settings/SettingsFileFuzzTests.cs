using static Paseo.Tests.Settings.SettingsBytes;

namespace Paseo.Tests.Settings;

public sealed class SettingsFileFuzzTests
{
    private const int Inputs = 120_000;

    /// <summary>
    /// Random and mutated files either read as a record, and then are exactly the bytes the game
    /// would write for it (the reader takes nothing but the one layout), or are refused with
    /// <see cref="InvalidDataException"/>, the failure the settings load catches. Nothing else is
    /// thrown and nothing hangs.
    /// </summary>
    [Fact]
    public async Task EveryInputReadsCanonicallyOrIsRefusedAsInvalidData()
    {
        var seeds = new[]
        {
            SettingsFile.Write(Record(2, 0, 0, 0, 0, 0x40800000), SettingsFile.GameLibraryName),
            SettingsFile.Write(Record(-5, 9, 0xC2A00000, 0x7FC12345, 0x00000001, 0xFF800000), "L"),
            SettingsFile.Write(Record(1, 2, 0x3FC00000, 0, 0x80000000, 0x3DCCCCCD), new string('n', 200)),
            SettingsFile.Write(Record(0, 1, 0, 0, 0, 0), "Paseo.Juego.Ñandú, Version=1.0.0.0"),
        };
        var accepted = 0;
        var refused = 0;
        var work = Task.Run(() =>
        {
            var rng = new Random(20240611);
            for (var i = 0; i < Inputs; i++)
            {
                var input = Mutate(rng, seeds);
                try
                {
                    var record = SettingsFile.Read(input, out var library);
                    Assert.Equal(input, SettingsFile.Write(record, library));
                    NrbfCheck.Decodes(input, record, library);
                    accepted++;
                }
                catch (InvalidDataException e) when (e.Message.Length > 0)
                {
                    refused++;
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    Assert.Fail($"input {i} ({Convert.ToHexString(input.Length > 512 ? input[..512] : input)}) threw {e}");
                }
            }
        });
        var first = await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(first == work, "the reader took too long; it may hang");
        await work;
        Assert.InRange(accepted, 1000, Inputs - 1000); // both roads are exercised
        Assert.Equal(Inputs, accepted + refused);
    }

    private static byte[] Mutate(Random rng, byte[][] seeds)
    {
        var a = seeds[rng.Next(seeds.Length)];
        switch (rng.Next(10))
        {
            case 0: // flip a few bits
            {
                var b = (byte[])a.Clone();
                for (var n = rng.Next(1, 4); n > 0; n--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return b;
            }
            case 1: // replace a few bytes with telling values
            {
                var b = (byte[])a.Clone();
                ReadOnlySpan<byte> telling = [0x00, 0x01, 0x02, 0x05, 0x06, 0x07, 0x08, 0x0B, 0x0C, 0x7F, 0x80, 0xFF];
                for (var n = rng.Next(1, 3); n > 0; n--) b[rng.Next(b.Length)] = telling[rng.Next(telling.Length)];
                return b;
            }
            case 2: // overwrite only the values: always a valid record
            {
                var b = (byte[])a.Clone();
                rng.NextBytes(b.AsSpan(b.Length - 25, 24));
                return b;
            }
            case 3: // truncate
                return a[..rng.Next(a.Length)];
            case 4: // append
            {
                var tail = new byte[rng.Next(1, 8)];
                rng.NextBytes(tail);
                return [.. a, .. tail];
            }
            case 5: // splice two files at unrelated points
            {
                var c = seeds[rng.Next(seeds.Length)];
                return [.. a[..rng.Next(a.Length + 1)], .. c[rng.Next(c.Length + 1)..]];
            }
            case 6: // insert or delete bytes, moving everything after them
            {
                var at = rng.Next(a.Length);
                return rng.Next(2) == 0
                    ? [.. a[..at], (byte)rng.Next(256), .. a[at..]]
                    : [.. a[..at], .. a[Math.Min(a.Length, at + rng.Next(1, 4))..]];
            }
            case 7: // give the library name another length prefix, one to five bytes
            {
                var prefixLength = a[22] >= 0x80 ? 2 : 1;
                var prefix = new byte[rng.Next(1, 6)];
                rng.NextBytes(prefix);
                if (rng.Next(2) == 0) prefix[^1] &= 0x7F;
                return [.. a[..22], .. prefix, .. a[(22 + prefixLength)..]];
            }
            case 8: // random bytes, sometimes behind a valid header
            {
                var b = new byte[rng.Next(0, 400)];
                rng.NextBytes(b);
                if (b.Length >= 17 && rng.Next(2) == 0) a.AsSpan(0, 17).CopyTo(b);
                return b;
            }
            default: // now and then a buffer over the size limit
            {
                if (rng.Next(200) != 0) goto case 0;
                return [.. a, .. new byte[SettingsFile.MaxBytes + rng.Next(-a.Length, 64)]];
            }
        }
    }
}
