using System.Collections;
using System.Numerics;
using Fenwo.Engine;

namespace Fenwo.Teacher.UI;

/// <summary>Swings its object back and forth around its rest values (position, scale or turn) until stopped or hidden.</summary>
public sealed class SwingAnimation : Component
{
    /// <summary>Half the swing: units of position, hundredths of scale, or degrees.</summary>
    public float distance = 10f;

    /// <summary>Thousands of units (or degrees) per second; tens of scale units per second.</summary>
    public float speed = 0.1f;

    /// <summary>The swing started each time the object is shown.</summary>
    public SwingDirection direction;

    public float delaySecond;
    public Vector2 defaultPosition;
    public Vector2 defaultScale;
    public Vector3 defaultRotation;
    public bool stop;

    public void setDefaultPosition(Vector2 position) => defaultPosition = position;

    public void setDefaultScale(Vector2 scale) => defaultScale = scale;

    public void setDefaultRotation(Vector3 rotation) => defaultRotation = rotation;

    /// <summary>Starts one more swing task; a running one goes on.</summary>
    public void startSwing(SwingDirection swingDirection)
    {
        stop = false;
        if (swingDirection == SwingDirection.NONE || !this.CanRunTasks())
        {
            return;
        }
        StartTask(Swing(swingDirection));
    }

    /// <summary>Asks the swing to end; its task puts the value back on its next frame.</summary>
    public void stopAnimation() => stop = true;

    protected override void OnEnable() => startSwing(direction);

    protected override void OnDisable()
    {
        Rect.AnchoredPosition = defaultPosition;
        Rect.LocalScale = new Vector3(defaultScale.X, defaultScale.Y, 0f);
    }

    private IEnumerator Swing(SwingDirection swingDirection)
    {
        // Never move in the frame the swing starts: when the object is first shown, the front on it records
        // the rest values only after this component's OnEnable has run.
        if (delaySecond > 0f)
        {
            yield return Wait.Seconds(delaySecond);
        }
        else
        {
            yield return null;
        }

        var swung = SwungValue.For(this, swingDirection);
        var front = GetComponent<CanvasAnimation>();
        var towardsB = false;
        while (true)
        {
            if (stop)
            {
                swung.Write(swung.Rest);
                yield break;
            }
            if (front == null || !front.isPlaying())
            {
                var turningPoint = towardsB ? swung.B : swung.A;
                var moved = StepRule.Towards(swung.Read(), turningPoint, swung.Rate * Time.DeltaTime);
                swung.Write(moved);
                if (Vector3.Distance(moved, turningPoint) <= swung.Within)
                {
                    towardsB = !towardsB;
                }
            }
            yield return null;
        }
    }

    /// <summary>The value one kind of swing moves, as three numbers, with its turning points, rate and closeness limit.</summary>
    private sealed record SwungValue(Func<Vector3> Read, Action<Vector3> Write, Vector3 Rest, Vector3 A, Vector3 B, float Rate, float Within)
    {
        public static SwungValue For(SwingAnimation swing, SwingDirection kind)
        {
            var rect = swing.Rect;
            var position = new Vector3(swing.defaultPosition, 0f);
            var scale = new Vector3(swing.defaultScale, 0f);
            var d = swing.distance;
            Vector3 ReadPosition() => new(rect.AnchoredPosition, 0f);
            void WritePosition(Vector3 v) => rect.AnchoredPosition = new Vector2(v.X, v.Y);
            Vector3 ReadScale() => new(rect.LocalScale.X, rect.LocalScale.Y, 0f);
            void WriteScale(Vector3 v) => rect.LocalScale = v with { Z = 0f };
            return kind switch
            {
                SwingDirection.HORIZONTAL => new(ReadPosition, WritePosition, position,
                    position - new Vector3(d, 0f, 0f), position + new Vector3(d, 0f, 0f), swing.speed * 1000f, 0.1f),
                SwingDirection.VERTICAL => new(ReadPosition, WritePosition, position,
                    position - new Vector3(0f, d, 0f), position + new Vector3(0f, d, 0f), swing.speed * 1000f, 0.1f),
                SwingDirection.TO_SCREEN => new(ReadScale, WriteScale, scale,
                    scale - new Vector3(d / 100f, d / 100f, 0f), scale + new Vector3(d / 100f, d / 100f, 0f), swing.speed * 10f, 0.0001f),
                SwingDirection.ROTATION => new(() => rect.LocalEulerAngles, v => rect.LocalEulerAngles = v, swing.defaultRotation,
                    swing.defaultRotation with { Z = swing.defaultRotation.Z - d }, swing.defaultRotation with { Z = swing.defaultRotation.Z + d },
                    swing.speed * 1000f, 0.1f),
                _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a swing."),
            };
        }
    }
}
