/*
 * Builds plants, rocks and landforms, mostly by stacking frustums, one private method a kind, each
 * called from Add. Two stacked frustums join without a gap when the upper one starts at the lower
 * one's top height with the same radius and number of sides. A frustum gets no underside, and a
 * top only when a cap colour is given, so open ends are set in the ground or inside the next
 * shape.
 */
using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels.Scenery;

// Trees, plants, rocks and landforms.
public static partial class PropShapes
{
    private static void Tree(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        float h = rnd.Range(2f, 3f) * s;
        b.Frustum(Vector3.Zero, 0.3f * s, 0.2f * s, h, 5, Bark);
        Color leaf = Vary(Leaf, ref rnd, 0.2f);
        float r = rnd.Range(2f, 2.8f) * s;
        // The crown starts at 0.8 of the trunk's height, so the trunk's open top ends inside it.
        // The second frustum takes over at radius r, the widest ring, and is capped.
        b.Frustum(Up(h * 0.8f), r * 0.7f, r, r * 0.8f, 7, leaf);
        b.Frustum(Up(h * 0.8f + r * 0.8f), r, r * 0.55f, r * 0.9f, 7, Vary(leaf, ref rnd, 0.08f), leaf);
    }

    private static void Pine(PropMeshBuilder b, ref SceneryRandom rnd, float s, bool snow)
    {
        // A height factor, not the tree's height: it stretches the tiers upwards while their radii
        // follow the scale alone.
        float h = rnd.Range(0.9f, 1.2f) * s;
        b.Frustum(Vector3.Zero, 0.25f * s, 0.2f * s, 1.5f * h, 5, Bark);
        Color needle = Vary(Needle, ref rnd, 0.15f);
        float y = 1.2f * h;
        for (int tier = 0; tier < 3; tier++)
        {
            float r = (2.2f - tier * 0.55f) * s;
            float th = (3.2f - tier * 0.5f) * h;
            b.Frustum(Up(y), r, 0f, th, 7, needle);
            // At 0.45 of its height the green cone has narrowed to 0.55 * r, so a snow cone of 0.6
            // * r lies just outside it, and its tip is at 1.03 * th. Snow draws no random number,
            // so both pines take the same draws.
            if (snow) b.Frustum(Up(y + th * 0.45f), r * 0.6f, 0f, th * 0.58f, 7, SnowWhite);
            y += th * 0.6f;
        }
    }

    private static void Palm(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        float lean = rnd.Range(-0.8f, 0.8f) * s;
        Vector3 p = Vector3.Zero;
        Color trunk = new(0.55f, 0.42f, 0.28f);
        for (int i = 0; i < 4; i++)
        {
            b.Frustum(p, (0.32f - i * 0.04f) * s, (0.28f - i * 0.04f) * s, 2.2f * s, 5, trunk);
            // Each piece stands upright and is shifted a quarter of the lean; four of them bring p
            // to the crown at (lean, 8.8 * s). A piece's top radius equals the next one's bottom
            // radius.
            p += new Vector3(lean * 0.25f, 2.2f * s, 0f);
        }
        Color frond = Vary(new Color(0.25f, 0.52f, 0.18f), ref rnd, 0.15f);
        for (int k = 0; k < 7; k++)
        {
            // The fronds are about 0.9 radians apart, so a shift of up to 0.3 never lets one pass
            // its neighbour.
            float a = k * MathF.Tau / 7f + rnd.Range(0f, 0.3f);
            Vector3 dir = new(MathF.Sin(a), 0f, MathF.Cos(a));
            Vector3 side = Vector3.Cross(Vector3.UnitY, dir) * 0.5f * s;
            Vector3 tip = p + dir * 4.2f * s + Up(-1.6f * s);
            Vector3 mid = p + dir * 2.2f * s + Up(0.2f * s);
            // Both sides of the frond, so it shows from above and below.
            b.Face(frond, mid + Up(-1f), p, mid - side, tip, mid + side);
            // Face turns away from the inside point. At scale 1 the corners' centre is 0.5 below
            // mid, so a point 1 above mid makes this copy face down.
            b.Face(frond, mid + Up(1f), p, mid - side, tip, mid + side);
        }
    }

