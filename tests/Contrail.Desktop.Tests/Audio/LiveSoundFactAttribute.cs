using System;

namespace Contrail.Desktop.Tests.Audio;

/// <summary>A test that plays the game in its window through OpenAL: skipped, with the reason, without a display or the library.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LiveSoundFactAttribute : FactAttribute
{

    public LiveSoundFactAttribute()
    {
        if (DisplayFactAttribute.Problem.Value is string display) Skip = "needs a display: " + display;
        else if (OpenAlFactAttribute.Problem.Value is string openAl) Skip = "needs OpenAL: " + openAl;
    }
}
