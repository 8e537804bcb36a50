using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// One entry of a flight board: the craft's preview picture, its owner's portrait and a timer bar
/// that shrinks and changes colour as the flight's time runs out. The boards make entries once,
/// keep them hidden and populate them flight after flight; where an entry stands and how it slides
/// is the board's business.
/// </summary>
public sealed class UISpacecraft : Component
{
    [Required]
    private CanvasGroup _group = null!;
    [Required]
    private RawImage _imageCraft = null!;
    [Required]
    private Image _imageOwner = null!;
    [Required]
    private Image _imageTimerFront = null!;
    // One portrait per character colour, indexed by the colour's number.
    [Required(MinCount = 5)]
    private Sprite[] _ownerSprites = [];
    [Required]
    private Gradient _timerGradient = null!;
    // May be empty. A ring round the owner's portrait, in the owner's colour, on the entries of
    // owners who wait for their craft: the same ring lies round that craft on the lot.
    private Image? _wantedMark = null;
    // One colour per character colour, for the ring; at least five when the ring is there.
    private Color[] _ownerColors = [];

    private UIRect? _rt;
    private Spacecraft? _craft;

    /// <summary>The entry's own rectangle: the board reads its width and places it by its top-left corner.</summary>
    public UIRect? Rect => _rt;

    /// <summary>The craft shown; kept after the entry is hidden, until the next <see cref="Populate"/>.</summary>
    public Spacecraft? Craft => _craft;

    protected override void OnCreate()
    {
        _rt = GetComponent<UIRect>();
        // The entry's one preview picture, made with the entry rather than at its first flight.
        _imageCraft.Texture ??= new Texture(new Picture(Spacecraft.PreviewSize, Spacecraft.PreviewSize), "Craft preview");
    }

    /// <summary>Shows or hides the ring round the owner's portrait, in the owner's colour.</summary>
    public void ShowWanted(bool wanted)
    {
        if (_wantedMark == null)
        {
            return;
        }
        _wantedMark.Enabled = wanted && _craft != null;
        if (_craft != null && (int)_craft.Owner < _ownerColors.Length)
        {
            _wantedMark.Color = _ownerColors[(int)_craft.Owner];
        }
    }

    /// <summary>Shows a new flight's craft: its picture, its owner, a full bar, fully opaque.</summary>
    public void Populate(Spacecraft craft)
    {
        _craft = craft;
        // The entry keeps one preview picture and redraws it for each new craft, so populates never
        // pile pictures up and a shift makes none.
        if (_imageCraft.Texture is { IsDisposed: false, Picture: { Width: Spacecraft.PreviewSize, Height: Spacecraft.PreviewSize } picture })
        {
            craft.RenderPreview(picture);
        }
        else
        {
            Texture? previous = _imageCraft.Texture;
            _imageCraft.Texture = craft.CreatePreview();
            previous?.Dispose();
        }
        _imageOwner.Sprite = _ownerSprites[(int)craft.Owner];
        SetTimerPercentage(1f);
        _group.Alpha = 1f;
    }

    /// <summary>Makes the entry stand for another craft that looks just like the one it shows, keeping its pictures.</summary>
    public void StandFor(Spacecraft craft) => _craft = craft;

    /// <summary>Sets the bar to the share of time left: its horizontal scale and its gradient colour.</summary>
    public void SetTimerPercentage(float timerPercentage)
    {
        _imageTimerFront.SceneObject.LocalScale = new Vector3(timerPercentage, 1f, 1f);
        _imageTimerFront.Color = _timerGradient.Evaluate(timerPercentage);
    }

    /// <summary>Fades the whole entry; at 0 it is invisible yet still counts as shown.</summary>
    public void SetAlphaMultiplier(float alpha) => _group.Alpha = alpha;

    protected override void OnDestroyed() => _imageCraft.Texture?.Dispose();
}
