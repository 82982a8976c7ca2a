namespace Veyla.Platform.Input;

/// <summary>A named button and the device inputs that hold it. With no sources it is a virtual-only button.</summary>
public sealed class ButtonBinding
{
    public ButtonBinding() { }

    public ButtonBinding(string name, params ButtonSource[] sources)
    {
        Name = name;
        Sources = [.. sources];
    }

    public string Name { get; set; } = string.Empty;

    public List<ButtonSource> Sources { get; set; } = [];

    internal ButtonBinding Copy()
    {
        var copy = new ButtonBinding { Name = Name };
        foreach (ButtonSource source in Sources)
        {
            copy.Sources.Add(source.Copy());
        }
        return copy;
    }
}
