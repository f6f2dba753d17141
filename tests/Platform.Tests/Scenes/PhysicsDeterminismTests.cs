using System.Numerics;
using SpeedTrap.Platform.Physics;

namespace SpeedTrap.Platform.Tests.Scenes;

public class PhysicsDeterminismTests
{
    /// <summary>
    /// Drives the rig in circles past a loose box for 12 s of frames and returns a hash of the final true state
    /// (bodies and wheel spin). Inputs change on a schedule in seconds, so any frame time gives the same drive.
    /// </summary>
    internal static int Drive(float frameTime = 0.02f, bool interpolation = false)
    {
        var s = new PhysicsScene(frameTime);
        s.Ground(4000f);
        var rig = new PhysicsCarRig(s, new Vector3(0, 0.6f, 0));
        rig.Body.interpolation = interpolation;
        Rigidbody box = s.Box("Crate", new Vector3(6, 0.5f, 8), 50f);
        box.interpolation = interpolation;
        int frames = (int)MathF.Round(12f / frameTime);
        for (int i = 0; i < frames; i++)
        {
            float t = i * frameTime;
            rig.Motor(t < 6f ? 500f : 0f);
            rig.Steer(t % 4f < 2f ? 15f : -5f);
            rig.Brake(t > 10f ? 800f : 0f);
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
        return h.ToHashCode();
    }

    [Fact]
    public void TheSameInputsTwiceGiveTheSameState()
    {
        Assert.Equal(Drive(), Drive());
    }
}
