using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Veyla.Platform.Input;

/// <summary>
/// The named axes and buttons and what drives them: plain data, so a remap screen can edit it and the
/// settings can store it as JSON. Names are case-sensitive; the first entry of a name wins.
/// </summary>
public sealed class InputBindings
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        // Hand-edited files may put "type" after the other fields of a source.
        AllowOutOfOrderMetadataProperties = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public List<AxisBinding> Axes { get; set; } = [];

    public List<ButtonBinding> Buttons { get; set; } = [];

    /// <summary>The desktop layout every player starts with (see <see cref="DefaultBindings"/>).</summary>
    public static InputBindings CreateDefault() => DefaultBindings.Create();

    public AxisBinding? FindAxis(string name)
    {
        foreach (AxisBinding axis in Axes)
        {
            if (axis.Name == name)
            {
                return axis;
            }
        }
        return null;
    }

    public ButtonBinding? FindButton(string name)
    {
        foreach (ButtonBinding button in Buttons)
        {
            if (button.Name == name)
            {
                return button;
            }
        }
        return null;
    }

    /// <summary>A deep copy, so an edited copy never changes bindings already in use.</summary>
    public InputBindings Clone()
    {
        var copy = new InputBindings();
        foreach (AxisBinding axis in Axes)
        {
            copy.Axes.Add(axis.Copy());
        }
        foreach (ButtonBinding button in Buttons)
        {
            copy.Buttons.Add(button.Copy());
        }
        return copy;
    }

    /// <summary>
    /// Adds every axis and button of <paramref name="defaults"/> whose name is missing here, so bindings
    /// saved by an older build still define the names a newer one reads. Returns how many were added.
    /// </summary>
    public int AddMissingFrom(InputBindings defaults)
    {
        int added = 0;
        foreach (AxisBinding axis in defaults.Axes)
        {
            if (FindAxis(axis.Name) is null)
            {
                Axes.Add(axis.Copy());
                added++;
            }
        }
        foreach (ButtonBinding button in defaults.Buttons)
        {
            if (FindButton(button.Name) is null)
            {
                Buttons.Add(button.Copy());
                added++;
            }
        }
        return added;
    }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>Reads bindings written by <see cref="ToJson"/>; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static InputBindings FromJson(string json) =>
        TryFromJson(json, out InputBindings? bindings, out string? error)
            ? bindings
            : throw new FormatException(error);

    /// <summary>
    /// Reads bindings; on damaged text answers false and a message for the player, and the caller keeps
    /// what it had. Empty entries (no name, null lists) are dropped rather than failing the whole file.
    /// </summary>
    public static bool TryFromJson(string? json, [NotNullWhen(true)] out InputBindings? bindings, [NotNullWhen(false)] out string? error)
    {
        bindings = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the input bindings are empty";
            return false;
        }
        try
        {
            bindings = JsonSerializer.Deserialize<InputBindings>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            error = "the input bindings are damaged: " + e.Message;
            return false;
        }
        if (bindings is null)
        {
            error = "the input bindings are empty";
            return false;
        }
        bindings.DropEmptyEntries();
        error = null;
        return true;
    }

    private void DropEmptyEntries()
    {
        Axes ??= [];
        Buttons ??= [];
        Axes.RemoveAll(a => a is null || string.IsNullOrEmpty(a.Name));
        Buttons.RemoveAll(b => b is null || string.IsNullOrEmpty(b.Name));
        foreach (AxisBinding axis in Axes)
        {
            axis.Sources ??= [];
            axis.Sources.RemoveAll(s => s is null);
        }
        foreach (ButtonBinding button in Buttons)
        {
            button.Sources ??= [];
            button.Sources.RemoveAll(s => s is null);
        }
    }
}
