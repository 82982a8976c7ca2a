namespace Veyla.Game.Content.School.Geometry;

/// <summary>Rectangle sums and differences, for slabs with stair holes and grounds with paths cut out.</summary>
public static class RectMath
{
    /// <summary>
    /// <paramref name="outer"/> without the <paramref name="holes"/>, as a few rectangles that tile the rest:
    /// the area is cut along every hole edge, cells outside the holes are kept, then runs are merged.
    /// </summary>
    public static List<Rect> Subtract(Rect outer, IReadOnlyList<Rect> holes)
    {
        var xs = new List<float> { outer.X0, outer.X1 };
        var zs = new List<float> { outer.Z0, outer.Z1 };
        foreach (Rect h in holes)
        {
            if (!h.Overlaps(outer))
            {
                continue;
            }
            xs.Add(Math.Clamp(h.X0, outer.X0, outer.X1));
            xs.Add(Math.Clamp(h.X1, outer.X0, outer.X1));
            zs.Add(Math.Clamp(h.Z0, outer.Z0, outer.Z1));
            zs.Add(Math.Clamp(h.Z1, outer.Z0, outer.Z1));
        }
        xs = Distinct(xs);
        zs = Distinct(zs);

        int nx = xs.Count - 1, nz = zs.Count - 1;
        var keep = new bool[nx, nz];
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                float cx = (xs[i] + xs[i + 1]) * 0.5f, cz = (zs[j] + zs[j + 1]) * 0.5f;
                bool inHole = false;
                foreach (Rect h in holes)
                {
                    if (cx > h.X0 && cx < h.X1 && cz > h.Z0 && cz < h.Z1)
                    {
                        inHole = true;
                        break;
                    }
                }
                keep[i, j] = !inHole;
            }
        }

        // Merge along z within each column, then join equal neighbouring columns.
        var strips = new List<(int I0, int I1, int J0, int J1)>();
        for (int i = 0; i < nx; i++)
        {
            int j = 0;
            while (j < nz)
            {
                if (!keep[i, j])
                {
                    j++;
                    continue;
                }
                int j0 = j;
                while (j < nz && keep[i, j])
                {
                    j++;
                }
                strips.Add((i, i + 1, j0, j));
            }
        }
        var merged = new List<(int I0, int I1, int J0, int J1)>();
        foreach (var s in strips)
        {
            int k = merged.FindIndex(m => m.I1 == s.I0 && m.J0 == s.J0 && m.J1 == s.J1);
            if (k >= 0)
            {
                merged[k] = merged[k] with { I1 = s.I1 };
            }
            else
            {
                merged.Add(s);
            }
        }
        var result = new List<Rect>(merged.Count);
        foreach (var m in merged)
        {
            result.Add(new Rect(xs[m.I0], zs[m.J0], xs[m.I1], zs[m.J1]));
        }
        return result;
    }

    private static List<float> Distinct(List<float> values)
    {
        values.Sort();
        var result = new List<float>(values.Count);
        foreach (float v in values)
        {
            if (result.Count == 0 || v - result[^1] > 1e-4f)
            {
                result.Add(v);
            }
        }
        return result;
    }
}
