using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.Values;

namespace Pelmora.Kinematics;

/// <summary>Draws a ballistic arc as a line and a row of fading dots, from this object's frame along its +Z.</summary>
/// <remarks>
/// The arc lands at the launch height (flat ground). Dots are made from <see cref="dotTemplate"/> as
/// needed and kept: a shorter arc leaves the extra dots of a longer one where they were.
/// </remarks>
public class Trajectory : Component
{
    /// <summary>Segments of the arc.</summary>
    public int resolution = 10;

    /// <summary>Launch speed, units per second.</summary>
    public float speed = 10f;

    /// <summary>Launch elevation, degrees.</summary>
    public float angle = 30f;

    /// <summary>Authored; not used by the drawing.</summary>
    public Transform? target;

    /// <summary>The object's own line renderer, taken when the scene starts.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>Whether the arc should be shown.</summary>
    public bool isTrajectoryVisible;

    /// <summary>The arc's points, <see cref="resolution"/> + 1 of them.</summary>
    public Vector3[] position = [];

    /// <summary>How much more transparent each dot is than the one before.</summary>
    public FloatVariable? deltaTransparencyTrajectory;

    /// <summary>The lowest alpha a dot reaches.</summary>
    public FloatVariable? maxTransparencyTrajectory;

    /// <summary>Uniform scale of each dot.</summary>
    public FloatVariable? dotRadiusTrajectory;

    /// <summary>The dots made so far.</summary>
    public List<GameObject> dotsGO = [];

    /// <summary>One dot (with a mesh renderer).</summary>
    public Template? dotTemplate;

    /// <inheritdoc />
    protected override void Start()
    {
        lineRenderer = GameObject.GetComponent<LineRenderer>();
        position = new Vector3[Math.Max(0, resolution) + 1];
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (lineRenderer is null)
        {
            return;
        }

        if (isTrajectoryVisible && lineRenderer.Enabled)
        {
            RenderArc(speed, angle, resolution);
        }
        else if (!lineRenderer.Enabled && isTrajectoryVisible)
        {
            foreach (var dot in dotsGO)
            {
                dot.SetActive(false);
            }
        }
    }

    /// <summary>Shows the line when <see cref="isTrajectoryVisible"/> is set, hides it otherwise.</summary>
    public void ShowTrajectory()
    {
        if (lineRenderer is not null)
        {
            lineRenderer.Enabled = isTrajectoryVisible;
        }
    }

    /// <summary>Hides the line.</summary>
    public void HideTrajectory()
    {
        if (lineRenderer is not null)
        {
            lineRenderer.Enabled = false;
        }
    }

    /// <summary>The launch velocity along the arc's start: forward (or back, for a negative range), raised by the elevation.</summary>
    public Vector3 GetLaunchVelocity()
    {
        var theta = angle * MathUtil.Deg2Rad;
        var range = Range(speed, theta, Gravity);
        var d = range >= 0f ? Vector3.UnitZ : -Vector3.UnitZ;
        return Vector3.Normalize(new Vector3(d.X, MathF.Tan(theta), d.Z)) * speed;
    }

    /// <summary>
    /// Where a thrown object is at <paramref name="t"/> of its flight (0 the throw, 1 the landing) when
    /// it flies from <paramref name="from"/> to <paramref name="to"/> under constant gravity along
    /// -<paramref name="up"/>, topping out <paramref name="apexHeight"/> above the higher of the two ends.
    /// </summary>
    /// <remarks>
    /// The flight is ballistic in its own time: constant speed across <paramref name="up"/>, constant
    /// deceleration along it, with the gravity chosen so the arc meets both ends and its apex. So the
    /// caller picks the flight's duration and the arc's height, and the landing is exact at t = 1.
    /// <paramref name="up"/> must be a unit vector; a negative height counts as 0, and with both ends
    /// level and no height the flight is a straight line. t outside [0, 1] continues the arc.
    /// </remarks>
    public static Vector3 ArcPoint(Vector3 from, Vector3 to, Vector3 up, float apexHeight, float t)
    {
        var h0 = Vector3.Dot(from, up);
        var h1 = Vector3.Dot(to, up);
        var line = Vector3.Lerp(from, to, t);
        var (rise, span) = ArcShape(h0, h1, apexHeight);
        if (span <= 0f)
        {
            return line;
        }

        // Normalised time: gravity 2·span², launch speed 2·rise·span; apex at rise / span.
        var height = h0 + (2f * rise * span * t) - (span * span * t * t);
        return line + (up * (height - Vector3.Dot(line, up)));
    }

