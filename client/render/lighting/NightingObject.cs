using System.Collections;
using Engine;

namespace Client;

/// <summary>
/// A component that reacts to night: registers with the light manager when enabled and switches its light after a
/// random delay of its own, so a city's lights come on one by one.
/// </summary>
public class NightingObject : MonoBehaviour
{
    public float lightOnRandomTime { get; set; } = 1f;

    protected override void OnEnable()
    {
        var manager = ClientUtils.lightingManager;
        manager.RegisterNightObject(this);
        if (manager.isNight) SetLightOn(true);
    }

    public void SetLightOn(bool b)
    {
        if (isActiveAndEnabled) StartCoroutine(DoSetLightOn(b, Engine.Random.Range(0f, lightOnRandomTime)));
        else DoSetLightOnNow(b);
    }

    protected virtual IEnumerator DoSetLightOn(bool b, float delay)
    {
        // A delay of 0 still waits for the next frame.
        float waited = 0f;
        do
        {
            yield return null;
            waited += Time.deltaTime;
        } while (waited < delay);
        try
        {
            DoSetLightOnNow(b);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    protected virtual void DoSetLightOnNow(bool b) { }
}
