/*
 * Tracks the used part of a page as a skyline: segments ordered by X, touching end to end and
 * spanning the full width, each Y the first free row there. TryPlace tests each segment's start as
 * a left edge through Fits, then Claim raises the skyline under the winner. Space below the
 * skyline is never offered again, so the order of calls shapes the packing.
 */
namespace Quillrun.Art.Sprites;

/// <summary>
/// Bottom-left skyline packing of rectangles into one fixed-size page. Cheap enough to retry at
/// every candidate page size.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly List<(int X, int Y, int Width)> _skyline = [];

    public SkylinePacker(int width, int height)
    {
        Width = width;
        Height = height;
        _skyline.Add((0, 0, width));
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Finds the lowest, then left-most place for a rectangle and claims it; false when none is left.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        var bestIndex = -1;
        var bestY = int.MaxValue;
        var bestWaste = int.MaxValue;
        x = 0;
        y = 0;
        for (var i = 0; i < _skyline.Count; i++)
        {
            if (!Fits(i, width, height, out var top, out var waste))
            {
                continue;
            }

            // At equal height the spot burying less area wins; strict comparisons leave full ties
            // to the left-most.
            if (top < bestY || (top == bestY && waste < bestWaste))
            {
                bestIndex = i;
                bestY = top;
                bestWaste = waste;
            }
        }

        if (bestIndex < 0)
        {
            return false;
        }

        x = _skyline[bestIndex].X;
        y = bestY;
        Claim(bestIndex, x, y + height, width);
        return true;
    }

    private bool Fits(int index, int width, int height, out int top, out int waste)
    {
        top = 0;
        waste = 0;
        var x = _skyline[index].X;
        if (x + width > Width)
        {
            return false;
        }

        var remaining = width;
        // Needs no bounds check on i: the segments reach Width, and the rectangle was just shown
        // to end by there.
        for (var i = index; remaining > 0; i++)
        {
            top = Math.Max(top, _skyline[i].Y);
            remaining -= _skyline[i].Width;
        }

        if (top + height > Height)
        {
            return false;
        }

        remaining = width;
        for (var i = index; remaining > 0; i++)
        {
            var span = Math.Min(remaining, _skyline[i].Width);
            // Width 5 over segments of width 2 at Y 3 and width 4 at Y 1 gives top 3 and waste 0 +
            // 3 * 2 = 6.
            waste += span * (top - _skyline[i].Y);
            remaining -= span;
        }

        return true;
    }

    private void Claim(int index, int x, int newY, int width)
    {
        _skyline.Insert(index, (x, newY, width));
        var right = x + width;
        var i = index + 1;
        while (i < _skyline.Count && _skyline[i].X < right)
        {
            var seg = _skyline[i];
            var segRight = seg.X + seg.Width;
            if (segRight <= right)
            {
                _skyline.RemoveAt(i);
                continue;
            }

            // Only the part right of the rectangle survives: claiming width 4 at X 0 turns (0, 0,
            // 10) into (4, 0, 6).
            _skyline[i] = (right, seg.Y, segRight - right);
            break;
        }

        for (var j = 0; j < _skyline.Count - 1; j++)
        {
            if (_skyline[j].Y == _skyline[j + 1].Y)
            {
                _skyline[j] = (_skyline[j].X, _skyline[j].Y, _skyline[j].Width + _skyline[j + 1].Width);
                _skyline.RemoveAt(j + 1);
                // Stay on the merged segment, since its new neighbour may be level too.
                j--;
            }
        }
    }
}
