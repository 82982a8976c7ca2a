using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Frame;

/// <summary>
/// The player's remapped controls: kept as JSON in the "inputBindings" option and given to the input system at
/// start-up and at every scene start. Names a newer build added are filled in from the defaults; damaged text leaves
/// the defaults in use and the stored text alone, so nothing the player set is thrown away.
/// </summary>
public static class InputRebinding
{
    /// <summary>Applies the stored bindings, if any; false (with one log line) when they could not be read.</summary>
    public static bool ApplyStored(Engine engine)
    {
        string json = GameOptions.Of(engine).InputBindings.Value;
        if (json.Length == 0)
        {
            return true;
        }
        if (!InputBindings.TryFromJson(json, out InputBindings? bindings, out string? error))
        {
            engine.Log($"settings: {error}; the default controls are used (the stored ones are kept).");
            return false;
        }
        bindings.AddMissingFrom(InputBindings.CreateDefault());
        engine.Input.ApplyBindings(bindings);
        return true;
    }

    /// <summary>Uses and stores <paramref name="bindings"/>.</summary>
    public static void Store(Engine engine, InputBindings bindings)
    {
        engine.Input.ApplyBindings(bindings);
        GameOptions.Of(engine).InputBindings.Value = bindings.ToJson();
    }

    /// <summary>Back to the default controls; the stored remap is removed.</summary>
    public static void ResetToDefaults(Engine engine)
    {
        engine.Input.ApplyBindings(InputBindings.CreateDefault());
        GameOptions.Of(engine).InputBindings.Value = "";
    }
}
