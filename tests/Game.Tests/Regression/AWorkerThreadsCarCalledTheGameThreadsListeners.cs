using SpeedTrap.Game.Tests.Unit;
using SpeedTrap.Game.Vehicle;

namespace SpeedTrap.Game.Tests.Regression;

/// <summary>
/// The car's events were plain static events: a car in an upgrade preview's world, stepped on a worker thread, called
/// the game thread's listeners from that thread, mid-frame, about a car of another world. Now a listener hears the
/// cars of the worlds stepped on the thread it subscribed on.
/// </summary>
public sealed class AWorkerThreadsCarCalledTheGameThreadsListeners
{
    [Fact]
    public void ACarSpawnedOnAnotherThreadIsNotHeardHereAndOneSpawnedHereIs()
    {
        var heard = new List<KVD_CarControllerV3>();
        void Record(KVD_CarControllerV3 car) => heard.Add(car);
        KVD_CarControllerV3.OnKVDPlayerSpawned += Record;
        try
        {
            KVD_CarControllerV3? elsewhere = null;
            var worker = new Thread(() =>
            {
                var rig = new CarControllerRig(configure: c => c.externalController = true);
                rig.Frames(2);
                elsewhere = rig.Car;
            });
            worker.Start();
            worker.Join();
            Assert.NotNull(elsewhere);
            Assert.Empty(heard);

            var here = new CarControllerRig(configure: c => c.externalController = true);
            here.Frames(2);
            Assert.Equal([here.Car], heard);
        }
        finally
        {
            KVD_CarControllerV3.OnKVDPlayerSpawned -= Record;
        }
    }
}
