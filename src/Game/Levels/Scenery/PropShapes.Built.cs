/*
 * Builds the man-made props from boxes, frustums, gable roofs and one-sided panels, one private
 * method a kind, each called from Add. Shapes go into the builder's lists through its current
 * Placement, so a method works in the prop's own frame, with +z as the front. The random sequence
 * is passed by reference and moves on with each draw: adding, dropping or reordering a draw
 * changes the rest of the prop and whatever is drawn from that sequence afterwards. Panels stand
 * slightly in front of the wall they decorate, since two faces in one plane would flicker.
 */
using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Game.Levels.Scenery;

// Buildings, lights, signs and stands.
public static partial class PropShapes
{
    private static void Barn(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color wall = Vary(new Color(0.62f, 0.16f, 0.12f), ref rnd, 0.12f);
        float w = 14f * s, d = 10f * s, h = 6f * s;
        b.Box(Vector3.Zero, new Vector3(w, h, d), wall);
        b.Roof(Up(h), w, d, 4f * s, new Color(0.28f, 0.27f, 0.27f));
        // The pale panel is the door frame: the wall-coloured one 0.02 in front of it is 0.6 * s
        // smaller, which leaves a border 0.3 * s wide.
        b.Panel(new Vector3(0f, 2f * s, d * 0.5f + 0.02f), 4f * s, 4f * s, new Color(0.92f, 0.90f, 0.86f));
        b.Panel(new Vector3(0f, 2f * s, d * 0.5f + 0.04f), 3.4f * s, 3.4f * s, wall);
    }

    private static void Silo(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color c = Vary(new Color(0.75f, 0.76f, 0.78f), ref rnd, 0.08f);
        float h = rnd.Range(10f, 14f) * s;
        b.Frustum(Vector3.Zero, 2.6f * s, 2.6f * s, h, 10, c);
        // The cone is 0.1 * s wider than the cylinder and covers its open top, so the cylinder is
        // given no cap colour.
        b.Frustum(Up(h), 2.7f * s, 0f, 2.2f * s, 10, Steel);
    }

    private static void House(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color[] walls = [new(0.92f, 0.88f, 0.78f), new(0.85f, 0.80f, 0.70f), new(0.80f, 0.84f, 0.88f), new(0.90f, 0.82f, 0.65f)];
        Color wall = Vary(walls[rnd.Below(walls.Length)], ref rnd, 0.06f);
        // Drawn in the order width, depth, height; the roof colour is drawn after them, so moving
        // that draw up would change the sizes too.
        float w = rnd.Range(7f, 10f) * s, d = rnd.Range(6f, 8f) * s, h = rnd.Range(4.5f, 6.5f) * s;
        b.Box(Vector3.Zero, new Vector3(w, h, d), wall);
        b.Roof(Up(h), w, d, 3f * s, Vary(new Color(0.55f, 0.25f, 0.18f), ref rnd, 0.15f));
        Color glass = new(0.30f, 0.38f, 0.46f);
        // The door's centre is at half its height, so its foot is on the ground. The windows keep
        // clear of it even at the least width: at 7 * s their inner edges are 1.4 * s from the
        // middle, the door's 0.55 * s.
        b.Panel(new Vector3(0f, 1.1f * s, d * 0.5f + 0.02f), 1.1f * s, 2.2f * s, new Color(0.40f, 0.28f, 0.20f));
        b.Panel(new Vector3(-w * 0.3f, h * 0.6f, d * 0.5f + 0.02f), 1.4f * s, 1.2f * s, glass);
        b.Panel(new Vector3(w * 0.3f, h * 0.6f, d * 0.5f + 0.02f), 1.4f * s, 1.2f * s, glass);
    }