    /// <summary>The share of the flight's time (0..1) at which <see cref="ArcPoint"/> reaches its apex.</summary>
    public static float ArcApexTime(Vector3 from, Vector3 to, Vector3 up, float apexHeight)
    {
        var (rise, span) = ArcShape(Vector3.Dot(from, up), Vector3.Dot(to, up), apexHeight);
        return span <= 0f ? 0.5f : rise / span;
    }

    // The square roots of the climb from the start to the apex and of the drop from the apex to
    // the landing: rise = √climb, span = √climb + √drop.
    private static (float Rise, float Span) ArcShape(float h0, float h1, float apexHeight)
    {
        var apex = MathF.Max(h0, h1) + MathF.Max(0f, apexHeight);
        var rise = MathF.Sqrt(apex - h0);
        return (rise, rise + MathF.Sqrt(apex - h1));
    }

    /// <summary>Horizontal distance of a launch from <paramref name="initialHeight"/> above the landing level; <paramref name="angle"/> in radians.</summary>
    internal static float TrajectoryDistance(float speed, float angle, float gravity, float initialHeight)
    {
        var vy = MathF.Sin(angle) * speed;
        return MathF.Cos(angle) * speed / gravity * (vy + MathF.Sqrt((vy * vy) + (2f * gravity * initialHeight)));
    }

    /// <summary>Writes the arc's <paramref name="numberOfLines"/> + 1 points to the line and places the dots on them.</summary>
    internal void RenderArc(float speed, float angle, int numberOfLines)
    {
        if (lineRenderer is null || numberOfLines < 1)
        {
            return;
        }

        if (position.Length != numberOfLines + 1)
        {
            position = new Vector3[numberOfLines + 1];
        }

        var theta = angle * MathUtil.Deg2Rad;
        var g = Gravity;
        var range = Range(speed, theta, g);
        var horizontal = MathF.Cos(theta) * this.speed;
        for (var i = 0; i <= numberOfLines; i++)
        {
            var z = range * i / numberOfLines;
            position[i] = new Vector3(0f, (z * MathF.Tan(theta)) - (g * z * z / (2f * horizontal * horizontal)), z);
        }

        lineRenderer.PositionCount = position.Length;
        lineRenderer.SetPositions(position);
        PlaceDots();
    }

    private float Gravity => -Runtime.Physics.Gravity.Y;

    private static float Range(float speed, float theta, float g) => TrajectoryDistance(speed, theta, g, 0f);

    private void PlaceDots()
    {
        var delta = deltaTransparencyTrajectory?.Value ?? 0f;
        var floor = maxTransparencyTrajectory?.Value ?? 0f;
        var radius = dotRadiusTrajectory?.Value ?? 1f;
        var alpha = delta + 1f;
        for (var i = 0; i < position.Length; i++)
        {
            alpha -= delta;
            if (floor > alpha)
            {
                alpha = floor;
            }

            if (i >= dotsGO.Count)
            {
                if (dotTemplate is null)
                {
                    return;
                }

                dotsGO.Add(Runtime.Instantiate(dotTemplate));
            }

            var dot = dotsGO[i];
            dot.Transform.SetParent(Transform.Parent, worldPositionStays: false);
            dot.Transform.LocalPosition = position[i];
            dot.Transform.LocalScale = Vector3.One * radius;
            if (dot.GetComponent<MeshRenderer>() is { Material: { } material })
            {
                material.Color = material.Color.WithAlpha(alpha);
            }

            dot.SetActive(true);
        }
    }
}
