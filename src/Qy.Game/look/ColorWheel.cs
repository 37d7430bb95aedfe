using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The colour-wheel control of the picker card: hue round the ring, saturation towards the rim, a
/// brightness slider under it and a swatch of the colour. The colour is kept as its three bytes,
/// exactly as it was set or picked; hue, saturation and value are worked out from it for showing
/// and steering only, so reading the control back gives the very colour set on it.
/// <para>
/// Steered by a pointer dragged on the wheel or the slider, by the arrow keys (hue left and right,
/// saturation up and down; brightness when the slider has the focus; with Shift one shade at a
/// time, which reaches every colour of six digits) and by the
/// gamepad's left stick, which moves the mark across the wheel. Steering allocates nothing.
/// </para>
/// </summary>
public sealed class ColorWheel : Component
{
    /// <summary>An arrow's step; with Shift the step is the smallest that changes the colour (the fine steps bound its search).</summary>
    public const float HueStep = 5f, FineHueStep = 0.5f, SaturationStep = 0.05f, FineSaturationStep = 0.005f,
        ValueStep = 0.05f, FineValueStep = 1 / 255f;
    /// <summary>The stick crosses the whole wheel in this many seconds; it is ignored nearer its rest than the dead zone.</summary>
    public const float StickCrossing = 1.2f, StickDeadZone = 0.2f;
    /// <summary>An arrow held this long steps again every frame (a tenth of a step per frame).</summary>
    public const float HoldDelay = 0.35f;

    /// <summary>The wheel (its rectangle is the disc's box) and the ring that marks the colour on it.</summary>
    public UIRect? wheel;
    public UIImage? wheelImage;
    public SceneObject? marker;
    public UIImage? markerImage;
    /// <summary>The brightness slider, its band and its knob.</summary>
    public UIRect? slider;
    public UIImage? sliderImage;
    public SceneObject? knob;
    public Button? sliderButton, wheelButton;
    public UIImage? swatch;
    public UIText? hexLabel;

    public byte r { get; private set; } = 255;
    public byte g { get; private set; } = 255;
    public byte b { get; private set; } = 255;
    public float hue { get; private set; }
    public float saturation { get; private set; }
    public float value { get; private set; } = 1;

    /// <summary>Told after every change of the colour by the player (not by <see cref="Set"/>).</summary>
    public Action? changed;

    private enum Part : byte { None, Wheel, Slider }
    private Part dragging;
    private int dragPointer;
    private Key heldKey;
    private bool holding;
    private float heldFor;

    /// <summary>The colour now, opaque.</summary>
    public Color color => new(r / 255f, g / 255f, b / 255f);

    /// <summary>The colour as six upper-case hexadecimal digits, red, green, blue.</summary>
    public string hex => $"{r:X2}{g:X2}{b:X2}";

    /// <summary>Sets the colour exactly (its alpha is dropped) and shows it.</summary>
    public void Set(Color c) => Set(Byte(c.r), Byte(c.g), Byte(c.b));

    public void Set(byte red, byte green, byte blue)
    {
        (r, g, b) = (red, green, blue);
        (hue, saturation, value) = Hsv.FromRgb(r, g, b);
        Show(text: true);
    }

    /// <summary>Sets hue (degrees), saturation and value; the colour is the nearest the three bytes hold.</summary>
    public void SetHsv(float h, float s, float v)
    {
        hue = Wrap(h);
        saturation = Math.Clamp(s, 0f, 1f);
        value = Math.Clamp(v, 0f, 1f);
        (r, g, b) = Hsv.ToRgb(hue, saturation, value);
        Show(text: dragging == Part.None);
        changed?.Invoke();
    }

    // --- the pointer -------------------------------------------------------------------------

    /// <summary>A press on the wheel or the slider (<paramref name="onSlider"/>) starts a drag there.</summary>
    public void Press(bool onSlider, int pointerId, Vector2 screen)
    {
        dragging = onSlider ? Part.Slider : Part.Wheel;
        dragPointer = pointerId;
        DragTo(screen);
    }

    public void Release(int pointerId)
    {
        if (dragging == Part.None || pointerId != dragPointer) return;
        dragging = Part.None;
        Show(text: true);
    }

    public bool isDragging => dragging != Part.None;

    private void DragTo(Vector2 screen)
    {
        var p = UIRect.ScreenToCanvas(engine.screen, screen);
        if (dragging == Part.Wheel && wheel != null)
        {
            var local = (p - wheel.canvasCenter) / (Radius(wheel) * MathF.Max(1e-6f, MathF.Abs(wheel.canvasScale.X)));
            var len = local.Length();
            if (len < 1e-6f) { SetHsv(hue, 0, value); return; }
            SetHsv(MathF.Atan2(local.Y, local.X) * 180f / MathF.PI, MathF.Min(1, len), value);
        }
        else if (dragging == Part.Slider && slider != null)
        {
            var width = slider.size.X * MathF.Max(1e-6f, MathF.Abs(slider.canvasScale.X));
            SetHsv(hue, saturation, (p.X - slider.canvasCenter.X) / width + 0.5f);
        }
    }

    // --- keys and stick ----------------------------------------------------------------------

    /// <summary>
    /// An arrow key for the picker's card: taken (true) while the focus ring is hidden or on the wheel
    /// or the slider; left to move the focus between the card's buttons otherwise.
    /// </summary>
    public bool Arrow(Key key)
    {
        var (onSlider, onWheel) = Target();
        if (!onSlider && !onWheel) return false;
        heldKey = key;
        heldFor = 0;
        holding = true;
        Step(key, onSlider, 1);
        return true;
    }

