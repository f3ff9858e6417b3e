namespace Platform.Hosting;

/// <summary>A rectangle on the desktop, in screen pixels (monitors and windows alike).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(X + (long)Width, other.X + (long)other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + (long)Height, other.Y + (long)other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>How far apart the two are (0 when they touch or overlap), for picking the nearest.</summary>
    public double Gap(ScreenRect other)
    {
        double dx = Math.Max(0, Math.Max(other.X - (X + (long)Width), X - (other.X + (long)other.Width)));
        double dy = Math.Max(0, Math.Max(other.Y - (Y + (long)Height), Y - (other.Y + (long)other.Height)));
        return dx * dx + dy * dy;
    }
}

/// <summary>Where a stored window place lands on the monitors there are now.</summary>
public static class WindowPlacement
{
    /// <summary>
    /// The stored window moved, and shrunk if it must, so it lies wholly on one monitor: the one it
    /// overlaps most, else the nearest (a monitor unplugged since, a place written by hand). Without
    /// any monitor the place is kept as it is.
    /// </summary>
    public static ScreenRect Fit(ScreenRect window, IReadOnlyList<ScreenRect> monitors)
    {
        ScreenRect? best = null;
        long bestOverlap = 0;
        double bestGap = double.MaxValue;
        foreach (var m in monitors)
        {
            if (m.Width <= 0 || m.Height <= 0) continue;
            long overlap = m.Overlap(window);
            double gap = m.Gap(window);
            if (overlap > bestOverlap || bestOverlap == 0 && overlap == 0 && gap < bestGap)
            {
                best = m;
                bestOverlap = overlap;
                bestGap = gap;
            }
        }
        if (best is not { } on) return window;
        int width = Math.Clamp(window.Width, 1, on.Width), height = Math.Clamp(window.Height, 1, on.Height);
        int x = (int)Math.Clamp((long)window.X, on.X, on.X + (long)on.Width - width);
        int y = (int)Math.Clamp((long)window.Y, on.Y, on.Y + (long)on.Height - height);
        return new ScreenRect(x, y, width, height);
    }
}
