using Islefall.Engine.Core;

namespace Islefall.Engine.Audio;

/// <summary>The ears of the scene (on the camera); sounds at a point are heard from here.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnActivated() => Runtime.Module<AudioSystem>().Register(this);

    protected internal override void OnDeactivated() => Runtime.Module<AudioSystem>().Unregister(this);
}