    private static void Tower(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color[] facades = [new(0.55f, 0.56f, 0.60f), new(0.42f, 0.46f, 0.52f), new(0.65f, 0.60f, 0.52f), new(0.35f, 0.38f, 0.42f)];
        Color wall = Vary(facades[rnd.Below(facades.Length)], ref rnd, 0.08f);
        float w = rnd.Range(14f, 24f) * s, d = rnd.Range(14f, 22f) * s, h = rnd.Range(18f, 70f) * s;
        b.Box(Vector3.Zero, new Vector3(w, h, d), wall, new Color(0.30f, 0.30f, 0.32f));
        // Rows of windows on the three faces seen from the road; about a third of them lit.
        Color dark = new(0.12f, 0.14f, 0.18f), lit = new(1f, 0.82f, 0.45f);
        // One row a storey of 3.6 * s, less one to leave wall under the roof edge. The scale
        // cancels out: a height of 70 gives 19 - 1 = 18 rows, the last centred at 64.8.
        int rows = Math.Max(2, (int)(h / (3.6f * s)) - 1);
        for (int row = 0; row < rows; row++)
        {
            float y = (row + 1) * 3.6f * s;
            Color c = rnd.Next() < 0.35f ? lit : dark;
            b.Panel(new Vector3(0f, y, d * 0.5f + 0.05f), w * 0.86f, 1.4f * s, c);
            Matrix4x4 keep = b.Placement;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The turn comes first in the product, so it acts in the prop's frame before the
                // saved placement: side 1 carries the +z panel to the +x wall, side -1 to the -x
                // wall. That is why the panel stands off by half the width but is sized by the
                // depth.
                b.Placement = Matrix4x4.CreateRotationY(side * MathF.PI * 0.5f) * keep;
                b.Panel(new Vector3(0f, y, w * 0.5f + 0.05f), d * 0.86f, 1.4f * s, rnd.Next() < 0.35f ? lit : dark);
            }
            // Without this the next row's front panel, and any prop added later at this placement,
            // would come out turned.
            b.Placement = keep;
        }
    }

    private static void StreetLight(PropMeshBuilder b, float s)
    {
        float h = 8f * s;
        b.Frustum(Vector3.Zero, 0.16f * s, 0.1f * s, h, 6, DarkSteel);
        // The arm runs from 0.1 * s behind the pole's axis to 2.1 * s in front, so it covers the
        // pole's open top and carries the lamp out toward the road.
        b.Box(new Vector3(0f, h - 0.1f * s, 1f * s), new Vector3(0.12f * s, 0.12f * s, 2.2f * s), DarkSteel);
        b.Box(new Vector3(0f, h - 0.35f * s, 2.0f * s), new Vector3(0.5f * s, 0.22f * s, 0.8f * s), LampGlow);
    }

    private static void FloodLight(PropMeshBuilder b, float s)
    {
        float h = 24f * s;
        b.Frustum(Vector3.Zero, 0.9f * s, 0.4f * s, h, 4, Steel);
        b.Box(new Vector3(0f, h, 0.6f * s), new Vector3(5f * s, 3f * s, 0.6f * s), DarkSteel);
        // Three by two lamps, 0.05 * s in front of the housing. Rows centred 0.85 and 2.15 above
        // its base, each 1 high, leave 0.35 below and above within its height of 3.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 2; j++)
                b.Panel(new Vector3((i - 1) * 1.5f * s, h + (j * 1.3f + 0.85f) * s, 0.95f * s), 1.2f * s, 1f * s, Color.White);
    }

    private static void Billboard(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color[] adverts = [new(0.90f, 0.20f, 0.15f), new(0.10f, 0.45f, 0.85f), new(0.95f, 0.75f, 0.10f), new(0.15f, 0.65f, 0.35f)];
        Color main = adverts[rnd.Below(adverts.Length)];
        float w = 9f * s, h = 4.5f * s, y = 3f * s;
        // The posts end at the board's lower edge and stand behind its back plane, so they never
        // show through the front.
        foreach (float x in (ReadOnlySpan<float>)[-w * 0.35f, w * 0.35f])
            b.Box(new Vector3(x, 0f, -0.3f * s), new Vector3(0.3f * s, y, 0.3f * s), DarkSteel);
        // The white box shows around the smaller advert panel as a border; the two strips stand
        // another 0.02 * s forward to lie over the advert.
        b.Box(new Vector3(0f, y, 0f), new Vector3(w, h, 0.3f * s), Color.White);
        b.Panel(new Vector3(0f, y + h * 0.5f, 0.17f * s), w * 0.92f, h * 0.84f, main);
        b.Panel(new Vector3(-w * 0.15f, y + h * 0.62f, 0.19f * s), w * 0.5f, h * 0.18f, Color.White);
        b.Panel(new Vector3(w * 0.2f, y + h * 0.32f, 0.19f * s), w * 0.35f, h * 0.14f, new Color(0.1f, 0.1f, 0.12f));
    }

    private static void Grandstand(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        float w = 30f * s, step = 1.6f * s;
        Color concrete = new(0.62f, 0.62f, 0.64f);
        Color[] crowd = [new(0.85f, 0.2f, 0.2f), new(0.2f, 0.35f, 0.85f), new(0.95f, 0.85f, 0.2f), Color.White, new(0.2f, 0.7f, 0.3f)];
        for (int i = 0; i < 6; i++)
        {
            // Each step is a full block from the ground up, so no gap shows under it. Steps rise
            // by 0.9 * s as they go back, and the spectators, who end 0.75 * s above their step,
            // stay below the next one.
            b.Box(new Vector3(0f, 0f, -i * step), new Vector3(w, (i + 1) * 0.9f * s, step), concrete);
            for (int k = 0; k < 10; k++)
                b.Panel(new Vector3((k - 4.5f) * w / 10.5f + rnd.Range(-0.5f, 0.5f), (i + 1) * 0.9f * s + 0.4f * s, -i * step + 0.2f * s),
                    w / 12f, 0.7f * s, crowd[rnd.Below(crowd.Length)]);
        }
        float back = -6f * step;
        foreach (float x in (ReadOnlySpan<float>)[-w * 0.48f, 0f, w * 0.48f])
            b.Box(new Vector3(x, 0f, back), new Vector3(0.4f * s, 9f * s, 0.4f * s), Steel);
        // The roof reaches from 1 * s in front of the origin to 1 * s behind the posts, -10.6 * s.
        // That covers the front step, whose face is at 0.8 * s; a change to the number of steps
        // must also change the 6 in back.
        b.Box(new Vector3(0f, 9f * s, back * 0.5f), new Vector3(w + 1f, 0.3f * s, -back + 2f * s), new Color(0.85f, 0.86f, 0.9f));
    }

    private static void TyreStack(PropMeshBuilder b, ref SceneryRandom rnd, float s)
    {
        Color rubber = new(0.08f, 0.08f, 0.09f);
        // The count is drawn once, before the loops, and is the only draw here; the white middle
        // tyres of every other stack follow from the index.
        int stacks = 2 + rnd.Below(3);
        // Only the top tyre of a stack shows its top.
        for (int k = 0; k < stacks; k++)
            for (int i = 0; i < 3; i++)
                b.Frustum(new Vector3((k - stacks * 0.5f) * 1.1f * s, i * 0.3f * s, 0f), 0.5f * s, 0.5f * s, 0.28f * s, 8,
                    i == 1 && k % 2 == 0 ? Color.White : rubber, i == 2 ? rubber : null);
    }

    /// <summary>
    /// Only what stands still: sails count as spinning parts in LevelScenery.rotors. The cone
    /// overhangs the tower by 0.3 * s and closes its top.
    /// </summary>
    private static void WindmillTower(PropMeshBuilder b, float s)
    {
        b.Frustum(Vector3.Zero, 3.2f * s, 2f * s, 11f * s, 8, new Color(0.88f, 0.86f, 0.80f));
        b.Frustum(Up(11f * s), 2.3f * s, 0f, 3f * s, 8, new Color(0.35f, 0.22f, 0.16f));
    }

    private static void TurbineTower(PropMeshBuilder b, float s)
    {
        b.Frustum(Vector3.Zero, 1.3f * s, 0.7f * s, 40f * s, 8, new Color(0.94f, 0.95f, 0.96f));
        // The box starts 0.5 * s below the mast's top and is wider than it, so it hides the open
        // end.
        b.Box(new Vector3(0f, 39.5f * s, -1f * s), new Vector3(1.8f * s, 1.8f * s, 5f * s), new Color(0.92f, 0.93f, 0.95f));
    }

    private static void BeaconPost(PropMeshBuilder b, float s)
    {
        b.Frustum(Vector3.Zero, 0.2f * s, 0.15f * s, 6f * s, 6, DarkSteel);
        // The plate is wider than the post and sits on its open top.
        b.Box(Up(6f * s), new Vector3(0.6f * s, 0.3f * s, 0.6f * s), DarkSteel);
    }
}
