using System.Numerics;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Scenes;

public class PhysicsDeterminismTests
{
    // Drives the rig in circles past a loose box and returns a hash of the final state.
    private static HashCode Drive()
    {
        var s = new PhysicsScene();
        s.Ground(4000f);
        var rig = new PhysicsCarRig(s, new Vector3(0, 0.6f, 0));
        Rigidbody box = s.Box("Crate", new Vector3(6, 0.5f, 8), 50f);
        for (int i = 0; i < 600; i++)
        {
            rig.Motor(i < 300 ? 500f : 0f);
            rig.Steer(i % 200 < 100 ? 15f : -5f);
            rig.Brake(i > 500 ? 800f : 0f);
            s.Steps(1);
        }
        var h = new HashCode();
        foreach (Rigidbody rb in new[] { rig.Body, box })
        {
            h.Add(rb.position);
            h.Add(rb.rotation);
            h.Add(rb.velocity);
            h.Add(rb.angularVelocity);
        }
        foreach (WheelCollider w in rig.Wheels) h.Add(w.rpm);
        return h;
    }

    [Fact]
    public void TheSameInputsTwiceGiveTheSameState()
    {
        Assert.Equal(Drive().ToHashCode(), Drive().ToHashCode());
    }
}
