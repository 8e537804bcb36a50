using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Rendering;
using Hoverport.Sounds;

namespace InputSamples.Demo.Swiping;

/// <summary>
/// Catches trash with the pointer and flings it with the swipe. A pointer catches the piece it
/// presses on or else the first one its swipe crosses; at the end of a valid swipe the piece flies
/// at the bin the swipe points at most closely (within <c>minimumCosineForBinTargetting</c>), or on
/// in the swipe's direction, as fast across the world as the pointer moved across the screen.
/// </summary>
public sealed class SwipingController : Component
{
    [Required]
    private GestureController gestureController = null!;

    // In order of preference on ties; with none, every swipe flings along itself.
    private Bin[] bins = [];

    [Limits(-1, 1)]
    private float minimumCosineForBinTargetting = 0.75f;

    private SoundClip? flingSound = null;

    // A swipe this fast (screen units per second) makes the fling's whoosh as loud as it gets.
    private float flingSoundFullSpeed = 3000f;

    // The piece each pointer caught, with its life then: a piece removed and spawned again since is another piece.
    private readonly Dictionary<int, (Trash Piece, int Life)> swipeMapping = [];
    private Camera? cachedCamera;
    private int castLayerMask;
    private float screenUnitsToWorldUnits;

    protected override void OnCreate()
    {
        castLayerMask = Runtime.Layers.Mask(LayerTable.DefaultName);
        cachedCamera = Camera.Main;
        if (cachedCamera is not { Orthographic: true })
        {
            Runtime.Log.Error("Swiping controller only supports orthographic camera");
            return;
        }
        screenUnitsToWorldUnits = ScreenUnitsToWorldUnits(cachedCamera);
    }

    protected override void OnEnabled()
    {
        gestureController.PotentiallySwiped += OnDragged;
        gestureController.Swiped += OnSwiped;
        gestureController.Pressed += OnPressed;
    }

    protected override void OnDisabled()
    {
        gestureController.PotentiallySwiped -= OnDragged;
        gestureController.Swiped -= OnSwiped;
        gestureController.Pressed -= OnPressed;
    }

    private void OnPressed(SwipeInput input)
    {
        swipeMapping.Remove(input.InputId);
        ForgetGonePieces();
        if (cachedCamera == null)
        {
            return;
        }
        Shape2D? hit = PhysicsSystem2D.For(Runtime).OverlapPoint(ToWorld(input.EndPosition), castLayerMask);
        if (hit != null && Catchable(hit.SceneObject, out Trash? trash))
        {
            swipeMapping[input.InputId] = (trash, trash.Life);
        }
    }

    private void OnDragged(SwipeInput input)
    {
        if (swipeMapping.ContainsKey(input.InputId) || cachedCamera == null)
        {
            return;
        }
        if (PhysicsSystem2D.For(Runtime).Linecast(ToWorld(input.PreviousPosition), ToWorld(input.EndPosition), out LineHit2D hit, castLayerMask)
            && Catchable(hit.Shape.SceneObject, out Trash? trash))
        {
            swipeMapping[input.InputId] = (trash, trash.Life);
        }
    }

    private void OnSwiped(SwipeInput input)
    {
        if (!swipeMapping.Remove(input.InputId, out (Trash Piece, int Life) caught))
        {
            return;
        }
        Trash trash = caught.Piece;
        if (!StillThere(caught) || trash.HasFlung)
        {
            return;
        }
        Bin? bin = FindTargetBinForSwipe(input);
        Vector3 from = bin != null ? bin.SceneObject.Position : trash.SceneObject.Position;
        Vector2 target = new Vector2(from.X, from.Y) + (bin != null ? Vector2.Zero : input.SwipeDirection);
        // Taken now, not once: the window may have been resized since.
        if (cachedCamera is { Orthographic: true })
        {
            screenUnitsToWorldUnits = ScreenUnitsToWorldUnits(cachedCamera);
        }
        trash.LaunchAt(target, screenUnitsToWorldUnits * input.SwipeVelocity);
        float strength = Math.Clamp(input.SwipeVelocity / flingSoundFullSpeed, 0.3f, 1f);
        GameAudio.Play(this, flingSound, strength, 0.85f + 0.3f * strength, GameAudio.PanOf(cachedCamera, trash.SceneObject.Position));
    }

    /// <summary>The bin the swipe points at most closely, within the least cosine; on equal cosines the earlier bin.</summary>
    public Bin? FindTargetBinForSwipe(SwipeInput input)
    {
        if (cachedCamera == null)
        {
            return null;
        }
        Vector2 release = ToWorld(input.EndPosition);
        float best = 0f;
        Bin? chosen = null;
        foreach (Bin bin in bins)
        {
            if (!Exists(bin))
            {
                continue;
            }
            Vector3 p = bin.SceneObject.Position;
            float c = Vector2.Dot(input.SwipeDirection, UnitVector.Of(new Vector2(p.X, p.Y) - release));
            if (c > best && c >= minimumCosineForBinTargetting)
            {
                chosen = bin;
                best = c;
            }
        }
        return chosen;
    }

    // A finger that caught a piece and lifted without a valid swipe keeps it until that id presses
    // again, and fingers rarely come back with the same id: pieces gone since are let go, so the
    // map does not grow with every finger nor keep removed pieces alive.
    private void ForgetGonePieces()
    {
        foreach (KeyValuePair<int, (Trash Piece, int Life)> pair in swipeMapping)
        {
            if (!StillThere(pair.Value))
            {
                swipeMapping.Remove(pair.Key);
            }
        }
    }

    private static bool StillThere((Trash Piece, int Life) caught) =>
        Exists(caught.Piece) && caught.Piece.InPlay && caught.Piece.Life == caught.Life;

    private static bool Catchable(SceneObject obj, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Trash? trash) =>
        obj.TryGetComponent(out trash) && !trash.HasFlung;

    private Vector2 ToWorld(Vector2 screen)
    {
        Vector3 w = cachedCamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    private static float ScreenUnitsToWorldUnits(Camera camera) => 2f * camera.OrthographicSize / camera.PixelHeight;
}
