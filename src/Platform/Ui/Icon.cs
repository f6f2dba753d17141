using System.Numerics;
using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>
/// A small picture drawn by our own code from circles, triangles and rounded rectangles, centred in its rectangle
/// as large as its shorter side: coins, the three upgrades, a lock, play. <see cref="color"/> is the main colour;
/// the coin keeps its gold.
/// </summary>
public sealed class Icon : Graphic
{
    private static readonly Color Gold = new(0.98f, 0.78f, 0.18f);
    private static readonly Color GoldDark = new(0.78f, 0.52f, 0.05f);
    private static readonly Color GoldLight = new(1f, 0.9f, 0.45f);

    /// <summary>Which picture; default the coin.</summary>
    public IconKind kind = IconKind.Coin;

    /// <summary>Main colour of the pictures other than the coin; default white.</summary>
    public Color color = Color.White;

    protected internal override void Paint(IScreenPainter painter, ScreenRect rect, float scale)
    {
        float size = MathF.Min(rect.Width, rect.Height);
        if (size <= 0f) return;
        Vector2 c = rect.Center;
        float r = size * 0.5f;
        switch (kind)
        {
            case IconKind.Coin: Coin(painter, c, r * 0.92f); break;
            case IconKind.Engine: Gear(painter, c, r, color); break;
            case IconKind.Boost: Bolt(painter, c, r, color); break;
            case IconKind.Earnings: Earnings(painter, c, r, color); break;
            case IconKind.Lock: Lock(painter, c, r, color); break;
            case IconKind.Play: Play(painter, c, r, color); break;
        }
    }

    private static void Coin(IScreenPainter p, Vector2 c, float r)
    {
        p.FillCircle(c, r, GoldDark);
        p.FillCircle(c, r * 0.86f, Gold);
        p.FillCircle(c, r * 0.62f, GoldDark);
        p.FillCircle(c, r * 0.52f, Gold);
        // A shine across the upper left.
        p.FillCircle(c + new Vector2(-r * 0.45f, -r * 0.45f), r * 0.14f, GoldLight);
        // An embossed bar, as on a coin's face.
        p.FillRoundedRect(c.X - r * 0.09f, c.Y - r * 0.34f, r * 0.18f, r * 0.68f, r * 0.09f, GoldDark);
    }

    private static void Gear(IScreenPainter p, Vector2 c, float r, Color color)
    {
        const int Teeth = 8;
        float outer = r * 0.95f, body = r * 0.7f, half = MathF.PI / Teeth * 0.5f;
        for (int i = 0; i < Teeth; i++)
        {
            float a = i * 2f * MathF.PI / Teeth;
            Vector2 b1 = c + Polar(a - half * 1.2f, body), b2 = c + Polar(a + half * 1.2f, body);
            Vector2 t1 = c + Polar(a - half * 0.8f, outer), t2 = c + Polar(a + half * 0.8f, outer);
            p.FillTriangle(b1, t1, t2, color);
            p.FillTriangle(b1, t2, b2, color);
        }
        p.FillCircle(c, body, color);
        p.FillCircle(c, r * 0.3f, Color.Black.WithAlpha(0.55f));
    }

    private static void Bolt(IScreenPainter p, Vector2 c, float r, Color color)
    {
        Vector2 P(float x, float y) => c + new Vector2(x * r, y * r);
        // Two slanted wedges meeting at the waist.
        p.FillTriangle(P(0.25f, -0.95f), P(-0.55f, 0.15f), P(0.1f, 0.1f), color);
        p.FillTriangle(P(0.25f, -0.95f), P(0.1f, 0.1f), P(0.05f, -0.05f), color);
        p.FillTriangle(P(-0.1f, -0.1f), P(0.55f, -0.15f), P(-0.25f, 0.95f), color);
        p.FillTriangle(P(-0.1f, -0.1f), P(0.1f, 0.1f), P(0.55f, -0.15f), color);
    }

    private static void Earnings(IScreenPainter p, Vector2 c, float r, Color color)
    {
        // Three coins stacked at the lower left, an arrow up at the right.
        for (int i = 0; i < 3; i++)
        {
            float y = c.Y + r * (0.6f - i * 0.3f), x = c.X - r * 0.25f;
            p.FillRoundedRect(x - r * 0.6f, y - r * 0.16f, r * 1.2f, r * 0.32f, r * 0.16f, GoldDark);
            p.FillRoundedRect(x - r * 0.55f, y - r * 0.12f, r * 1.1f, r * 0.24f, r * 0.12f, Gold);
        }
        Vector2 tip = c + new Vector2(r * 0.62f, -r * 0.95f);
        p.FillTriangle(tip, tip + new Vector2(-r * 0.35f, r * 0.45f), tip + new Vector2(r * 0.35f, r * 0.45f), color);
        p.FillRect(tip.X - r * 0.13f, tip.Y + r * 0.44f, r * 0.26f, r * 0.9f, color);
    }

    private static void Lock(IScreenPainter p, Vector2 c, float r, Color color)
    {
        // The shackle: a thick ring whose lower half the body hides.
        p.FillCircle(c + new Vector2(0f, -r * 0.3f), r * 0.5f, color);
        p.FillCircle(c + new Vector2(0f, -r * 0.3f), r * 0.3f, Color.Black.WithAlpha(0.6f));
        p.FillRoundedRect(c.X - r * 0.7f, c.Y - r * 0.15f, r * 1.4f, r * 1.05f, r * 0.18f, color);
        p.FillCircle(c + new Vector2(0f, r * 0.3f), r * 0.14f, Color.Black.WithAlpha(0.6f));
    }

    private static void Play(IScreenPainter p, Vector2 c, float r, Color color) =>
        p.FillTriangle(c + new Vector2(-r * 0.55f, -r * 0.75f), c + new Vector2(r * 0.8f, 0f), c + new Vector2(-r * 0.55f, r * 0.75f), color);

    private static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
}
