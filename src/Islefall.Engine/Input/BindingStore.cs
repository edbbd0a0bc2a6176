using Islefall.Engine.Core;

namespace Islefall.Engine.Input;

/// <summary>The runtime's bindings: read from <c>input.json</c> when added, changed by the rebinding page, stored back at once.</summary>
public sealed class BindingStore : EngineModule
{
    public InputBindings Bindings { get; private set; } = InputBindings.Defaults();

    public string? FilePath => Runtime.DataFolder is { } f ? Path.Combine(f, InputBindings.FileName) : null;

    protected internal override void OnAttached() => Bindings = InputBindings.Load(Runtime.DataFolder, Runtime.Log);

    /// <summary>Stores the bindings in <c>input.json</c>; the devices pick the change up on their next frame.</summary>
    public bool Save()
    {
        Bindings.MarkChanged();
        return FilePath is not { } path || Prefs.AtomicFile.Write(path, InputBindingsWriter.ToJson(Bindings), Runtime.Log);
    }
}
