using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using SColor = Platform.Scene.Color;

namespace Platform.Desktop;

/// <summary>
/// Draws the trails gathered this frame as camera-facing ribbons, from the object (the head) back
/// through its recorded points, narrowing and fading with each point's age. Drawn with blending, with
/// the depth test on and depth writes off, so solid things in front hide them.
/// </summary>
internal sealed class TrailDrawer
{
    private readonly List<TrailRenderer> m_Trails = new(256); // never grown in play

    public void Clear() => m_Trails.Clear();

    /// <summary>Called while gathering the scene: trails with nothing to show are skipped.</summary>
    public void Add(TrailRenderer trail)
    {
        if (trail.Enabled && trail.PointCount > 0) m_Trails.Add(trail);
    }

    public void Draw(Vector3 eye)
    {
        if (m_Trails.Count == 0) return;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var trail in m_Trails)
        {
            var head = trail.Transform.Position;
            var a = head;
            float ageA = 0f;
            for (int i = 0; i < trail.PointCount; i++)
            {
                var (b, ageB) = trail.GetPoint(i);
                Segment(trail, eye, a, ageA, b, ageB);
                a = b;
                ageA = ageB;
            }
        }
        Rlgl.End();
    }

    private static void Segment(TrailRenderer trail, Vector3 eye, Vector3 a, float ageA, Vector3 b, float ageB) =>
        RibbonQuad(eye, a, b,
            trail.StartWidth + (trail.EndWidth - trail.StartWidth) * ageA, trail.StartWidth + (trail.EndWidth - trail.StartWidth) * ageB,
            SColor.LerpUnclamped(trail.StartColor, trail.EndColor, ageA), SColor.LerpUnclamped(trail.StartColor, trail.EndColor, ageB));

    /// <summary>One piece of a camera-facing ribbon from <paramref name="a"/> to <paramref name="b"/>, inside a quads batch (trails and line renderers).</summary>
    internal static void RibbonQuad(Vector3 eye, Vector3 a, Vector3 b, float widthA, float widthB, SColor colourA, SColor colourB)
    {
        var side = Vector3.Cross(b - a, eye - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side) * 0.5f;
        Vertex(a - side * widthA, colourA);
        Vertex(b - side * widthB, colourB);
        Vertex(b + side * widthB, colourB);
        Vertex(a + side * widthA, colourA);
    }

    private static void Vertex(Vector3 p, SColor c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
