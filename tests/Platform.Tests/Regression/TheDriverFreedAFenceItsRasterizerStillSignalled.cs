using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Tests.Regression;

// The software driver freed the fence of a finished batch while its last rasterizer thread was still unlocking it;
// the renderer now holds every batch's fence until a later batch is done. The driver here behaves as that one does:
// asking a done sync object drops its hold, and a fence goes when nothing holds it.
public sealed class TheDriverFreedAFenceItsRasterizerStillSignalled
{
    private sealed class Driver : IDriverFences
    {
        private readonly Dictionary<nint, int> _batchOf = [];
        private readonly Dictionary<int, int> _holds = [];
        private nint _next = 1;

        public int Batch;
        public int Done;
        public readonly List<(int Batch, int DoneThen)> Freed = [];
        public int Live => _batchOf.Count;

        public nint Fence()
        {
            _batchOf[_next] = Batch;
            _holds[Batch] = _holds.GetValueOrDefault(Batch) + 1;
            return _next++;
        }

        public bool IsDone(nint sync)
        {
            int batch = _batchOf[sync];
            if (batch > Done) return false;
            Drop(batch);
            _batchOf[sync] = -1;
            return true;
        }

        public void Delete(nint sync)
        {
            Assert.True(_batchOf.Remove(sync, out int batch), $"sync {sync} deleted twice or never made");
            if (batch >= 0) Drop(batch);
        }

        private void Drop(int batch)
        {
            if (--_holds[batch] == 0) Freed.Add((batch, Done));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void AFenceGoesOnlyOnceALaterBatchIsDone(int lag)
    {
        var driver = new Driver();
        var keeper = new DriverFenceKeeper(driver);
        for (int batch = 1; batch <= 40; batch++)
        {
            driver.Batch = batch;
            driver.Done = Math.Max(0, batch - lag);
            keeper.HandOver();
            Assert.True(keeper.Held <= lag + 2, $"{keeper.Held} hand-overs held with the driver {lag} behind");
        }
        Assert.NotEmpty(driver.Freed);
        foreach ((int batch, int doneThen) in driver.Freed)
            Assert.True(doneThen > batch, $"the fence of batch {batch} went when only batch {doneThen} was done");
    }

    [Fact]
    public void ClosingLetsGoOfEveryHoldAndADriverThatNeverFinishesIsNotHeldForEver()
    {
        var driver = new Driver();
        var keeper = new DriverFenceKeeper(driver);
        for (int batch = 1; batch <= DriverFenceKeeper.MaximumHeld + 10; batch++)
        {
            driver.Batch = batch;
            keeper.HandOver();
        }
        Assert.Equal(DriverFenceKeeper.MaximumHeld, keeper.Held);
        keeper.Clear();
        Assert.True(keeper.Held == 0 && driver.Live == 0, $"{keeper.Held} held and {driver.Live} sync objects left after closing");
    }
}
