
namespace RiderShift.Platform;

/// <summary>An on/off switch; <see cref="Interactable"/> is the selectable flag.</summary>
public sealed class Toggle : Component
{
    List<Listener> onChanged = new();
    ToggleGroup? group;
    bool isOn;

    public bool Interactable { get; set; } = true;
    public bool IsOn { get => isOn; set => SetIsOn(value); }
    /// <summary>Set by the pointer: held down on it, or the mouse over it.</summary>
    internal bool held, hovered;

    public ControlState State => ControlLook.StateOf(Interactable, held, hovered);

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.members.Remove(this);
            group = value;
            if (group != null)
            {
                group.members.Add(this);
                if (isOn) group.TurnedOn(this);
            }
        }
    }

    public void SetIsOn(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        Element.ChangeCounter++;
        if (value) group?.TurnedOn(this);
        Listener.InvokeAll(onChanged, this, "切换开关", value);
    }

    public Toggle Bind<T>(T target, Action<T, bool> call) where T : Component
    {
        onChanged.Add(new Listener(target, call, static (d, c, v) => ((Action<T?, bool>)d)((T?)c, (bool)(v ?? false))));
        return this;
    }

    /// <summary>A press: turns on (or off, outside a group or when the group allows it).</summary>
    public bool Press()
    {
        if (!IsShown || !Interactable) return false;
        EngineOrNull?.Sound.Play(音效.按下);
        if (!isOn) SetIsOn(true);
        else if (group == null || group.AllowSwitchOff) SetIsOn(false);
        return true;
    }

    protected internal override void OnCloned()
    {
        held = hovered = false;
        var g = group;
        group = null;
        pendingGroup = g;
    }

    ToggleGroup? pendingGroup;

    protected override void OnCreate()
    {
        // A copy joins the group its template was in, unless the group was copied along (then it joins the copy).
        if (pendingGroup != null) { var g = pendingGroup; pendingGroup = null; if (!g.IsDestroyed) Group = g; }
    }

    protected override void OnDestroy() { group?.members.Remove(this); }
}
