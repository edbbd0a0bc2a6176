using Islefall.Content;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall;

/// <summary>Captures the cursor in a running battle; menus, the pause menu and ads (time scale 0) free it.</summary>
internal sealed class CursorRule : EngineModule
{
    protected override void OnFrameStart()
    {
        Runtime.Module<Display>().CaptureCursor =
            GameBuildList.IsBattleScene(Runtime.Scenes.ActiveScene.Name) && Runtime.Clock.TimeScale > 0f;
    }
}
