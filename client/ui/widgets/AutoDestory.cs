using Engine;

namespace Veskar;

/// <summary>Removes its object in the first frame more than <see cref="time"/> seconds after it started.</summary>
public class AutoDestory : MonoBehaviour
{
    public float time = 5;
    public float live;

    protected override void Start() => live = Time.time;

    protected override void Update()
    {
        if (Time.time - live > time) Destroy(gameObject);
    }
}
