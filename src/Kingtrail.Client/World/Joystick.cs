using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Client.World;

/// <summary>
/// The on-screen stick that steers the own pawn. It reports only a direction (a unit vector, or
/// (0, 0) with stop when released), never how far the finger is from the centre, so the pawn always
/// moves at full speed. The walking keys (W A S D unless rebound) and the arrow keys report the same way: a unit direction, the
/// diagonal for two keys, stop when all are released; so does a gamepad's left stick past its dead zone. Positions are canvas space (pixels, y up).
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob that follows the finger; set by the template.</summary>
    internal Transform? followerTran;

    /// <summary>How far the knob may stray from the centre, in units of the stick's canvas.</summary>
    internal float moveMaxRadius = 128f;

    /// <summary>Not used: pointer positions are already in the stick's space.</summary>
    internal Camera? uiCamera;

    private const int StickDirections = 32;

    private Vector2 originCenternPoint;
    private Vector2 currentDirection;
    private MoveCallback? moveCallBack;
    private Vector2 keyDirection;

    /// <summary>The receiver of the stick's reports: a unit direction or (0, 0), and whether the finger was lifted.</summary>
    public delegate void MoveCallback(Vector2 drt, bool bStop);

    /// <summary>The last direction the pointer reported.</summary>
    public Vector2 CurrentDirection => currentDirection;

    public Vector2 OriginCenternPoint => originCenternPoint;

    /// <summary>Makes <paramref name="movefunc"/> the one receiver and takes the stick's centre from where it stands now.</summary>
    public void RegisterMoveCallBack(MoveCallback movefunc)
    {
        moveCallBack = movefunc;
        var position = Transform.Position;
        originCenternPoint = new Vector2(position.X, position.Y);
        PlaceKnob(originCenternPoint);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (moveCallBack is not null)
        {
            // the stick moves on the screen when the window changes size and its canvas scales
            var position = Transform.Position;
            originCenternPoint = new Vector2(position.X, position.Y);
        }

        var p = eventData.Position;
        if (moveCallBack is not null)
        {
            currentDirection = DirectionTo(p);
            moveCallBack(currentDirection, false);
        }

        PlaceKnob(p);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var p = eventData.Position;
        var d = DirectionTo(p);
        if (d != currentDirection)
        {
            currentDirection = d;
            moveCallBack?.Invoke(d, false);
        }

        var reach = moveMaxRadius * (GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f);
        PlaceKnob(Vector2.Distance(p, originCenternPoint) > reach ? originCenternPoint + (d * reach) : p);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        moveCallBack?.Invoke(Vector2.Zero, true);
        PlaceKnob(originCenternPoint);
    }

    /// <summary>The keys speak only when what they say changes, so a held key sends one report, not one a frame.</summary>
    public override void Update()
    {
        var keys = KeyDirection();
        if (keys == keyDirection)
        {
            return;
        }

        keyDirection = keys;
        if (keys == Vector2.Zero)
        {
            moveCallBack?.Invoke(Vector2.Zero, true);
        }
        else
        {
            moveCallBack?.Invoke(keys, false);
        }
    }

    /// <summary>The pad's stick, past its dead zone, in 32 directions: a stick wobbling under the thumb sends no stream of reports.</summary>
    private static Vector2 StickDirection()
    {
        var stick = Input.PadStick;
        if (stick.Length() <= Input.PadStickDeadZone)
        {
            return Vector2.Zero;
        }

        const float step = MathF.Tau / StickDirections;
        var angle = MathF.Round(MathF.Atan2(stick.Y, stick.X) / step) * step;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private static Vector2 KeyDirection()
    {
        var stick = StickDirection();
        if (stick != Vector2.Zero)
        {
            return stick;
        }

        var x = Axis(GameAction.MoveRight, KeyCode.RightArrow) - Axis(GameAction.MoveLeft, KeyCode.LeftArrow);
        var y = Axis(GameAction.MoveUp, KeyCode.UpArrow) - Axis(GameAction.MoveDown, KeyCode.DownArrow);
        var direction = new Vector2(x, y);
        return direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction);
    }

    private static float Axis(GameAction action, KeyCode arrow) => KeyBindings.Held(action) || Input.GetKey(arrow) ? 1f : 0f;

    private Vector2 DirectionTo(Vector2 p)
    {
        var offset = p - originCenternPoint;
        return offset == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(offset);
    }

    private void PlaceKnob(Vector2 at)
    {
        if (followerTran is not null)
        {
            followerTran.Position = new Vector3(at, 0f);
        }
    }
}
