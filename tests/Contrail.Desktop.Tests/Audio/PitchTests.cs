using Contrail.Desktop.Audio;

namespace Contrail.Desktop.Tests.Audio;

public class PitchTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.5f, 0.5849625f)]
    [InlineData(0.8f, -0.32192808f)]
    [InlineData(4f, 1f)]          // beyond an octave: clamped
    [InlineData(0.1f, -1f)]
    [InlineData(0f, -1f)]         // stopped or invalid rates play as low as MonoGame goes
    [InlineData(-3f, -1f)]
    [InlineData(float.NaN, -1f)]
    [InlineData(float.PositiveInfinity, -1f)]
    public void RateMultiplier_BecomesOctaves_ClampedToMonoGamesRange(float multiplier, float octaves)
    {
        Assert.Equal(octaves, MonoGameAudioBackend.ToOctaves(multiplier), 5);
    }
}
