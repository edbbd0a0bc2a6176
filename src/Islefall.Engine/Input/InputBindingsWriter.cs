/*
 * Builds a JSON tree from the bindings and returns it as indented text, which BindingStore.Save
 * writes out and InputBindings.ApplyOverrides can read back.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Islefall.Engine.Input;

/// <summary>Writes bindings in the <c>input.json</c> form the loader reads: every button and axis, in full.</summary>
public static class InputBindingsWriter
{
    public static string ToJson(InputBindings b)
    {
        var buttons = new JsonObject();
        foreach (var (name, list) in b.Buttons)
        {
            var a = new JsonArray();
            // ToString gives a spelling that InputControl.TryParse accepts. An empty list is
            // written as [], which clears the controls on loading rather than falling back to the
            // defaults.
            foreach (var c in list) a.Add(c.ToString());
            buttons[name] = a;
        }
        var axes = new JsonObject();
        foreach (var (name, ax) in b.Axes)
        {
            var neg = new JsonArray();
            foreach (var c in ax.Negative) neg.Add(c.ToString());
            var pos = new JsonArray();
            foreach (var c in ax.Positive) pos.Add(c.ToString());
            axes[name] = new JsonObject { ["negative"] = neg, ["positive"] = pos, ["pad"] = ax.Pad.ToString() };
        }
        var root = new JsonObject { ["mouseSensitivity"] = b.MouseSensitivity, ["buttons"] = buttons, ["axes"] = axes };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
