using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// A short word of confirmation when the valet climbs out of a craft standing in a parking bay:
/// it shows over the craft, rises a little and fades. Nothing shows for a craft left elsewhere.
/// </summary>
public sealed class ParkingToast : Component
{
    [Required]
    private TextLabel _label = null!;
    [Required]
    private CanvasGroup _group = null!;
    [Limits(0, MinExclusive = true)]
    private float _duration = 1.6f;
    // Design pixels it rises while it shows.
    private float _rise = 30f;
    // How far above the craft's middle it shows, in world units.
    private float _height = 2.5f;

    private readonly List<ParkingBay> _bays = [];
    private float _shownAt = -1f;
    private Vector3 _over;

    /// <summary>How many times it has shown since the scene began.</summary>
    public int TimesShown { get; private set; }

    protected override void OnFirstFrame()
    {
        Runtime.FindComponents(_bays);
        Globals.OnStopDriving += OnStopDriving;
        _label.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed() => Globals.OnStopDriving -= OnStopDriving;

    private void OnStopDriving(Spacecraft craft)
    {
        Vector3 at = craft.SceneObject.Position;
        var ground = new Vector2(at.X, at.Z);
        foreach (ParkingBay bay in _bays)
        {
            if (bay.Contains(ground, 0.2f))
            {
                _over = at + new Vector3(0f, _height, 0f);
                _shownAt = Runtime.Clock.Time;
                TimesShown++;
                _label.SceneObject.SetActive(true);
                Place(0f);
                return;
            }
        }
    }

    protected override void OnAfterFrame()
    {
        if (_shownAt < 0f)
        {
            return;
        }
        float t = (Runtime.Clock.Time - _shownAt) / _duration;
        if (t >= 1f || Globals.Game is not { State: GameState.Game })
        {
            _shownAt = -1f;
            _label.SceneObject.SetActive(false);
            return;
        }
        Place(t);
    }

    private void Place(float t)
    {
        if (Globals.Camera is not { } camera)
        {
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(_over);
        float scale = _label.SceneObject.Parent?.LossyScale.Y ?? 1f;
        _label.SceneObject.Position = new Vector3(screen.X, screen.Y + _rise * t * scale, 0f);
        _group.Alpha = t < 0.7f ? 1f : (1f - t) / 0.3f;
    }
}
