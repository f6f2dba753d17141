using SpeedTrap.Platform.Rendering;

namespace SpeedTrap.Platform.Ui;

/// <summary>A picture stretched over its rectangle (a level's view on the level menu); draws nothing without one.</summary>
public sealed class Picture : Graphic
{
    /// <summary>The picture shown, or null for none.</summary>
    public Texture? texture;

    protected internal override void Paint(IScreenPainter painter, ScreenRect rect, float scale)
    {
        if (texture is not null) painter.Picture(texture, rect.X, rect.Y, rect.Width, rect.Height, Color.White);
    }
}
