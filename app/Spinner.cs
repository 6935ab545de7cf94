using Engine;

namespace App;

/// <summary>Turns its object about the world's y axis at a steady rate, on game time.</summary>
public sealed class Spinner : MonoBehaviour
{
    public float degreesPerSecond = 30f;

    protected override void Update() => transform.localRotation = Quaternion.Euler(0, Time.time * degreesPerSecond, 0);
}
