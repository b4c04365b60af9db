/*
 * Checks LoopReader against a sine computed directly, so no recorded output is needed. One test
 * reads a looped tone at several rates in uneven pieces and compares each frame with the formula;
 * the other checks that a zero, negative or NaN rate repeats one sample. Both build their clip
 * with Tone, set the pitch, seek in seconds, then read.
 */
using System;
using Contrail.Desktop.Audio;
using Contrail.Engine.Audio;

namespace Contrail.Desktop.Tests.Audio;

public class LoopReaderTests
{
    private const int Rate = 32000;

    /// <summary>Ten whole periods of a 400 Hz tone (800 frames): a loop that meets itself exactly.</summary>
    private static AudioClip Tone(int channels)
    {
        const int frames = 800;
        var samples = new short[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) samples[i * channels + c] = (short)(Math.Sin(2 * Math.PI * 400 * i / Rate + c) * 10000);
        // Channel c is shifted by c radians, so swapped or mixed channels would fail the
        // comparison.
        return new AudioClip("tone", samples, Rate, channels);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(1.7f, 1)]
    [InlineData(0.0625f, 2)]
    public void ALoopReadAtAnyRate_InUnevenPieces_IsTheToneAtThatRate_RoundTheWrapAndAcrossEveryPiece(float pitch, int channels)
    {
        var reader = new LoopReader(Tone(channels)) { Pitch = pitch };
        reader.Seek(0.01f);
        // Several times round the loop, in pieces that end anywhere.
        var output = new short[(int)(2400 / pitch) * channels];
        int done = 0;
        // Piece sizes run 37, 9, 64, 198 and so on; the remainder plus one stays within 1 to 251,
        // so each pass makes progress.
        for (int piece = 37; done < output.Length; piece = piece * 7 % 251 + 1)
        {
            int frames = Math.Min(piece, (output.Length - done) / channels);
            reader.Read(output.AsSpan(done, frames * channels));
            done += frames * channels;
        }

        double worst = 0;
        for (int i = 0; i < output.Length / channels; i++)
        {
            for (int c = 0; c < channels; c++)
            {
                // No wrap is needed here: the clip holds whole periods, so the sine simply
                // continues past its end.
                double expected = Math.Sin(2 * Math.PI * 400 * (0.01 + i * pitch / Rate) + c) * 10000;
                worst = Math.Max(worst, Math.Abs(output[i * channels + c] - expected));
            }
        }
        // Four-point interpolation of 80 frames a period stays within a few parts in a thousand.
        Assert.True(worst < 30, $"strays {worst:F1} from the tone");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void AStoppedOrInvalidRate_HoldsTheWaveWhereItIs(float pitch)
    {
        var clip = Tone(1);
        var reader = new LoopReader(clip) { Pitch = pitch };
        // Frame 3 is about 2334, not zero, so a reader that fell silent would fail too.
        reader.Seek(3f / Rate);
        var output = new short[64];
        reader.Read(output);
        Assert.All(output, s => Assert.Equal(clip.Samples[3], s));
    }
}
