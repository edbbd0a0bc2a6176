namespace Islefall.EndToEnd.Tests;

/// <summary>A test that needs a window; skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Value is null) Skip = VirtualDisplay.WhyMissing;
    }
}
