using Islefall.Content.Maps;
using Islefall.Game.Match;

namespace Islefall.Game.Tests;

/// <summary>The game's rules and its content stand on the engine alone: physics and the window library stay beneath it.</summary>
public sealed class LayeringTests
{
    public static TheoryData<string> Layers => new() { typeof(GlobalData).Assembly.GetName().Name!, typeof(MapProfile).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Layers))]
    public void The_game_and_content_assemblies_reference_neither_the_physics_nor_the_window_library(string layer)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == layer);
        var referenced = assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Islefall.Engine", referenced);
        Assert.DoesNotContain(referenced, n => n.StartsWith("Jitter2", StringComparison.OrdinalIgnoreCase) || n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
