/*
 * Moves a slider toward a target in per-frame steps. SetValue stores the target and direction and
 * sets bPlay; Update then drives Tick until the target or a bound is reached and bPlay is cleared.
 * Fetch finds the slider on demand, so SetValue need not wait for Start.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>A slider that moves toward its target at 1 / <see cref="maxSmoothTime"/> per second.</summary>
public class SmoothProgressBar : MonoBehaviour
{
    public float maxSmoothTime = 1;
    public bool bPlay;
    public Slider? slider;
    public float targetValue;
    public bool bAdd = true;
    public float maxValue, minValue;

    protected override void Start()
    {
        Fetch();
        if (slider != null) { maxValue = slider.maxValue; minValue = slider.minValue; }
    }

    void Fetch() => slider ??= GetComponent<Slider>();

    public void SetValue(float value) => SetValue(value, true);

    public void SetValue(float value, bool smooth)
    {
        Fetch();
        if (slider == null) return;
        targetValue = value;
        if (!smooth) { slider.value = value; bPlay = false; return; }
        // An equal target counts as downward; the next positive step would undershoot it, so Tick
        // snaps to it and stops.
        bAdd = targetValue > slider.value;
        bPlay = true;
    }

    public void Reset()
    {
        Fetch();
        bPlay = false;
        if (slider != null) slider.value = 0;
    }

    protected override void Update() => Tick(Time.deltaTime);

    public void Tick(float dt)
    {
        if (!bPlay || slider == null) return;
        // With maxSmoothTime 2 and dt 0.5 the step is 0.25 slider units, whatever the distance
        // left.
        float step = dt / maxSmoothTime;
        float v = slider.value;
        if (bAdd)
        {
            if (v + step > targetValue) { slider.value = targetValue; bPlay = false; return; }
            slider.value = v + step;
            // Ends the movement when the target lies beyond the maximum read in Start.
            if (v + step > maxValue) bPlay = false;
        }
        else
        {
            if (v - step < targetValue) { slider.value = targetValue; bPlay = false; return; }
            slider.value = v - step;
            if (v - step < minValue) bPlay = false;
        }
    }
}
