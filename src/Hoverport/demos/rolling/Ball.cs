using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.Rolling;

/// <summary>
/// The player's ball: rolled by the stick relative to the camera, with less grip and a spin from
/// the stick in the air, a jump that pushes while its button is held (up to a time), a brake,
/// drag that depends on the ground and its friction, and a respawn at the last checkpoint when it
/// falls below a height. Runs every physics step; <see cref="grounded"/> comes from the contacts of
/// the step before.
/// </summary>
public sealed partial class Ball : Component
{
    private GamepadInputManager? inputManager = null;

    // Steering follows this object's (the camera's) forward and right axes.
    private SceneObject? cameraTransform = null;

    private FollowCamera? trackingCamera = null;

    private float respawnY = -5f;

    // Forces
    [Limits(0)]
    private float ballAcceleration = 5f;

    [Limits(0)]
    private float ballAccelerationInAir = 1f;

    [Limits(0)]
    private float jumpAcceleration = 30f;

    [Limits(0)]
    private float airSpinAcceleration = 8f;

    [Limits(0)]
    private float jumpHoldTime = 0.5f;

    [Limits(0)]
    private float brakeAcceleration = 7.5f;

    // Least cosine between the mean contact normal and straight up for a contact to be ground.
    [Limits(-1, 1)]
    private float upDotThreshold = 0.8f;

    // Drag Settings
    [Limits(0)]
    private float airDrag = 0.02f;

    [Limits(0)]
    private float groundDragMoving = 0.1f;

    private TextLabel? debugLabel = null;

    private Body3D? cachedRigidbody;
    private bool grounded;
    private float jumpTimer;
    private float lastTouchedFriction;
    private string? lastTouchedSurface;
    private bool groundedBeforeSleep;

    protected override void OnCreate()
    {
        cachedRigidbody = GetComponent<Body3D>();
        if (cachedRigidbody == null)
        {
            Runtime.Log.Error($"Ball on '{Name}' needs a Body3D on the same object; it is left alone.");
        }
    }

    // The respawn point is the game's, not this ball's: a ball that starts makes its own start the
    // point, so a course visited again does not send a fall back to where an earlier visit stopped.
    protected override void OnFirstFrame() => Checkpoint.LastCheckpoint = SceneObject.Position;

    protected override void OnPhysicsStep()
    {
        Body3D? body = cachedRigidbody;
        if (body == null || inputManager == null || cameraTransform == null)
        {
            return;
        }

        if (body.IsSleeping)
        {
            // Asleep, the ball hears no contacts; it keeps what the contacts said before it fell
            // asleep (the clearing of that last step came before them), so a ball at rest can jump.
            grounded = groundedBeforeSleep;
        }
        // The read-out tells what this step went by: the ground of the step before.
        bool wasGrounded = grounded;
        Vector2 stick = inputManager.AnalogueValue;
        bool steered = stick.LengthSquared() > 0f;
        if (steered)
        {
            if (stick.LengthSquared() > 1f)
            {
                stick = Vector2.Normalize(stick);
            }
            Vector3 forward = cameraTransform.Forward;
            forward.Y = 0f;
            forward = UnitOrZero(forward);
            Vector3 move = (cameraTransform.Right * stick.X) + (forward * stick.Y);
            body.AddForce(move * (grounded ? ballAcceleration : ballAccelerationInAir), ForceKind.Acceleration);
            if (!grounded)
            {
                body.AddTorque(Vector3.Cross(Vector3.UnitY, move) * airSpinAcceleration, ForceKind.Acceleration);
            }
        }

        if (!inputManager.PrimaryButtonValue)
        {
            jumpTimer = grounded ? jumpHoldTime : 0f;
        }
        else if (jumpTimer > 0f)
        {
            body.AddForce(Vector3.UnitY * jumpAcceleration, ForceKind.Acceleration);
            jumpTimer -= Runtime.Clock.PhysicsStep;
        }

        if (inputManager.SecondaryButtonValue)
        {
            Vector3 velocity = body.Velocity;
            float speed = velocity.Length();
            if (speed > 0.00001f)
            {
                body.AddForce(-(velocity / speed) * brakeAcceleration, ForceKind.Acceleration);
            }
        }

        body.Drag = !grounded ? airDrag : steered ? groundDragMoving : lastTouchedFriction;

        if (body.Position.Y < respawnY)
        {
            Respawn();
        }

        if (!body.IsSleeping)
        {
            groundedBeforeSleep = grounded;
            grounded = false;
        }

        if (debugLabel != null)
        {
            ShowDebug(debugLabel, body.Velocity, wasGrounded);
        }
    }

    protected override void OnContactBegin(Contact contact) => CheckCollisionForGrounded(contact);

    protected override void OnContactStay(Contact contact) => CheckCollisionForGrounded(contact);

    private void CheckCollisionForGrounded(Contact contact)
    {
        int count = contact.PointCount;
        if (count == 0)
        {
            return;
        }
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            sum += contact.GetPoint(i).Normal;
        }
        Vector3 normal = UnitOrZero(sum / count);
        if (Vector3.Dot(normal, Vector3.UnitY) < upDotThreshold)
        {
            return;
        }
        grounded = true;
        // A surface without a material of its own grounds the ball but says nothing of its friction.
        if (contact.Other is Shape3D { HasMaterial: true } surface)
        {
            lastTouchedFriction = surface.Material.DynamicFriction;
            lastTouchedSurface = surface.Material.Name;
        }
    }

    private void Respawn()
    {
        Body3D body = cachedRigidbody!;
        Vector3 old = body.Position;
        Vector3 target = Checkpoint.LastCheckpoint;
        body.Position = target;
        body.Velocity = Vector3.Zero;
        trackingCamera?.OnTargetWarped(SceneObject, target - old);
    }

    private static Vector3 UnitOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
