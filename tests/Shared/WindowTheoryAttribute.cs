namespace Chipfall.Tests;

/// <summary>A table of cases that need a real window; skipped, saying why, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay())
            Skip = "No display: set DISPLAY (for example run under xvfb-run -a) to run window tests.";
    }
}