    private static void Cactus(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color green = Vary(new Color(0.30f, 0.48f, 0.25f), ref rnd, 0.15f);
        float h = rnd.Range(3f, 5f) * s;
        b.Frustum(Vector3.Zero, 0.35f * s, 0.3f * s, h, 6, green, green);
        for (int arm = -1; arm <= 1; arm += 2)
        {
            // A skipped arm uses one draw, a grown one three, so the later draws depend on the
            // outcome.
            if (rnd.Next() < 0.3f) continue;
            float y = rnd.Range(0.35f, 0.6f) * h;
            // The stub runs from 0.15 * s, inside the trunk, to 1.05 * s, under the upright part.
            b.Box(new Vector3(arm * 0.6f * s, y - 0.2f * s, 0f), new Vector3(0.9f * s, 0.4f * s, 0.4f * s), green);
            b.Frustum(new Vector3(arm * 1f * s, y - 0.2f * s, 0f), 0.25f * s, 0.22f * s, rnd.Range(1f, 1.8f) * s, 6, green, green);
        }
    }

    private static void Bush(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color c = Vary(new Color(0.30f, 0.42f, 0.20f), ref rnd, 0.25f);
        float r = rnd.Range(0.8f, 1.4f) * s;
        b.Frustum(Vector3.Zero, r, r * 0.6f, r * 0.9f, 6, c, c);
    }

    private static void Rock(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color c = Vary(Stone, ref rnd, 0.2f);
        float r = rnd.Range(0.7f, 1.2f) * s;
        // The base is sunk so that no edge hovers. Even the lowest rock, 0.7 * 0.6 = 0.42 * s
        // high, still shows 0.22 * s. Top radius, height and cap colour are drawn in argument
        // order.
        b.Frustum(Up(-0.2f * s), r, r * rnd.Range(0.3f, 0.7f), r * rnd.Range(0.6f, 1.2f), 5, c, Vary(c, ref rnd, 0.1f));
    }

    private static void HayBale(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color straw = Vary(new Color(0.85f, 0.72f, 0.38f), ref rnd, 0.1f);
        b.Frustum(Vector3.Zero, 0.8f * s, 0.8f * s, 1.3f * s, 8, straw, Vary(straw, ref rnd, 0.1f));
        // The second bale's centre is 1.7 * s away, leaving 0.1 * s between two radii of 0.8 * s.
        if (rnd.Next() < 0.5f) b.Frustum(new Vector3(1.7f * s, 0f, 0f), 0.8f * s, 0.8f * s, 1.3f * s, 8, straw, straw);
    }

    private static void Mesa(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color rock = Vary(new Color(0.70f, 0.38f, 0.22f), ref rnd, 0.12f);
        // The upper limit equals the 60 that Radius gives for a mesa; raise both together, or it
        // may stand too near the road.
        float r = rnd.Range(35f, 60f) * s;
        float h = rnd.Range(30f, 60f) * s;
        int sides = 6 + rnd.Below(3);
        // The bands take 0.45, 0.35 and 0.2 of the height and share one side count, so their rings
        // meet. With a height of 40 they run from -2 to 16, 30 and 38.
        b.Frustum(Up(-2f), r, r * 0.78f, h * 0.45f, sides, rock);
        b.Frustum(Up(-2f + h * 0.45f), r * 0.78f, r * 0.72f, h * 0.35f, sides, Vary(rock, ref rnd, 0.15f));
        b.Frustum(Up(-2f + h * 0.8f), r * 0.72f, r * 0.66f, h * 0.2f, sides, new Color(0.80f, 0.52f, 0.32f), new Color(0.72f, 0.50f, 0.30f));
    }

    private static void Mountain(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color rock = Vary(new Color(0.42f, 0.42f, 0.46f), ref rnd, 0.12f);
        float r = rnd.Range(180f, 260f) * s;
        float h = rnd.Range(150f, 300f) * s;
        int sides = 6 + rnd.Below(3);
        b.Frustum(Up(-2f), r, r * 0.35f, h * 0.65f, sides, rock);
        // The snow cone continues the rock from its top ring, 0.35 * r, and adds the last 0.35 of
        // the height, so the peak is at h - 2.
        b.Frustum(Up(-2f + h * 0.65f), r * 0.35f, 0f, h * 0.35f, sides, SnowWhite);
    }
}
