using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Islefall.Engine.Services;
using Islefall.Engine.UI;

namespace Islefall.Engine.Hosting;

/// <summary>
/// The engine's modules, registered by the host before the first scene. Modules run in the order
/// they were registered within each phase of the frame, so this is the one order they run in,
/// whatever scene comes first:
/// <list type="number">
/// <item>stored desktop settings and key bindings (the others read them when they attach);</item>
/// <item>the interface (pointer and layout at the start of the frame), the menu input gate, the
/// advertising stand-in, navigation;</item>
/// <item>physics (its steps), animation, then particles and tracers (the animation phase), bullet
/// marks and the characters' shadow casters;</item>
/// <item>the display, thumbnails, audio (voices released at the end of the frame);</item>
/// <item>the settings applier last, since it puts the settings into the display, audio and bindings.</item>
/// </list>
/// A backend's renderer and a host's own modules come after these.
/// </summary>
public static class EngineModules
{
    public static void Register(GameRuntime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.AddModule(new DesktopSettings());
        rt.AddModule(new BindingStore());
        rt.AddModule(new UserInterface());
        rt.AddModule(new MenuInputGate());
        rt.AddModule(new AdService());
        rt.AddModule(new NavigationSystem());
        rt.AddModule(new PhysicsWorld());
        rt.AddModule(new AnimationModule());
        rt.AddModule(new RenderWorld());
        rt.AddModule(new ImpactMarks());
        rt.AddModule(new ShadowCasters());
        rt.AddModule(new Display());
        rt.AddModule(new Snapshots());
        rt.AddModule(new AudioSystem());
        rt.AddModule(new SettingsApplier());
    }
}
