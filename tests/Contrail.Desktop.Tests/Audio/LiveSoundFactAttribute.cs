using System;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests.Audio;

/// <summary>A test that plays the game in its window through OpenAL: skipped, with the reason, without a display or the library.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LiveSoundFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> NoDisplay = new(() => DisplayProbe.Check(out _));

    public LiveSoundFactAttribute()
    {
        if (NoDisplay.Value is string display) Skip = "needs a display: " + display;
        else if (OpenAlFactAttribute.Problem.Value is string openAl) Skip = "needs OpenAL: " + openAl;
    }
}
