using System.Numerics;

namespace Morvek.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, always kept inside them
/// (and whole when <see cref="WholeNumbers"/> is on). Pressing or dragging sets it from the
/// pointer's place along the slider. <see cref="OnValueChanged"/> fires only on a real change.
/// </summary>
public sealed class Slider : Selectable
{
    private float min;
    private float max = 1f;
    private float current;
    private bool whole;

    public UiEvent<float> OnValueChanged { get; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Set(current, notify: true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => whole;
        set
        {
            whole = value;
            Set(current, notify: true);
        }
    }

    public float Value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (current - min) / (max - min);
        set => this.Value = min + (max - min) * MathX.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    internal override void OnPointerDown(Vector2 canvasPoint) => OnDrag(canvasPoint);

    internal override void OnDrag(Vector2 canvasPoint)
    {
        var r = RectTransform.CanvasRect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (canvasPoint.X - r.XMin) / Math.Max(1e-6f, r.Width),
            SliderDirection.RightToLeft => (r.XMax - canvasPoint.X) / Math.Max(1e-6f, r.Width),
            SliderDirection.BottomToTop => (canvasPoint.Y - r.YMin) / Math.Max(1e-6f, r.Height),
            _ => (r.YMax - canvasPoint.Y) / Math.Max(1e-6f, r.Height),
        };
        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        if (v == current) return;
        current = v;
        if (notify) OnValueChanged.Invoke(v);
    }
}