    /// <summary>What the arrows steer now: the slider while it has the focus ring, else the wheel unless the ring is on a button.</summary>
    private (bool slider, bool wheel) Target()
    {
        var f = engine.focus;
        var onSlider = sliderButton != null && f.ringVisible && f.focused == sliderButton;
        var onWheel = !f.ringVisible || f.focused == null || f.focused == wheelButton;
        return (onSlider, onWheel && !onSlider);
    }

    private void Step(Key key, bool onSlider, float part)
    {
        var sign = key is Key.Right or Key.Up ? 1 : -1;
        if (Input.GetKey(Key.Shift)) { FineStep(key, onSlider, sign); return; }
        if (onSlider) SetHsv(hue, saturation, value + sign * part * ValueStep);
        else if (key is Key.Left or Key.Right) SetHsv(hue + sign * part * HueStep, saturation, value);
        else SetHsv(hue, saturation + sign * part * SaturationStep, value);
    }

    /// <summary>
    /// The smallest step that shows: brightness until the strongest channel moves by one, saturation
    /// until the weakest does, hue until any does. Taken in that order (brightness, saturation, hue)
    /// they lead to every colour of six digits.
    /// </summary>
    private void FineStep(Key key, bool onSlider, int sign)
    {
        var (h, sat, v) = (hue, saturation, value);
        int top = Math.Max(r, Math.Max(g, b)), bottom = Math.Min(r, Math.Min(g, b));
        for (var i = 0; i < FineSearch; i++)
        {
            if (onSlider) v = Math.Clamp(v + sign * FineValueStep / 8, 0f, 1f);
            else if (key is Key.Left or Key.Right) h += sign * FineHueStep / 50;
            else sat = Math.Clamp(sat + sign * FineSaturationStep / 8, 0f, 1f);
            var (nr, ng, nb) = Hsv.ToRgb(h, sat, v);
            var moved = onSlider ? Math.Max(nr, Math.Max(ng, nb)) != top
                : key is Key.Up or Key.Down ? Math.Min(nr, Math.Min(ng, nb)) != bottom
                : (nr, ng, nb) != (r, g, b);
            if (moved) break;
        }
        SetHsv(h, sat, v);
    }

    /// <summary>How many small moves a fine step tries before it gives up (a grey has no hue to turn).</summary>
    private const int FineSearch = 2000;

    protected override void Update()
    {
        if (dragging != Part.None)
        {
            var found = false;
            for (var i = 0; i < Input.touchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (t.fingerId != dragPointer) continue;
                found = true;
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) Release(dragPointer);
                else if (t.phase == TouchPhase.Moved) DragTo(t.position);
            }
            if (!found && !Input.anyPointerHeld) Release(dragPointer);
        }

        // an arrow held down keeps steering, a little every frame
        if (holding)
        {
            if (!Input.GetKey(heldKey)) holding = false;
            else if ((heldFor += Time.unscaledDeltaTime) >= HoldDelay && Target() is var (onSlider, onWheel) && (onSlider || onWheel))
                Step(heldKey, onSlider, 0.1f);
        }

        var stick = Input.stick;
        var reach = stick.Length();
        if (reach > StickDeadZone && dragging == Part.None)
        {
            // the mark moves across the disc the way the stick leans
            var rad = hue * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * saturation;
            at += stick * ((reach - StickDeadZone) / (1 - StickDeadZone) / reach) * (2f / StickCrossing) * Time.unscaledDeltaTime;
            var len = at.Length();
            if (len > 1) at /= len;
            SetHsv(len < 1e-6f ? hue : MathF.Atan2(at.Y, at.X) * 180f / MathF.PI, MathF.Min(1, len), value);
        }
    }

    // --- showing -----------------------------------------------------------------------------

    private void Show(bool text)
    {
        var rad = hue * MathF.PI / 180f;
        if (marker != null && wheel != null)
            marker.transform.localPosition = new Vector3(MathF.Cos(rad) * saturation * Radius(wheel), MathF.Sin(rad) * saturation * Radius(wheel), 0);
        if (markerImage != null) markerImage.color = value > 0.55f && saturation < 0.5f ? Color.black : Color.white;
        if (wheelImage != null) wheelImage.color = new Color(value, value, value);
        var (fr, fg, fb) = Hsv.ToRgb(hue, saturation, 1);
        if (sliderImage != null) sliderImage.color = new Color(fr / 255f, fg / 255f, fb / 255f);
        if (knob != null && slider != null) knob.transform.localPosition = new Vector3((value - 0.5f) * slider.size.X, 0, 0);
        if (swatch != null) swatch.color = color;
        // the digits are written when the colour settles, not at every step of a drag
        if (text && hexLabel != null) hexLabel.text = "#" + hex;
    }

    private static float Radius(UIRect r) => MathF.Min(r.size.X, r.size.Y) / 2;

    private static float Wrap(float h)
    {
        h %= 360f;
        return h < 0 ? h + 360f : h;
    }

    private static byte Byte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}

/// <summary>The wheel's and the slider's surfaces: a press on either starts a drag of the control.</summary>
public sealed class ColorWheelSurface : Component
{
    public ColorWheel? control;
    public bool slider;

    protected override void OnPointerDown(PointerEventData e)
    {
        if (!e.byKey) control?.Press(slider, e.pointerId, e.position);
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        if (!e.byKey) control?.Release(e.pointerId);
    }
}
