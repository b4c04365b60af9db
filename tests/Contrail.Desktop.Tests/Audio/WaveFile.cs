using System;
using System.IO;

namespace Contrail.Desktop.Tests.Audio;

/// <summary>What OpenAL Soft's wave driver wrote, read back for a test.</summary>
internal static class WaveFile
{
    /// <summary>
    /// The 16-bit samples of a RIFF file. The driver fills in the chunk sizes only when the device
    /// closes, so a size it left at its placeholder is taken from the file's length instead.
    /// </summary>
    public static short[] Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 44 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F', $"{path} is not a RIFF file ({bytes.Length} bytes)");
        int pos = 12, bits = 0;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            uint size = BitConverter.ToUInt32(bytes, pos + 4);
            if (id == "fmt ") bits = BitConverter.ToUInt16(bytes, pos + 22);
            if (id == "data")
            {
                Assert.Equal(16, bits);
                long available = bytes.Length - pos - 8;
                int length = (int)Math.Min(size, available) / 2;
                var samples = new short[length];
                Buffer.BlockCopy(bytes, pos + 8, samples, 0, length * 2);
                return samples;
            }

            pos += 8 + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException($"{path} has no data chunk");
    }
}
