using Islefall.Content.Scenes;
using Islefall.Engine.Scenes;

namespace Islefall.Content;

/// <summary>The game's scenes in build order: the start scene first.</summary>
public static class GameBuildList
{
    public static BuildList Create()
    {
        var list = new BuildList();
        list.Add(StartupScene.Name, StartupScene.Build);
        return list;
    }
}
