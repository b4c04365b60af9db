using Contrail.Desktop.Rendering;

namespace Contrail.Desktop.Tests.Rendering;

public sealed class FogRangeTests
{
    [Theory]
    [InlineData(250f, 1400f, 4000f, 250f, 1400f)]   // the view reaches past the fog: the scene's own
    [InlineData(250f, 1400f, 1400f, 250f, 1400f)]
    [InlineData(250f, 1400f, 900f, 160.714f, 900f)] // Low: ends with the view, starts as much nearer
    [InlineData(0f, 20f, 10f, 0f, 10f)]
    public void Fog_IsDrawnInToEndWhereTheViewEnds(float start, float end, float far, float wantStart, float wantEnd)
    {
        var (s, e) = SceneRenderer.FogRange((start, end), far);
        Assert.Equal(wantStart, s, 2);
        Assert.Equal(wantEnd, e, 2);
    }
}
