using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.UI;

namespace Islefall.Content.Strings;

/// <summary>Shows every label in the language of the settings, switching the moment it changes.</summary>
public sealed class LanguageSwitch : EngineModule
{
    private StringTranslator? _english;

    protected override void OnAttached()
    {
        var s = Runtime.Module<DesktopSettings>();
        s.Applied += Apply;
        Apply(s);
    }

    private void Apply(DesktopSettings s)
    {
        var ui = Runtime.Module<UserInterface>();
        if (s.Language == "en")
        {
            _english ??= StringTranslator.English();
            ui.Translate = _english.Translate;
        }
        else ui.Translate = null;
    }
}
