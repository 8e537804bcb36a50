namespace Hoverport.Engine.Input;

/// <summary>A device the control scheme needs (or may use, when optional).</summary>
public readonly record struct DeviceRequirement(string Path, bool IsOptional);

/// <summary>A named way of playing: the binding group it uses and the devices it needs.</summary>
public sealed class ControlScheme
{
    public ControlScheme(string name, string bindingGroup, IReadOnlyList<DeviceRequirement> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        DeviceRequirements = devices;
    }

    public string Name { get; }

    public string BindingGroup { get; }

    public IReadOnlyList<DeviceRequirement> DeviceRequirements { get; }

    /// <summary>Whether every required device of the scheme is among <paramref name="devices"/>.</summary>
    public bool IsSatisfiedBy(IReadOnlyList<InputDevice> devices)
    {
        foreach (DeviceRequirement r in DeviceRequirements)
        {
            if (r.IsOptional || !ControlPath.TryParse(r.Path, out ControlPath p))
            {
                continue;
            }
            bool found = false;
            foreach (InputDevice d in devices)
            {
                found |= p.MatchesDevice(d);
            }
            if (!found)
            {
                return false;
            }
        }
        return true;
    }

    public override string ToString() => $"{Name} ({BindingGroup})";
}
