/*
 * Collects the lights and the corner boxes of the "Inside" places once, on the first frame, then
 * tests the main camera's position against those boxes in each late step. The lights are rewritten
 * only when the answer differs from _on, the last state applied.
 */
using System.Numerics;
using Veyla.Game.Content.School.Places;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// Switches the rooms' lamps on while the main camera is inside the building and off outside, where they
/// light nothing anyone sees but would still cost every pixel its share of them.
/// </summary>
public sealed class IndoorLights : Component
{
    private readonly List<Light> _lights = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _inside = new();
    private bool _on = true;

    public bool On => _on;

    protected override void OnFirstFrame()
    {
        Owner.GetAll(_lights);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.GetAll(_lights);
        }
        foreach (Place p in SchoolPlaces.All)
        {
            if (p.Group == "Inside")
            {
                Vector3 half = p.Size * 0.5f;
                // Turns centre and full size into opposite corners: centre 5 and size 4 on an axis
                // give 3 to 7.
                _inside.Add((p.Center - half, p.Center + half));
            }
        }
        // Applied without comparing, since _on starts true before any light has been set to match
        // it.
        Apply(IsInside());
    }

    protected override void OnLateStep()
    {
        bool inside = IsInside();
        if (inside != _on)
        {
            Apply(inside);
        }
    }

    private bool IsInside()
    {
        Camera? cam = Engine.Rendering.MainCamera;
        // Having no main camera counts as outside, so the lamps go off.
        if (cam == null)
        {
            return false;
        }
        Vector3 p = cam.Transform.Position;
        for (int i = 0; i < _inside.Count; i++)
        {
            (Vector3 min, Vector3 max) = _inside[i];
            // Bounds are inclusive, so a camera exactly on a box's face is inside.
            if (p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z)
            {
                return true;
            }
        }
        return false;
    }

    private void Apply(bool on)
    {
        _on = on;
        for (int i = 0; i < _lights.Count; i++)
        {
            _lights[i].Enabled = on;
        }
    }
}
