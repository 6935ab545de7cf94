using Engine;

namespace Client;

// Nested so that scripts find it as Client.WorldCamera.cameraInfoItem.
public partial class WorldCamera
{
    /// <summary>One row of the camera table: a distance and field of view whose product is the zoom value.</summary>
    public class cameraInfoItem
    {
        public string Id;
        public float dist;
        public float fov;
        public float dxf;
        public Vector3 forward;

        public cameraInfoItem(string id, float dist, float fov, float dxf, Vector3 forward)
        {
            Id = id;
            this.dist = dist;
            this.fov = fov;
            this.dxf = dxf;
            this.forward = forward;
        }
    }
}
