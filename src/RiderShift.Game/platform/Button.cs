
namespace RiderShift.Platform;

/// <summary>
/// A button: a press that is released over it, while it is shown and interactable, calls its listeners. While
/// the finger is down on it, it looks pressed; the mouse over it makes it look hovered.
/// </summary>
public sealed class Button : Component
{
    List<Listener> onClick = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Set by the pointer: held down on it, or the mouse over it.</summary>
    internal bool held, hovered;

    public ControlState State => ControlLook.StateOf(Interactable, held, hovered);

    /// <summary>Binds a press to an operation of a component; a copied button calls the copied component.</summary>
    public Button Bind<T>(T target, Action<T> call) where T : Component
    {
        onClick.Add(new Listener(target, call, static (d, c, _) => ((Action<T?>)d)((T?)c)));
        return this;
    }

    public Button Bind(Action call)
    {
        onClick.Add(new Listener(null, call, static (d, _, _) => ((Action)d)()));
        return this;
    }

    /// <summary>A click, as the pointer gives it: nothing happens when hidden or not interactable.</summary>
    public bool Click()
    {
        if (!IsShown || !Interactable) return false;
        EngineOrNull?.Sound.Play(音效.按下);
        Listener.InvokeAll(onClick, this, "按下按钮", null);
        return true;
    }

    protected internal override void OnCloned() => held = hovered = false;
}
