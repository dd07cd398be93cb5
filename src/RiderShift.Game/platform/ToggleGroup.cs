
/*
 * Switches the other members off when a toggle reports through TurnedOn that it came on; toggles
 * enrol themselves through their Group property.
 */
namespace RiderShift.Platform;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    internal List<Toggle> members = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => members.Where(t => !t.IsDestroyed).ToList();
    public Toggle? ActiveToggle => members.FirstOrDefault(t => !t.IsDestroyed && t.IsOn);

    internal void TurnedOn(Toggle on)
    {
        // Loops over a snapshot, since SetIsOn runs listeners that may move toggles between
        // groups.
        foreach (var t in members.ToArray())
            if (t != on && !t.IsDestroyed && t.IsOn) t.SetIsOn(false);
    }

    protected override void OnDestroy() => members.Clear();
    protected internal override void OnCloned() => members = new List<Toggle>();
}
