/*
 * Checks the skid mark manager from the marks it accepts to the mesh it draws. A caller passes the
 * index returned for its last mark back in with the next one, which is how marks join into a
 * strip, and -1 starts a new strip. The mesh is read only after a frame has run, since that is
 * when added or cleared marks reach it.
 */
using System.Numerics;
using SpeedTrap.Game.Tests.Support;
using SpeedTrap.Game.Vehicle;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Tests.Unit;

public sealed class SkidmarksTests
{
    /// <summary>
    /// The mark limit is set inside the Build callback, so it is in place before any mark is added
    /// or any frame runs.
    /// </summary>
    private static (TrackWorld World, KVD_Skidmarks Marks) NewManager(int maxMarks = 64)
    {
        var w = new TrackWorld();
        KVD_Skidmarks marks = w.World.Build(() =>
        {
            var obj = KVD_Skidmarks.Create(w.World);
            obj.GetComponent<KVD_Skidmarks>()!.maxMarks = maxMarks;
            return obj;
        }).GetComponent<KVD_Skidmarks>()!;
        return (w, marks);
    }

    [Fact]
    public void NegativeIntensityAddsNothingAndEndsTheStrip()
    {
        (_, KVD_Skidmarks marks) = NewManager();
        // The returned -1, passed on as the previous index, makes the caller's next mark start a
        // new strip.
        int index = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, -1);
        Assert.Equal(-1, index);
        Assert.Equal(0, marks.MarkCount);
    }

    [Fact]
    public void ConsecutiveMarksJoinIntoOneStripAndANewStripStartsFromMinusOne()
    {
        (TrackWorld w, KVD_Skidmarks marks) = NewManager();
        // Five marks 0.5 m apart give four joins, from z 0 to 2. The sixth starts a strip of its
        // own, so it counts as a mark but joins nothing.
        int last = -1;
        for (int i = 0; i < 5; i++) last = marks.AddSkidMark(new Vector3(0, 0, i * 0.5f), Vector3.UnitY, 2f, last);
        int restart = marks.AddSkidMark(new Vector3(3, 0, 0), Vector3.UnitY, 1f, -1);
        Assert.Equal(6, marks.MarkCount);
        Assert.Equal(4, marks.JoinedCount);
        Assert.NotEqual(-1, restart);

        w.Frames(1);
        Mesh mesh = marks.StripMesh!;
        // Only the joined quads are drawn, packed at the front: the first joins sections 0 and 1.
        Assert.Equal(4 * 2, mesh.drawnTriangleCount);
        Color[] colors = mesh.colors;
        // Full intensity (capped at 1) shows as the mark colour's alpha.
        Assert.True(colors[0].A > 0.5f, $"a joined quad is drawn dark; alpha {colors[0].A}");
        // Each quad has four vertices, so the fourth quad's far edge starts at index 14, at z = 2.
        // Vertices 2 and 3 form the far edge of the first quad, and their distance is the strip's
        // width.
        Vector3[] v = mesh.vertices;
        Assert.True(v[0].Z < 0.01f && v[3 * 4 + 2].Z > 1.99f, $"the strip runs from z {v[0].Z} to {v[3 * 4 + 2].Z}");
        float width = Vector3.Distance(v[2], v[3]);
        Assert.True(MathF.Abs(width - marks.markWidth) < 1e-3f, $"strip width {width}");
        Assert.True(v[0].Y > 0f, $"strips float above the ground: y {v[0].Y}");

        marks.Clear();
        w.Frames(1);
        Assert.Equal(0, mesh.drawnTriangleCount);
        Assert.All(mesh.vertices, p => Assert.Equal(Vector3.Zero, p));
    }

    [Fact]
    public void AFarJumpOrATooClosePointDoesNotDrawAStreak()
    {
        (_, KVD_Skidmarks marks) = NewManager();
        int first = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        // A point 1 cm on returns the previous index and adds nothing. The 50 m jump is stored as
        // a second mark but not joined.
        Assert.Equal(first, marks.AddSkidMark(new Vector3(0, 0, 0.01f), Vector3.UnitY, 1f, first));
        marks.AddSkidMark(new Vector3(0, 0, 50f), Vector3.UnitY, 1f, first);
        Assert.Equal(2, marks.MarkCount);
        Assert.Equal(0, marks.JoinedCount);
    }

    [Fact]
    public void TheRingStaysBoundedAndTheOldestMarksFade()
    {
        (TrackWorld w, KVD_Skidmarks marks) = NewManager(maxMarks: 64);
        marks.fadeMarks = 16;
        int last = -1;
        // A thousand marks go through 64 slots, so each slot is overwritten many times. The mesh
        // keeps four vertices per slot, 256 in all.
        for (int i = 0; i < 1000; i++) last = marks.AddSkidMark(new Vector3(0, 0, i * 0.5f), Vector3.UnitY, 1f, last);
        w.Frames(1);
        Assert.Equal(64, marks.MarkCount);
        Assert.Equal(64 * 4, marks.StripMesh!.vertexCount);

        // The quads run oldest first: the last drawn is the newest.
        Color[] colors = marks.StripMesh.colors;
        int drawn = marks.StripMesh.drawnTriangleCount / 2;
        Assert.Equal(marks.JoinedCount, drawn);
        // Index 2 within a quad lies on its far edge, so the same corner is compared in the newest
        // and the oldest quad.
        float newest = colors[((drawn - 1) * 4) + 2].A;
        float oldest = colors[2].A;
        Assert.True(oldest < newest * 0.25f, $"oldest alpha {oldest} fades below the newest {newest}");
    }
}
