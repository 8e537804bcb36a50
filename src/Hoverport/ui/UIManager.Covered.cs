using System.Numerics;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport;

// What the shift screen draws over the view, for the camera to keep the lot clear of: each board
// as the whole column its slots can fill, the head-up panel and whatever else the scene names.
public partial class UIManager
{

    /// <summary>
    /// The screen boxes (pixels) the shift screen covers: both boards at their fullest, whether or
    /// not their slots are in use now, so a view framed around them never has to move in a shift,
    /// and each panel the scene lists as standing over the view.
    /// </summary>
    public void GetCoveredBoxes(List<ScreenBox> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        into.Add(BoardColumn(arrival: true));
        into.Add(BoardColumn(arrival: false));
        foreach (UIRect rect in _keepClear)
        {
            // Measured where it stands for the present screen even while the shift screen is hidden.
            rect.LayOutNow();
            (Vector2 min, Vector2 max) = rect.ScreenBounds;
            into.Add(new ScreenBox(min, max));
        }
    }

    private ScreenBox BoardColumn(bool arrival)
    {
        UIRect header = Header(arrival).Rect;
        header.LayOutNow();
        (Vector2 min, Vector2 max) = header.ScreenBounds;
        float scale = SceneObject.LossyScale.Y;
        // From the game's slot count and the entry template, so the answer holds before the slots are made.
        Game game = Globals.Game!;
        int count = arrival ? game.MaxQueuedArrivals : game.MaxQueuedDepartures;
        Vector2 entry = _templateUISpacecraft.Root.GetComponent<UIRect>()!.SizeDelta;
        float entryWidth = entry.X * scale;
        float bottom = min.Y - count * (entry.Y + _spacing) * scale;
        float screen = ScreenWidth;
        return arrival
            ? new ScreenBox(new Vector2(0f, bottom), new Vector2(MathF.Max(max.X, entryWidth), max.Y))
            : new ScreenBox(new Vector2(MathF.Min(min.X, screen - entryWidth), bottom), new Vector2(screen, max.Y));
    }
}
