using Client;

// Deliberately wrong references: a message sender that reaches into the world map, standing in for
// client/net in the rules' own tests.
namespace Architecture.Tests.Fixtures.Net;

public sealed class LeakySender
{
    public float ZoomOf(WorldCamera camera) => camera.getCurrentCameraDxf();
}
