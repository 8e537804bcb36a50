using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// Keeps the whole lot in view on the camera it sits on: every parking bay with a parked craft's
/// height over it, both pads and the stack of arriving craft over the arrivals pad are framed as
/// large as the window allows, clear of the boards and panels the shift screen draws over the view.
/// The camera keeps its turn and lens and only moves; it is framed again whenever the window's
/// size or the interface scale changes, never in between, so the view holds still in a shift.
/// </summary>
public sealed class LotFraming : Component
{
    [Required]
    private BoxShape3D _arrivals = null!;
    [Required]
    private BoxShape3D _departures = null!;
    // How high a craft standing in a bay or on a pad reaches: its roof must be in view too.
    [Limits(0)]
    private float _craftHeight = 1.6f;
    // Room kept free between what must be seen and the screen's edges or a board, in design pixels.
    [Limits(0)]
    private float _margin = 10f;
    // Further boxes to keep in view from the ground up to a craft's height, such as the fences the
    // craft and the valet stop at.
    private BoxShape3D[] _alsoInView = [];

    private Camera? _camera;
    private Vector3[] _points = [];
    private readonly List<ScreenBox> _covered = [];
    private (int Width, int Height, float Scale) _framedFor = (-1, -1, 0f);

    /// <summary>The world points the framing keeps in view: bays, pads and the arrival stack.</summary>
    public ReadOnlySpan<Vector3> Outline => _points;

    protected override void OnFirstFrame()
    {
        _camera = GetComponent<Camera>();
        var points = new List<Vector3>();
        var bays = new List<ParkingBay>();
        Runtime.FindComponents(bays);
        foreach (ParkingBay bay in bays)
        {
            Vector2 half = bay.Size * 0.5f;
            AddBox(points, bay.SceneObject.LocalToWorld, new Vector3(-half.X, 0f, -half.Y), new Vector3(half.X, _craftHeight, half.Y));
        }
        AddBox(points, _arrivals, top: _craftHeight);
        AddBox(points, _departures, top: _craftHeight - _departures.Size.Y);
        foreach (BoxShape3D box in _alsoInView)
        {
            AddBox(points, box, top: _craftHeight - box.Size.Y);
        }
        _points = [.. points];
        Frame();
    }

    protected override void OnAfterFrame() => Frame();

    /// <summary>Frames the lot now if the window or the interface scale changed since it was last framed.</summary>
    public void Frame()
    {
        UIManager? screen = Globals.UIManager;
        UISystem? ui = UISystem.For(Runtime);
        if (_camera == null || screen == null || ui == null || _points.Length == 0)
        {
            return;
        }
        (int w, int h) = (_camera.PixelWidth, _camera.PixelHeight);
        var key = (w, h, ui.InterfaceScale);
        if (key == _framedFor || w <= 0 || h <= 0)
        {
            return;
        }
        ui.UpdateLayout();
        screen.GetCoveredBoxes(_covered);
        float margin = _margin * screen.SceneObject.LossyScale.Y;
        for (int i = 0; i < _covered.Count; i++)
        {
            _covered[i] = _covered[i].Inset(-margin);
        }
        var region = new ScreenBox(Vector2.Zero, new Vector2(w, h)).Inset(margin);
        if (_camera.FramePoints(_points, region, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_covered)))
        {
            _framedFor = key;
        }
    }

    // The box of a marker from its floor up to its top raised by `top` (negative: below its top).
    private static void AddBox(List<Vector3> points, BoxShape3D box, float top)
    {
        Vector3 half = box.Size * 0.5f;
        Vector3 min = box.Center - half;
        Vector3 max = box.Center + half + new Vector3(0f, top, 0f);
        AddBox(points, box.SceneObject.LocalToWorld, min, max);
    }

    private static void AddBox(List<Vector3> points, Matrix4x4 toWorld, Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            points.Add(Vector3.Transform(corner, toWorld));
        }
    }
}
