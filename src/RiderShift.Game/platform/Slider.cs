
/*
 * Holds a number in a range and tells bound listeners when it changes. Fractions from
 * SetNormalized, direct writes and changes of either limit all go through the Value setter, which
 * clamps, rounds and notifies.
 */
namespace RiderShift.Platform;

/// <summary>A value between a minimum and a maximum, clamped; dragged horizontally by the pointer.</summary>
public sealed class Slider : Component
{
    List<Listener> onChanged = new();
    float min, max = 1, value;
    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }

    public float MinValue { get => min; set { min = value; Value = this.value; } }
    public float MaxValue { get => max; set { max = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            // Math.Clamp throws when its minimum exceeds its maximum, so a range set in two steps
            // collapses to min meanwhile: MinValue = 5 on 0..1 gives 5.
            float v = Math.Clamp(float.IsNaN(value) ? min : value, min, Math.Max(min, max));
            if (WholeNumbers) v = MathF.Round(v);
            // An unchanged value ends here, so a listener that writes the same value back does not
            // recurse.
            if (v == this.value) return;
            this.value = v;
            if (ElementOrNull != null) Element.ChangeCounter++;
            Listener.InvokeAll(onChanged, this, "拖动滑块", v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float Normalized => max > min ? (value - min) / (max - min) : 0;

    public void SetNormalized(float t) => Value = min + (max - min) * Math.Clamp(t, 0, 1);

    public Slider Bind<T>(T target, Action<T, float> call) where T : Component
    {
        onChanged.Add(new Listener(target, call, static (d, c, v) => ((Action<T?, float>)d)((T?)c, (float)(v ?? 0f))));
        return this;
    }
}
